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

    [LinuxTheory]
    [InlineData(null, "/home/player/.local/share/idle-factory")]
    [InlineData("/xdg", "/xdg/idle-factory")]
    [InlineData("relative/xdg", "/home/player/.local/share/idle-factory")] // the XDG rules say to ignore a relative path
    public void The_default_folder_follows_the_XDG_rules(string? xdg, string expected)
    {
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", "/home/player");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(expected, SaveFolder.Resolve(null));
            Assert.Equal(Path.GetFullPath("some/dir"), SaveFolder.Resolve("some/dir"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }
}
