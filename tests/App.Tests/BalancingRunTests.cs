/*
 * Plays the built game through ProgramRunner and judges it by its exit code, its console output
 * and the files it leaves. One test compares a plain run with a watched one, one compares a seed
 * played alone with the same seed in a sweep, and one checks that a bad command line is refused.
 * The comparisons need equal seeds and durations, so those arguments must change together.
 */
using System.Globalization;
using System.Text.Json;
using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>The balancing flags on the built game: what a whole run writes, and that watching it changes nothing.</summary>
public sealed class BalancingRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test works in its own
    /// folder, disposed afterwards.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string In(string name) => Path.Combine(_folder.Path, name);

    /// <summary>
    /// The shared arguments fix the length at 190 s, which the minute count below relies on; extra
    /// flags go at the end.
    /// </summary>
    private static string[] Run(string seed, string data, string report, params string[] more) =>
        new[] { "--headless", "--autoplay", "--fresh", "--seconds", "190", "--seed", seed, "--data-dir", data, "--report", report }.Concat(more).ToArray();

    [Fact]
    public void A_timeline_has_a_row_per_game_minute_and_per_unlock_and_the_run_plays_as_without_it()
    {
        var plain = ProgramRunner.Run(Run("5", In("d1"), In("plain.json")));
        // Passing standard error as the message makes a failed run show its own explanation in the
        // test result.
        Assert.True(plain.ExitCode == 0, plain.Stderr);
        // The seed is the same but the data folder is separate, so neither run can pick up what
        // the other saved.
        var watched = ProgramRunner.Run(Run("5", In("d2"), In("watched.json"), "--timeline", In("t.csv"), "--plot", In("p.png")));
        Assert.True(watched.ExitCode == 0, watched.Stderr);

        // The same run, figure for figure (only the wall-clock figures may differ).
        static string Game(string path)
        {
            var o = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path))!;
            // These depend on the machine and its load, so they would differ between two identical
            // runs; every other key has to match.
            foreach (var k in new[] { "wallSeconds", "speedup", "allocatedBytesPerFrame", "peakWorkingSetMB" }) o.Remove(k);
            return JsonSerializer.Serialize(o);
        }
        Assert.Equal(Game(In("plain.json")), Game(In("watched.json")));

        var lines = File.ReadAllLines(In("t.csv"));
        Assert.Equal("gameSeconds,coins,gems,incomePerMinute,areasUnlocked,customersServed,workersHired,upgradesBought,questsClaimed,event,subject", lines[0]);
        // A plain split is enough while no field holds a comma; a quoted one would break into
        // extra pieces and fail the length check that follows.
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.All(rows, r => Assert.Equal(11, r.Length));
        double At(string[] r) => double.Parse(r[0], CultureInfo.InvariantCulture);
        Assert.Equal("start", rows[0][9]);
        Assert.Equal("end", rows[^1][9]);
        var minutes = rows.Where(r => r[9] == "minute").Select(At).ToList();
        Assert.Equal(3, minutes.Count); // 190 s: minutes 1, 2 and 3
        // A minute row may come slightly late but not early: the second must lie between 120.0 and
        // 120.1 s.
        for (int m = 0; m < minutes.Count; m++) Assert.InRange(minutes[m], 60.0 * (m + 1), 60.0 * (m + 1) + 0.1);
        var unlocks = rows.Where(r => r[9] == "unlock").ToList();
        var report = JsonDocument.Parse(File.ReadAllText(In("watched.json"))).RootElement;
        Assert.Equal(report.GetProperty("areasUnlocked").GetInt32(), unlocks.Count);
        // The areas column must read 1, 2, 3 and so on down the unlock rows, so each row already
        // includes the area it announces and none is skipped or repeated.
        Assert.Equal(Enumerable.Range(1, unlocks.Count).Select(i => i.ToString(CultureInfo.InvariantCulture)), unlocks.Select(r => r[4]));
        Assert.All(unlocks, r => Assert.False(string.IsNullOrEmpty(r[10])));
        Assert.Equal(rows.Select(At).OrderBy(t => t), rows.Select(At)); // in time order
        // The end row and the report have to describe the same final state.
        Assert.Equal(report.GetProperty("customersServed").GetInt32(), int.Parse(rows[^1][5], CultureInfo.InvariantCulture));
        Assert.Contains(rows, r => double.Parse(r[3], CultureInfo.InvariantCulture) > 0); // cash came in

        var png = PngImage.Load(In("p.png"));
        Assert.Equal(1600, png.Width);
        Assert.True(png.Height > 600, "the areas' panel is below the curves");
    }

    [Fact]
    public void Seeds_run_side_by_side_and_the_summary_has_a_spread_for_every_area_bought()
    {
        // Three seeds of 150 s share one command line, and the .svg name here leads to a vector
        // picture where the other test gets a PNG.
        var r = ProgramRunner.Run(new[]
        {
            "--headless", "--autoplay", "--fresh", "--seconds", "150", "--seeds", "1..3", "--report", In("sum.json"), "--plot", In("spread.svg"),
        });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("seeds 1..3: 3/3 done", r.Stderr);
        Assert.Contains("3 of 3 seeds played 150 s each", r.Stdout);

        var s = JsonDocument.Parse(File.ReadAllText(In("sum.json"))).RootElement;
        Assert.Equal(3, s.GetProperty("runs").GetInt32());
        Assert.Equal(0, s.GetProperty("failedSeeds").GetArrayLength());
        var perSeed = s.GetProperty("perSeed").EnumerateArray().ToList();
        // The summary must list seeds in numeric order, whichever finished first; the comparison
        // below relies on seed 1 being at index 0.
        Assert.Equal(new[] { 1, 2, 3 }, perSeed.Select(p => p.GetProperty("seed").GetInt32()));
        int mostAreas = perSeed.Max(p => p.GetProperty("areasUnlocked").GetInt32());
        var areas = s.GetProperty("areas").EnumerateArray().ToList();
        // The summary covers areas bought by any seed, so it can hold more than the best single
        // seed bought, but not fewer.
        Assert.True(areas.Count >= mostAreas && mostAreas > 0, $"{areas.Count} areas in the summary, a seed bought {mostAreas}");
        foreach (var a in areas)
        {
            var at = a.GetProperty("boughtAtGameSeconds");
            Assert.InRange(a.GetProperty("boughtBy").GetInt32(), 1, 3);
            // An area bought by two of three seeds has no p90, so the order is checked just where
            // p90 is a number; the lower two are then numbers as well.
            if (at.GetProperty("p90").ValueKind == JsonValueKind.Number)
                Assert.True(at.GetProperty("p10").GetDouble() <= at.GetProperty("p50").GetDouble()
                    && at.GetProperty("p50").GetDouble() <= at.GetProperty("p90").GetDouble(), a.ToString());
        }
        // Seed 1 played alone gives the same end state as seed 1 among the others.
        var alone = ProgramRunner.Run(new[] { "--headless", "--autoplay", "--fresh", "--seconds", "150", "--seed", "1", "--data-dir", In("d"), "--report", In("one.json") });
        Assert.True(alone.ExitCode == 0, alone.Stderr);
        var one = JsonDocument.Parse(File.ReadAllText(In("one.json"))).RootElement;
        // Exact equality is intended: running beside other seeds must not shift the result even
        // slightly.
        Assert.Equal(one.GetProperty("coins").GetDouble(), perSeed[0].GetProperty("coins").GetDouble());
        Assert.Equal(one.GetProperty("areasUnlocked").GetInt32(), perSeed[0].GetProperty("areasUnlocked").GetInt32());

        string svg = File.ReadAllText(In("spread.svg"));
        Assert.Contains("<svg", svg);
        Assert.Contains(areas[0].GetProperty("areaId").GetString()!, svg); // the areas are named in the picture
    }

    [Fact]
    public void A_bad_balancing_command_line_exits_2_before_any_run()
    {
        // The missing --headless is what the expected message complains about.
        var r = ProgramRunner.Run(new[] { "--autoplay", "--fresh", "--seeds", "1..8", "--report", In("r.json") });
        Assert.Equal(2, r.ExitCode);
        // The first line is compared without a trailing carriage return, so the check holds with
        // Windows line endings too.
        Assert.Equal("IdleFactory: --seeds needs --headless", r.Stderr.Split('\n')[0].TrimEnd('\r'));
        Assert.DoesNotContain("headless:", r.Stdout);
        // The absent report, with no headless output above, shows that the refusal came before any
        // play.
        Assert.False(File.Exists(In("r.json")));
    }
}
