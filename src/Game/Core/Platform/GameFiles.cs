using IdleFactory.Engine.Core;

namespace IdleFactory.Core.Platform;

/// <summary>Files of the game in the data directory: where they live, atomic replacement, keeping a damaged one aside.</summary>
internal static class GameFiles
{
    /// <summary>The data directory of the running engine, or null when the engine runs without one (pure tests).</summary>
    public static string? DataDirectory => EngineContext.CurrentOrNull?.Options.DataDirectory;

    /// <summary>Path of <paramref name="fileName"/> in the data directory, or null without a data directory.</summary>
    public static string? InDataDirectory(string fileName)
        => DataDirectory is { Length: > 0 } dir ? Path.Combine(dir, fileName) : null;

    /// <summary>
    /// Replaces the file all at once: the text goes to a temporary file beside it, is flushed to disk and renamed
    /// over the old one, so a crash leaves either the old file or the new one, never half of each.
    /// </summary>
    public static void WriteAllTextAtomic(string path, string contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
        {
            writer.Write(contents);
            writer.Flush();
            fs.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Copies a damaged file to a time-stamped name beside it, for inspection, and returns that name.</summary>
    public static string KeepAside(string path)
    {
        var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        File.Copy(path, aside, overwrite: true);
        return aside;
    }
}
