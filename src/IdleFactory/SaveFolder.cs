using System.Globalization;

namespace IdleFactory.App;

/// <summary>The player's data folder as the command line treats it: a fresh start moves its contents aside.</summary>
internal static class SaveFolder
{
    public const string BackupPrefix = "backup-";

    /// <summary>Files that are the player's settings, not progress: a fresh start keeps them where they are.</summary>
    public static readonly string[] Kept = { TorvaneSDK.Data.SDKSettings.OverrideFileName };

    /// <summary>
    /// Moves everything in <paramref name="folder"/> (except earlier backups and the <see cref="Kept"/> settings)
    /// into a new "backup-&lt;UTC time&gt;"
    /// folder inside it. Returns that folder, or null when there was nothing to move. Nothing is ever deleted.
    /// </summary>
    public static string? MoveAside(string folder, DateTime utcNow)
    {
        if (!Directory.Exists(folder)) return null;
        var entries = new List<string>();
        foreach (var e in Directory.EnumerateFileSystemEntries(folder))
        {
            string name = Path.GetFileName(e);
            if (!name.StartsWith(BackupPrefix, StringComparison.Ordinal) && Array.IndexOf(Kept, name) < 0) entries.Add(e);
        }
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
