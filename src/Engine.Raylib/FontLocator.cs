using System.Diagnostics;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Finds the UI font: the one that ships with the game beside the executable (so the text looks the same on every
/// system), and when that cannot be used, a TrueType font on the player's system: a known sans-serif file in the
/// usual font folders first, then whatever fontconfig maps the same families to, then any .ttf at all.
/// </summary>
public static class FontLocator
{
    /// <summary>Where the game's own font lies, relative to the executable's folder.</summary>
    public static readonly string ShippedRelativePath = Path.Combine("fonts", "Inter-Regular.ttf");

    /// <summary>The game's own font beside the executable in <paramref name="baseDirectory"/> (it may be missing).</summary>
    public static string ShippedFont(string baseDirectory) => Path.Combine(baseDirectory, ShippedRelativePath);

    /// <summary>Tables the font reader needs: character map, header, horizontal metrics, and outlines of one kind.</summary>
    private static readonly string[] s_requiredTables = { "cmap", "head", "hhea", "hmtx" };

    /// <summary>
    /// Why <paramref name="path"/> cannot serve as the UI font (missing, unreadable, not a whole TrueType or OpenType
    /// file), or null when it can. The native font reader trusts its input, so the file's table directory is checked
    /// here first: a truncated or foreign file is refused with a reason instead of being handed over.
    /// </summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return "the file is missing";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be read: {e.Message}";
        }
        if (data.Length < 12) return "the file is too short to be a font";
        uint tag = ReadUInt32(data, 0);
        // 1.0 (TrueType outlines), "OTTO" (CFF outlines), "true" (older Apple TrueType).
        if (tag is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) return "the file is not a TrueType or OpenType font";
        int tables = data[4] << 8 | data[5];
        if (tables == 0 || 12 + 16L * tables > data.Length) return "the font's table directory is cut short";
        var present = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            string name = System.Text.Encoding.ASCII.GetString(data, record, 4);
            long offset = ReadUInt32(data, record + 8), length = ReadUInt32(data, record + 12);
            if (offset + length > data.Length) return $"the font's '{name.TrimEnd()}' table runs past the end of the file";
            present.Add(name);
        }
        foreach (var name in s_requiredTables)
            if (!present.Contains(name)) return $"the font has no '{name}' table";
        if (!(present.Contains("glyf") && present.Contains("loca")) && !present.Contains("CFF ")) return "the font has no glyph outlines";
        return null;
    }

    private static uint ReadUInt32(byte[] d, int at) => (uint)(d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3]);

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
