/*
 * Compares the frame times of the game's window with those of a plain drawing of cubes. Cubes
 * draws in this process and prints a summary line; Ratio starts the game, then this same program
 * in cubes mode, as child processes and reads the summary line of each with a regular expression.
 * The game has to go first in each round because its instance count sets the number of cubes. Exit
 * code 1 means that no frame was timed, 2 a wrong argument or a child without the expected line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace IdleFactory.WindowReference;

/// <summary>
/// <c>cubes N SECONDS</c> draws the reference (see <see cref="CubesScene"/>) and prints its frame times;
/// <c>ratio GAME_DLL SAVE_DIR [SECONDS] [ROUNDS]</c> alternates the game's window (autoplay on a copy of the save)
/// with the reference at the game's instance count, round after round, and prints both and their ratio. Both need a
/// display (under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet ...</c>).
/// </summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        try
        {
            // Int and Double run before the method they feed, so a bad number throws before a
            // window opens or a child starts. A wrong number of arguments ends in Usage.
            return args.Length > 0 && args[0] == "cubes" && args.Length == 3 ? Cubes(Int(args[1], "N"), Double(args[2], "SECONDS"))
                : args.Length is >= 3 and <= 5 && args[0] == "ratio" ? Ratio(args[1], args[2],
                    args.Length > 3 ? Double(args[3], "SECONDS") : 30, args.Length > 4 ? Int(args[4], "ROUNDS") : 3)
                : Usage();
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"window reference: {e.Message}");
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: cubes N SECONDS | ratio GAME_DLL SAVE_DIR [SECONDS=30] [ROUNDS=3]");
        return 2;
    }

    private static int Int(string s, string name) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0
        ? v : throw new ArgumentException($"{name} needs a whole number above 0, not '{s}'");

    /// <summary>
    /// NaN fails v &gt; 0 and infinity fails IsFinite, so the drawing loop gets a time that ends.
    /// The decimal sign is a point in any culture.
    /// </summary>
    private static double Double(string s, string name) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && double.IsFinite(v)
        ? v : throw new ArgumentException($"{name} needs a number above 0, not '{s}'");

    private static int Cubes(int count, double seconds)
    {
        var times = CubesScene.Run(count, seconds);
        // Run leaves out its first 60 frames, so at 60 frames a second a run of under a second has
        // no times, and Percentile needs at least one.
        if (times.Count == 0)
        {
            Console.Error.WriteLine("reference: no frame after the warm-up; give more seconds");
            return 1;
        }
        // Ratio reads this line back through ReferenceLine, so its wording and that pattern must
        // change together.
        Console.WriteLine(FormattableString.Invariant(
            $"reference: {times.Count} frames of {count} cubes; work p50 {Percentile(times, 50):F2} ms, p99 {Percentile(times, 99):F2} ms"));
        return 0;
    }

    private static int Ratio(string gameDll, string save, double seconds, int rounds)
    {
        gameDll = Path.GetFullPath(gameDll);
        save = Path.GetFullPath(save);
        if (!File.Exists(gameDll)) throw new ArgumentException($"GAME_DLL {gameDll} does not exist (build the game in Release first)");
        if (!Directory.Exists(save)) throw new ArgumentException($"SAVE_DIR {save} is not a folder (make one with the benchmarks' whole-map-save)");
        var self = typeof(Program).Assembly.Location;
        var game = new List<(double P50, double P99)>();
        var reference = new List<(double P50, double P99)>();
        for (int round = 1; round <= rounds; round++)
        {
            // The game runs on a copy, so each round starts from the same save. The process id
            // keeps two comparisons apart, and a leftover folder goes first because CopyFolder
            // doesn't overwrite files.
            string data = Path.Combine(Path.GetTempPath(), $"window-reference-{Environment.ProcessId}");
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            CopyFolder(save, data);
            string gameOut = RunDotnet(gameDll, "--autoplay", "--seconds", Inv(seconds), "--data-dir", data);
            Directory.Delete(data, recursive: true);
            var g = WindowLine().Match(gameOut);
            if (!g.Success) throw new ArgumentException($"the game printed no window: line in round {round}:\n{Tail(gameOut)}");
            int instances = int.Parse(g.Groups["inst"].Value, CultureInfo.InvariantCulture);
            // At least 1, because cubes mode refuses 0.
            string refOut = RunDotnet(self, "cubes", Inv(Math.Max(1, instances)), Inv(seconds));
            var r = ReferenceLine().Match(refOut);
            if (!r.Success) throw new ArgumentException($"the reference printed no reference: line in round {round}:\n{Tail(refOut)}");
            game.Add((Num(g, "p50"), Num(g, "p99")));
            reference.Add((Num(r, "p50"), Num(r, "p99")));
            Console.WriteLine(FormattableString.Invariant(
                $"round {round}: game p50 {Num(g, "p50"):F2} p99 {Num(g, "p99"):F2} ms ({instances} instances in view, median); reference p50 {Num(r, "p50"):F2} p99 {Num(r, "p99"):F2} ms; load average {LoadAverage()}"));
        }
        // Medians keep one disturbed round from deciding the result. The ratio is taken between
        // medians, not per round: game 4, 5, 9 and reference 2, 2, 3 give 5 / 2 = 2.50.
        double gp50 = Median(game.Select(x => x.P50)), gp99 = Median(game.Select(x => x.P99));
        double rp50 = Median(reference.Select(x => x.P50)), rp99 = Median(reference.Select(x => x.P99));
        Console.WriteLine(FormattableString.Invariant(
            $"ratio: game p50 {gp50:F2} ms, p99 {gp99:F2} ms; reference p50 {rp50:F2} ms, p99 {rp99:F2} ms; game / reference p50 {gp50 / rp50:F2}, p99 {gp99 / rp99:F2} (medians of {rounds} rounds)"));
        return 0;
    }

    /// <summary>
    /// The lazy .*? leaves the whole number to inst: with 1234 instances a greedy one would leave
    /// just the 4. Multiline lets the line come after other output.
    /// </summary>
    [GeneratedRegex(@"^window: \d+ frames; work p50 (?<p50>[\d.]+) ms, p99 (?<p99>[\d.]+) ms.*?(?<inst>\d+) instances in view", RegexOptions.Multiline)]
    private static partial Regex WindowLine();

    [GeneratedRegex(@"^reference: \d+ frames of \d+ cubes; work p50 (?<p50>[\d.]+) ms, p99 (?<p99>[\d.]+) ms", RegexOptions.Multiline)]
    private static partial Regex ReferenceLine();

    private static double Num(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private static string Inv(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Tail(string s) => s.Length > 2000 ? s[^2000..] : s;

    private static string LoadAverage()
        => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static string RunDotnet(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new ArgumentException($"could not start dotnet {dll}");
        // Read alongside standard output: if one pipe were left unread it could fill and block the
        // child, while this process waited for the other to end.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output + err.Result;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>
    /// With an even count it takes the mean of the middle two: 1, 2, 4, 9 gives 3. It needs at
    /// least one value, which a round count above 0 ensures.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : 0.5 * (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]);
    }

    /// <summary>
    /// Takes the value at the rank p percent of the count, rounded up, so the result is a measured
    /// time and not a blend: for 150 values p99 is rank 149, index 148. The clamp keeps p = 0 on
    /// the first value.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
