using System.Globalization;

namespace IdleFactory.App;

/// <summary>
/// The folder that holds the player's progress. Until the platform layer resolves data folders itself, this is
/// the one place that knows where it is: $XDG_DATA_HOME/idle-factory, else ~/.local/share/idle-factory (on
/// Windows %LOCALAPPDATA%\idle-factory, on macOS ~/Library/Application Support/idle-factory).
/// </summary>
internal static class SaveFolder
{
    public const string AppFolderName = "idle-factory";
    public const string BackupPrefix = "backup-";

    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        string home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetEnvironmentVariable("USERPROFILE") ?? ".";
        if (OperatingSystem.IsWindows())
        {
            string? local = Environment.GetEnvironmentVariable("LOCALAPPDATA");
            return Path.Combine(string.IsNullOrEmpty(local) ? home : local, AppFolderName);
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", AppFolderName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Moves everything in <paramref name="folder"/> (except earlier backups) into a new "backup-&lt;UTC time&gt;"
    /// folder inside it. Returns that folder, or null when there was nothing to move. Nothing is ever deleted.
    /// </summary>
    public static string? MoveAside(string folder, DateTime utcNow)
    {
        if (!Directory.Exists(folder)) return null;
        var entries = new List<string>();
        foreach (var e in Directory.EnumerateFileSystemEntries(folder))
            if (!Path.GetFileName(e).StartsWith(BackupPrefix, StringComparison.Ordinal)) entries.Add(e);
        if (entries.Count == 0) return null;

        string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string backup = Path.Combine(folder, BackupPrefix + stamp);
        for (int n = 2; Directory.Exists(backup) || File.Exists(backup); n++)
            backup = Path.Combine(folder, $"{BackupPrefix}{stamp}-{n}");
        Directory.CreateDirectory(backup);
        foreach (var e in entries)
        {
            string target = Path.Combine(backup, Path.GetFileName(e));
            if (Directory.Exists(e)) Directory.Move(e, target);
            else File.Move(e, target);
        }
        return backup;
    }
}
