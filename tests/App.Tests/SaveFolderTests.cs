using Xunit;

namespace IdleFactory.App.Tests;

public sealed class SaveFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void An_empty_folder_is_left_as_it_is()
    {
        _dir.File("backup-20240101T000000Z/prefs.db");
        Assert.Null(SaveFolder.MoveAside(_dir.Path, DateTime.UtcNow));
        Assert.Single(Directory.GetDirectories(_dir.Path));
    }

    [Fact]
    public void Two_fresh_starts_in_the_same_second_keep_both_backups()
    {
        var when = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        _dir.File("save.json", "first");
        var first = SaveFolder.MoveAside(_dir.Path, when);
        _dir.File("save.json", "second");
        var second = SaveFolder.MoveAside(_dir.Path, when);

        Assert.Equal(Path.Combine(_dir.Path, "backup-20250304T050607Z"), first);
        Assert.Equal(Path.Combine(_dir.Path, "backup-20250304T050607Z-2"), second);
        Assert.Equal("first", File.ReadAllText(Path.Combine(first!, "save.json")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(second!, "save.json")));
    }
}
