using System.Diagnostics;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Finds a TrueType font on the player's system (no font ships with the game): a known sans-serif file in the
/// usual font folders first, then whatever fontconfig maps the same families to, then any .ttf at all.
/// </summary>
public static class FontLocator
{
    /// <summary>Preferred files, best first: clean, complete sans-serif faces that cover Latin text and digits.</summary>
    public static readonly string[] PreferredFiles =
    {
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "OpenSans-Regular.ttf",
        "Roboto-Regular.ttf", "Ubuntu-R.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf",
    };

    public static readonly string[] Families = { "DejaVu Sans", "Liberation Sans", "Noto Sans" };

    public static IEnumerable<string> DefaultFolders()
    {
        string home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetEnvironmentVariable("USERPROFILE") ?? "";
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? windir = Environment.GetEnvironmentVariable("WINDIR");
        string? localAppData = Environment.GetEnvironmentVariable("LOCALAPPDATA");
        var folders = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        if (!string.IsNullOrEmpty(xdg)) folders.Add(Path.Combine(xdg, "fonts"));
        if (home.Length > 0)
        {
            folders.Add(Path.Combine(home, ".local", "share", "fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
            folders.Add(Path.Combine(home, "Library", "Fonts"));
        }
        if (!string.IsNullOrEmpty(windir)) folders.Add(Path.Combine(windir, "Fonts"));
        if (!string.IsNullOrEmpty(localAppData)) folders.Add(Path.Combine(localAppData, "Microsoft", "Windows", "Fonts"));
        folders.Add("/Library/Fonts");
        folders.Add("/System/Library/Fonts");
        return folders;
    }

    /// <summary>The best font file, or null when the system has none (the caller falls back to raylib's own font).</summary>
    /// <param name="folders">Folders searched (recursively).</param>
    /// <param name="fontconfig">Maps a family name to a file path (fc-match); null skips that step.</param>
    public static string? Find(IEnumerable<string> folders, Func<string, string?>? fontconfig)
    {
        var files = new List<string>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
                    if (IsLoadable(f)) files.Add(f);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }

        foreach (var name in PreferredFiles)
            foreach (var f in files)
                if (string.Equals(Path.GetFileName(f), name, StringComparison.Ordinal)) return f;

        if (fontconfig is not null)
            foreach (var family in Families)
                if (fontconfig(family) is { } path && IsLoadable(path) && File.Exists(path)) return path;

        files.Sort(StringComparer.Ordinal);
        foreach (var f in files)
            if (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    /// <summary>stb_truetype (inside raylib) reads TrueType and OpenType files, not collections or bitmap fonts.</summary>
    public static bool IsLoadable(string path)
        => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>Asks fontconfig for the file of a family; null when fc-match is missing or answers nothing useful.</summary>
    public static string? FcMatch(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            output = output.Trim();
            return output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
