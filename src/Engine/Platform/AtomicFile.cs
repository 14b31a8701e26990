using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace IdleFactory.Engine.Platform;

/// <summary>Files replaced all at once: a reader sees the old contents or the new ones, never a half-written file.</summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="contents"/> (UTF-8, no byte-order mark): the text goes to
    /// a temporary file beside the target, is flushed to the disk, and the temporary file is renamed over the target.
    /// A crash at any point leaves the old file or the new one. Throws the usual IO exceptions; the temporary file
    /// never outlives a failure.
    /// </summary>
    public static void WriteAllText(string path, string contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        WriteAllBytes(path, s_utf8.GetBytes(contents));
    }

    /// <inheritdoc cref="WriteAllText"/>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents) => Write(path, contents, overwrite: true);

    /// <summary>
    /// Writes <paramref name="path"/> only if it does not exist yet, all at once. Returns false when another writer got
    /// there first (that writer's file is kept whole).
    /// </summary>
    internal static bool TryCreate(string path, ReadOnlySpan<byte> contents) => Write(path, contents, overwrite: false);

    /// <summary>
    /// Moves a file that cannot be used (a damaged database, an unreadable save) out of the way, keeping it for a
    /// post-mortem: "name.&lt;reason&gt;-&lt;UTC time stamp&gt;", with a counter if that name is taken.
    /// Returns the new path. <paramref name="reason"/> is one word (letters, digits, '-' or '_').
    /// </summary>
    public static string MoveAside(string path, string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ValidateReason(reason);
        var full = Path.GetFullPath(path);
        var stamp = SystemClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{full}.{reason}-{stamp}";
        var target = baseName;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{baseName}-{n}";
        File.Move(full, target, overwrite: false);
        return target;
    }

    private static bool Write(string path, ReadOnlySpan<byte> contents, bool overwrite)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no parent directory.", nameof(path));
        Directory.CreateDirectory(dir);

        // Same directory, so the rename stays on one file system and is atomic; a random part, so two writers
        // of the same target never share a temporary file.
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(contents);
                // Without this the rename can reach the disk before the data does, and a power cut leaves an empty
                // file under the target's name.
                stream.Flush(flushToDisk: true);
            }

            if (overwrite)
            {
                File.Move(temp, full, overwrite: true);
                return true;
            }

            try
            {
                File.Move(temp, full, overwrite: false);
                return true;
            }
            catch (IOException) when (File.Exists(full))
            {
                return false;
            }
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void ValidateReason(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        foreach (var ch in reason)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_'))
                throw new ArgumentException("A move-aside reason is one word of letters, digits, '-' or '_'.", nameof(reason));
        }
    }
}
