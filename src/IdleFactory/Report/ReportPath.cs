using System.Runtime.InteropServices;
using IdleFactory.Engine.Platform;

namespace IdleFactory.App.Report;

/// <summary>
/// Where a report may be written. The report replaces its file by an atomic rename, so a path that names a folder,
/// a device, a pipe or one of the game's own files in the data folder would be destroyed by it; such a path is
/// refused before the run starts.
/// </summary>
internal static class ReportPath
{
    // What the game keeps in its data folder: a report written over one of them would lose the player's progress.
    private static readonly string[] s_gameFiles =
        [KeyValueStore.FileName, "SavedGame.json", Program.LogFileName, "analytics.jsonl", "tuning-links.json"];

    /// <summary>Why <paramref name="path"/> cannot take the report, or null when it can.</summary>
    public static string? Problem(string path, string dataDirectory)
    {
        string full = Path.GetFullPath(path);
        string target = full;
        try
        {
            if (File.ResolveLinkTarget(full, returnFinalTarget: true) is { } link) target = link.FullName;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        catch (IOException e) { return $"it cannot be followed ({e.Message})"; }
        if (Directory.Exists(target)) return "it is a folder";
        if (File.Exists(target) && !IsRegularFile(target)) return "it is not a regular file (a device, a pipe or a socket)";
        foreach (var candidate in new[] { full, target })
        {
            string folder = Path.GetDirectoryName(candidate) ?? "";
            if (!SameFolder(folder, dataDirectory)) continue;
            string name = Path.GetFileName(candidate);
            foreach (var own in s_gameFiles)
                if (name.StartsWith(own, StringComparison.OrdinalIgnoreCase))
                    return $"it is the game's own file {name} in the data folder";
        }
        return null;
    }

    private static bool SameFolder(string a, string b)
    {
        static string Real(string p)
        {
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(p));
            try { return Directory.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return full; }
        }
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return string.Equals(Real(a), Real(b), comparison);
    }

    // .NET shows devices and pipes as ordinary files; on Linux the file type comes from stat(2).
    private static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        int modeOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 16,
            _ => -1,
        };
        if (modeOffset < 0) return true;
        var buffer = new byte[256];
        try
        {
            if (Stat(path, buffer) != 0) return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }
        const uint TypeMask = 0xF000, Regular = 0x8000;
        return (BitConverter.ToUInt32(buffer, modeOffset) & TypeMask) == Regular;
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int Stat(string path, byte[] buffer);
}
