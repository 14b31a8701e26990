using IdleFactory.Engine.Raylib;
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so both folders start empty each time.
    /// </summary>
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
        // The preferred face wins over folder order: DejaVu Sans in the second folder beats Noto
        // Sans in the first, and its bold variant is not taken for it.
        Assert.Equal(dejavu, FontLocator.Find(new[] { _a.Path, _b.Path }, _ => null));
    }

    [Fact]
    public void Asks_fontconfig_before_settling_for_any_font()
    {
        _a.File("misc/Zeta.ttf");
        var mapped = _b.File("Mapped.otf");
        var asked = new List<string>();
        // Records each family asked for and answers only the second. The mapped file lies in a
        // folder that is not searched, so this lookup is the only way to it.
        string? Fc(string family) { asked.Add(family); return family == "Liberation Sans" ? mapped : null; }

        Assert.Equal(mapped, FontLocator.Find(new[] { _a.Path }, Fc));
        // The asking stops at the first family that gives a file.
        Assert.Equal(new[] { "DejaVu Sans", "Liberation Sans" }, asked);
    }

    [Fact]
    public void Falls_back_to_any_truetype_file_and_then_to_nothing()
    {
        _a.File("collection.ttc");
        _a.File("bitmap.pcf.gz");
        // Neither file type counts as usable, a search folder that does not exist is passed over,
        // and a looked-up path with no file behind it is not returned.
        Assert.Null(FontLocator.Find(new[] { _a.Path, Path.Combine(_a.Path, "missing") }, _ => "/no/such/font.ttf"));
        var any = _a.File("b/Some.ttf");
        _a.File("c/Other.ttf");
        Assert.Equal(any, FontLocator.Find(new[] { _a.Path }, null));
    }

    [Fact]
    public void The_game_s_own_font_lies_beside_the_executable_and_is_a_whole_font()
    {
        // The build takes it out of its package and copies it beside IdleFactory (and so beside these tests).
        var shipped = FontLocator.ShippedFont(AppContext.BaseDirectory);
        Assert.True(File.Exists(shipped), shipped);
        Assert.Null(FontLocator.Problem(shipped));
    }

    /// <summary>A font file of <paramref name="tables"/> 16-byte table records, each naming a table that lies
    /// inside the file, with <paramref name="tag"/> as its first four bytes.</summary>
    private static byte[] Sfnt(uint tag, params string[] tables)
    {
        // 12 bytes of header, 16 per table record, and one 16-byte block of data that the tables
        // share. Six tables give 124 bytes.
        int size = 12 + 16 * tables.Length + 16;
        var d = new byte[size];
        // Font files store numbers with the highest byte first, whatever the machine's own order.
        void U32(int at, uint v) { d[at] = (byte)(v >> 24); d[at + 1] = (byte)(v >> 16); d[at + 2] = (byte)(v >> 8); d[at + 3] = (byte)v; }
        U32(0, tag);
        // Writes only the low byte of the 16-bit table count, which is enough for up to 255
        // tables.
        d[5] = (byte)tables.Length;
        for (int i = 0; i < tables.Length; i++)
        {
            // Table names are exactly four bytes, so a shorter one such as CFF is padded with a
            // space.
            System.Text.Encoding.ASCII.GetBytes(tables[i].PadRight(4)).CopyTo(d, 12 + 16 * i);
            U32(12 + 16 * i + 8, (uint)(size - 16));
            U32(12 + 16 * i + 12, 16);
        }
        return d;
    }

    private static readonly string[] s_whole = { "cmap", "head", "hhea", "hmtx", "loca", "glyf" };

    /// <summary>
    /// Cutting to 40 bytes ends inside the second table record. Cutting the last 4 leaves 120 bytes
    /// while the records still claim data up to 124. A null content means no file is written, and a
    /// null problem means the font is usable.
    /// </summary>
    public static TheoryData<string, byte[]?, string?> FontFiles() => new()
    {
        { "missing", null, "the file is missing" },
        { "empty", Array.Empty<byte>(), "too short" },
        { "text", System.Text.Encoding.ASCII.GetBytes("<html>not a font</html>"), "not a TrueType or OpenType font" },
        { "no tables", Sfnt(0x00010000), "table directory is cut short" },
        { "cut directory", Sfnt(0x00010000, s_whole)[..40], "table directory is cut short" },
        { "cut table", Sfnt(0x00010000, s_whole)[..^4], "runs past the end of the file" },
        { "no character map", Sfnt(0x00010000, "head", "hhea", "hmtx", "loca", "glyf"), "no 'cmap' table" },
        { "no outlines", Sfnt(0x00010000, "cmap", "head", "hhea", "hmtx"), "no glyph outlines" },
        { "truetype", Sfnt(0x00010000, s_whole), null },
        { "opentype", Sfnt(0x4F54544F, "cmap", "head", "hhea", "hmtx", "CFF"), null },
    };

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void A_font_file_that_cannot_serve_says_why(string name, byte[]? content, string? problem)
    {
        var path = Path.Combine(_a.Path, name + ".ttf");
        if (content is not null) File.WriteAllBytes(path, content);
        var found = FontLocator.Problem(path);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
