/*
 * Checks how the per-user data folder is chosen and how a folder is prepared for use. DefaultFor
 * receives its environment lookup and special-folder lookup as functions, so the table can cover
 * each platform without touching the real machine. Resolve does work on the disk, so its tests use
 * temporary folders.
 */
using IdleFactory.Engine.Platform;
using Xunit;

namespace IdleFactory.Engine.Tests.Platform;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset. macOS ignores that variable, and Windows
    /// ignores HOME. The rows without any variables fall back to the special-folder lookup.
    /// </summary>
    public static TheoryData<DesktopPlatform, string?, string?, string?, string> Platforms => new()
    {
        // platform, XDG_DATA_HOME, HOME, APPDATA, expected
        { DesktopPlatform.Linux, "/data/xdg", "/home/p", null, "/data/xdg/idle-factory" },
        { DesktopPlatform.Linux, null, "/home/p", null, "/home/p/.local/share/idle-factory" },
        { DesktopPlatform.Linux, "", "/home/p", null, "/home/p/.local/share/idle-factory" },
        { DesktopPlatform.Linux, "relative/dir", "/home/p", null, "/home/p/.local/share/idle-factory" },
        { DesktopPlatform.MacOS, "/data/xdg", "/Users/p", null, "/Users/p/Library/Application Support/idle-factory" },
        { DesktopPlatform.Windows, null, "/home/p", "/users/p/AppData/Roaming", "/users/p/AppData/Roaming/idle-factory" },
        { DesktopPlatform.Windows, null, null, null, "/special/ApplicationData/idle-factory" },
        { DesktopPlatform.Linux, null, null, null, "/special/UserProfile/.local/share/idle-factory" },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void The_per_user_folder_follows_each_platforms_rules(DesktopPlatform platform, string? xdg, string? home, string? appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["APPDATA"] = appData };
        // The fake lookup appends the enum name, so "/special/UserProfile" in an expected path
        // shows which special folder was asked for.
        var path = DataDirectory.DefaultFor(platform, name => env.GetValueOrDefault(name), folder => "/special/" + folder);
        Assert.Equal(expected, path);
    }

    [Fact]
    public void No_home_folder_at_all_is_an_error_rather_than_a_temporary_folder()
    {
        // An empty string is how .NET reports a special folder that does not exist. With HOME
        // missing too, there is nothing left to build a path from.
        Assert.Throws<InvalidOperationException>(() => DataDirectory.DefaultFor(DesktopPlatform.Linux, _ => null, _ => ""));
    }

    [Fact]
    public void An_override_is_used_as_given_and_created()
    {
        using var dir = new TempDirectory();
        var wanted = Path.Combine(dir.Path, "nested", "data");
        Assert.Equal(wanted, DataDirectory.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_a_link_loop_is_named_as_not_a_folder()
    {
        using var dir = new TempDirectory();
        var file = Path.Combine(dir.Path, "file");
        File.WriteAllText(file, "x");
        var loop = Path.Combine(dir.Path, "loop");
        // The link points at itself, so following it never reaches a file or a folder.
        File.CreateSymbolicLink(loop, loop);
        var targets = new List<string> { file, loop };
        // A device is neither a folder nor a regular file, so a check for regular files alone
        // would miss it.
        if (OperatingSystem.IsLinux()) targets.Add("/dev/null");
        foreach (var target in targets)
        {
            // Assert.Throws wants exactly IOException; a subclass such as
            // DirectoryNotFoundException would fail the test.
            var e = Assert.Throws<IOException>(() => DataDirectory.Resolve(target));
            Assert.Contains("is not a folder", e.Message);
        }
    }
}
