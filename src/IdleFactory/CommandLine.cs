/*
 * Turns the program's arguments into an AppOptions, or into one line that says what is wrong.
 * Parse walks the arguments once, finds each in the flag table and lets that row's Apply check and
 * store the value; the first problem ends the parse. Rules between flags wait for Validate, which
 * runs after the last argument, so the order of flags doesn't matter. Its file system probes come
 * after those rules. Usage is built from the same table, so a new row shows up in the help as
 * well.
 */
using System.Globalization;
using System.Text;

namespace IdleFactory.App;

/// <summary>What the command line asked for.</summary>
internal sealed class AppOptions
{
    /// <summary>
    /// In the nullable options null means the flag was not given. Validate depends on this, and it
    /// keeps a given 0 apart from no value, as with --seed 0.
    /// </summary>
    public string? DataDirectory { get; set; }
    public bool Fresh { get; set; }
    public bool Headless { get; set; }
    public double? Seconds { get; set; }
    public string? Screenshot { get; set; }
    public bool Autoplay { get; set; }
    public int? Seed { get; set; }
    public string? Report { get; set; }
    public string? Timeline { get; set; }
    public string? Plot { get; set; }
    public (int First, int Last)? Seeds { get; set; }
    public bool NoAds { get; set; }
    public bool Help { get; set; }
    public bool Version { get; set; }
}

/// <summary>
/// The flags, as one table: each row has its name, the name of its value (null for a switch), its line of help and
/// how it sets the options (returning an error text, or null when the value is fine). A new flag is a new row;
/// rules that tie flags together go in <see cref="Validate"/>.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// A null Value makes the flag a switch: Parse then refuses "=value" and passes Apply an empty
    /// string. Otherwise Apply gets the raw text and must check it itself.
    /// </summary>
    private sealed record Flag(string Name, string? Value, string Help, Func<AppOptions, string, string?> Apply);

    /// <summary>
    /// The order of the rows is the order of the help text. Names are matched exactly, case
    /// included.
    /// </summary>
    private static readonly Flag[] s_flags =
    {
        new("--data-dir", "DIR", "where the store, the save file, logs and analytics go (default: the per-user data folder)",
            (o, v) => { o.DataDirectory = v; return v.Trim().Length == 0 ? "--data-dir needs a folder" : null; }),
        new("--fresh", null, "start from an empty save; the old files are moved into a backup-<UTC time> folder, never deleted",
            (o, _) => { o.Fresh = true; return null; }),
        new("--headless", null, "no window and no sound; run the game loop as fast as possible at 1/60 s per frame",
            (o, _) => { o.Headless = true; return null; }),
        new("--seconds", "N", "stop after N seconds of game time (default in headless mode: 60)",
            (o, v) =>
            {
                // The invariant culture makes "1.5" read the same on each machine, and "1,000" is
                // refused because the style allows no thousands separator. TryParse accepts "NaN"
                // and can turn a huge number into infinity, so the finite check is needed too.
                if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
                    return $"--seconds needs a number, not '{v}'";
                // Zero is accepted.
                if (s < 0) return $"--seconds cannot be negative ({v})";
                o.Seconds = s;
                return null;
            }),
        new("--screenshot", "FILE", "save the window as a PNG after --seconds (default 3) and exit",
            (o, v) =>
            {
                o.Screenshot = v;
                return v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--screenshot needs a .png file name, not '{v}'";
            }),
        new("--autoplay", null, "a built-in player plays the game through the stick, as a person would (window or headless)",
            (o, _) => { o.Autoplay = true; return null; }),
        new("--seed", "N", "fix every random draw of the run (the game's and the autoplay's) to the whole number N",
            (o, v) =>
            {
                // Negative seeds are fine, also as a separate argument: in "--seed -5" the value
                // starts with a single dash, so Parse takes it.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return $"--seed needs a whole number, not '{v}'";
                o.Seed = n;
                return null;
            }),
        new("--report", "FILE", "at the end of the run write what it did as one JSON object to FILE (replaced atomically)",
            (o, v) => { o.Report = v; return v.Trim().Length == 0 ? "--report needs a file name" : null; }),
        new("--timeline", "FILE.csv", "write the economy as CSV: a row per game minute and at every unlock, hire, upgrade and quest claim",
            (o, v) => { o.Timeline = v; return v.Trim().Length == 0 ? "--timeline needs a file name" : null; }),
        new("--plot", "FILE.png|svg", "draw the run (with --seeds, their spread): coins, income per minute and unlocks over game minutes",
            (o, v) =>
            {
                o.Plot = v;
                return v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || v.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
                    ? null : $"--plot needs a .png or .svg file name, not '{v}'";
            }),
        new("--seeds", "A..B", "with --headless --autoplay: play seeds A to B in parallel, each in a temporary data folder, and sum them up",
            (o, v) =>
            {
                // Wrong form and wrong order share this message; a range that is merely too long
                // gets its own below.
                if (ParseSeeds(v) is not { } range) return $"--seeds needs a range of whole numbers A..B with A <= B, not '{v}'";
                // The subtraction is done in long because a range from the lowest to the highest
                // int would overflow an int. Both ends count: 1..10000 differs by 9999 and passes,
                // while 0..10000 differs by 10000 and is refused as 10001 seeds.
                if ((long)range.Last - range.First >= MaxSeeds) return $"--seeds can run at most {MaxSeeds} seeds at once, not {(long)range.Last - range.First + 1}";
                o.Seeds = range;
                return null;
            }),
        new("--no-ads", null, "no interstitial, banner or app-open ad; a rewarded offer pays at once without a video",
            (o, _) => { o.NoAds = true; return null; }),
        new("--help", null, "show this help and exit", (o, _) => { o.Help = true; return null; }),
        new("--version", null, "print the game's version and exit", (o, _) => { o.Version = true; return null; }),
    };

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> is one line saying what is wrong.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        // Holds table names rather than the typed text, so "-h --help" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=', so "--report=a=b.json" gives the value "a=b.json". An index
            // above 2 demands at least one letter of name; "--=x" stays whole and ends as an
            // unknown flag.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            // The short forms are renamed before the lookup, so the table needs one row for help.
            if (arg is "-h" or "-?") name = "--help";

            var flag = Array.Find(s_flags, f => f.Name == name);
            if (flag is null)
            {
                error = arg.StartsWith('-') ? $"unknown flag '{arg}'" : $"unexpected argument '{arg}'";
                return null;
            }
            if (!seen.Add(flag.Name))
            {
                error = $"{flag.Name} is given more than once";
                return null;
            }
            string value = "";
            if (flag.Value is not null)
            {
                // An inline value is taken as it is, even when empty or starting with "--". A
                // following argument is taken unless it starts with "--": "--seconds --fresh"
                // reports a missing value, while "--seconds -5" reaches Apply and gets the message
                // about negative numbers. Taking it moves i on, so the loop doesn't read the value
                // as a flag.
                if (inlineValue is not null) value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else
                {
                    error = $"{flag.Name} needs a value ({flag.Value})";
                    return null;
                }
            }
            else if (inlineValue is not null)
            {
                error = $"{flag.Name} takes no value";
                return null;
            }
            // Apply may already have stored the bad value, which does no harm because the options
            // are dropped on this path.
            if (flag.Apply(options, value) is { } problem)
            {
                error = problem;
                return null;
            }
        }
        error = Validate(options);
        // Exactly one of the result and the error is null.
        return error is null ? options : null;
    }

    /// <summary>The most seeds one <c>--seeds</c> run plays.</summary>
    public const int MaxSeeds = 10000;

    /// <summary>
    /// Returns the first broken rule, or null when the flags fit together.
    /// </summary>
    private static string? Validate(AppOptions o)
    {
        if (o.Headless && o.Screenshot is not null) return "--screenshot needs the window; it cannot be combined with --headless";
        if (o.Seeds is not null)
        {
            // A sweep is unattended and each seed gets its own folder, so the flags that pick a
            // window, one seed, one folder or one timeline clash with it.
            if (!o.Headless) return "--seeds needs --headless";
            if (!o.Autoplay) return "--seeds needs --autoplay (nobody would play the seeds)";
            if (o.Seed is not null) return "--seeds plays its own seeds; it cannot be combined with --seed";
            if (o.DataDirectory is not null) return "--seeds runs each seed in its own temporary data folder; it cannot be combined with --data-dir";
            if (o.Timeline is not null) return "--timeline is for one run; with --seeds use --report and --plot";
        }
        // Last, and only once the flags agree: these look at the file system. A sweep's report is all it leaves, so
        // its place is checked before the seeds play too.
        return Unwritable("--timeline", o.Timeline) ?? Unwritable("--plot", o.Plot)
            ?? (o.Seeds is not null ? Unwritable("--report", o.Report) : null);
    }

    /// <summary>"A..B" as a range of seeds, or null when it is not two whole numbers in order.</summary>
    internal static (int First, int Last)? ParseSeeds(string v)
    {
        // An index of 0 means there is no first number, and -1 means no dots. "-3..4" has its dots
        // at 2 and gives (-3, 4); "1...5" leaves ".5" for the second number and fails.
        int dots = v.IndexOf("..", StringComparison.Ordinal);
        if (dots <= 0) return null;
        var inv = CultureInfo.InvariantCulture;
        // The style allows a sign but no spaces, so "1 .. 5" is refused. Equal ends pass: "7..7"
        // is one seed.
        if (!int.TryParse(v.AsSpan(0, dots), NumberStyles.AllowLeadingSign, inv, out int first)
            || !int.TryParse(v.AsSpan(dots + 2), NumberStyles.AllowLeadingSign, inv, out int last)
            || first > last)
            return null;
        return (first, last);
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot be written at the end of the run, or null when it can: its folder must exist
    /// and take a new file (tried with a probe file that is deleted at once), and the path must not be a folder.
    /// </summary>
    private static string? Unwritable(string flag, string? path)
    {
        // The flag was not given, so there is nothing to check.
        if (path is null) return null;
        try
        {
            // A relative path is resolved against the current directory. This stands inside the
            // try because a malformed path throws here.
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"cannot write {flag} to '{path}': it is a folder";
            string? folder = Path.GetDirectoryName(full);
            if (folder is null || !Directory.Exists(folder)) return $"cannot write {flag} to '{path}': the folder '{folder}' does not exist";
            // The random part keeps the probe from meeting an existing file or another run's
            // probe. The target itself is not opened, so an older result stays whole if the run
            // never finishes.
            string probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.probe");
            // CreateNew refuses to reuse a file, and DeleteOnClose removes the probe when the
            // empty using block disposes the stream.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Path and access failures become an ordinary error line; other exceptions pass
            // through to the caller.
            return $"cannot write {flag} to '{path}': {e.Message}";
        }
    }

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("usage: IdleFactory [flags]");
            sb.AppendLine("With no flag the game opens its window on your own save.");
            sb.AppendLine();
            int width = 0;
            // The widest label has to be known before the first row is written, hence two passes.
            // The help texts then line up two spaces after it.
            foreach (var f in s_flags) width = Math.Max(width, Label(f).Length);
            foreach (var f in s_flags) sb.Append("  ").Append(Label(f).PadRight(width + 2)).AppendLine(f.Help);
            return sb.ToString();
        }
    }

    private static string Label(Flag f) => f.Value is null ? f.Name : $"{f.Name} {f.Value}";
}
