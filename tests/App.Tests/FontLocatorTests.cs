using IdleFactory.Engine.Raylib;
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly TempFolder _a = new(), _b = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    [Fact]
    public void Prefers_the_known_sans_faces_in_order_wherever_they_are()
    {
        _a.File("truetype/zzz/Another.ttf");
        _a.File("truetype/noto/NotoSans-Regular.ttf");
        var dejavu = _b.File("deep/er/DejaVuSans.ttf");
        _b.File("deep/er/DejaVuSans-Bold.ttf");
        Assert.Equal(dejavu, FontLocator.Find(new[] { _a.Path, _b.Path }, _ => null));
    }

    [Fact]
    public void Asks_fontconfig_before_settling_for_any_font()
    {
        _a.File("misc/Zeta.ttf");
        var mapped = _b.File("Mapped.otf");
        var asked = new List<string>();
        string? Fc(string family) { asked.Add(family); return family == "Liberation Sans" ? mapped : null; }

        Assert.Equal(mapped, FontLocator.Find(new[] { _a.Path }, Fc));
        Assert.Equal(new[] { "DejaVu Sans", "Liberation Sans" }, asked);
    }

    [Fact]
    public void Falls_back_to_any_truetype_file_and_then_to_nothing()
    {
        _a.File("collection.ttc");
        _a.File("bitmap.pcf.gz");
        Assert.Null(FontLocator.Find(new[] { _a.Path, Path.Combine(_a.Path, "missing") }, _ => "/no/such/font.ttf"));
        var any = _a.File("b/Some.ttf");
        _a.File("c/Other.ttf");
        Assert.Equal(any, FontLocator.Find(new[] { _a.Path }, null));
    }
}
