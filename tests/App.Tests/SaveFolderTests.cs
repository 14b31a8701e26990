/*
 * Checks how SaveFolder.MoveAside puts old progress into a dated backup folder, which files it
 * leaves behind, and that it returns the backup's path, or null when there was nothing to move.
 */
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class SaveFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void An_empty_folder_is_left_as_it_is_and_the_services_settings_stay_for_the_fresh_start()
    {
        // Neither an earlier backup nor the settings file counts as progress, so the first call
        // returns null and adds no folder.
        _dir.File("backup-20240101T000000Z/prefs.db");
        _dir.File("SDKSettings.json", "{ \"_adLoadFailRate\": 0.5 }");
        Assert.Null(SaveFolder.MoveAside(_dir.Path, DateTime.UtcNow));
        Assert.Single(Directory.GetDirectories(_dir.Path));

        _dir.File("prefs.db", "progress");
        var backup = SaveFolder.MoveAside(_dir.Path, DateTime.UtcNow);
        Assert.True(File.Exists(Path.Combine(backup!, "prefs.db")));
        Assert.Equal("{ \"_adLoadFailRate\": 0.5 }", File.ReadAllText(Path.Combine(_dir.Path, "SDKSettings.json")));
    }

    [Fact]
    public void Two_fresh_starts_in_the_same_second_keep_both_backups()
    {
        // A fixed time makes both calls want the same folder name; the second gets the suffix -2
        // instead of mixing into the first backup.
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
