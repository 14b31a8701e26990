/*
 * Checks the report's arithmetic and file format on small hand-made inputs, without playing the
 * game. The three tests follow the data upwards: percentiles of plain numbers, timeline rows
 * written to CSV and read back, then whole seed runs condensed into a summary. The summary's
 * expected figures rest on the same interpolation as the percentile cases, so a change to that
 * rule shows up in both.
 */
using IdleFactory.App.Report;
using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>The pieces of the balancing report that do arithmetic or keep a format: percentiles, the CSV, the summary.</summary>
public sealed class BalancingReportTests
{
    /// <summary>
    /// Stands for a run that did not reach the event; as infinity it sorts after every real time
    /// and so pushes up the higher percentiles.
    /// </summary>
    private const double Never = double.PositiveInfinity;

    /// <summary>
    /// The expected values fit a rank of p × (n - 1) in sorted order. For 4, 1, 3, 2 at 0.10 the
    /// rank is 0.3, giving 1.3; for 10, 20, Never at 0.90 it is 1.8, which leans on Never and gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 0.5, 5.0)]
    [InlineData(new[] { 1.0, 2, 3, 4 }, 0.5, 2.5)]
    [InlineData(new[] { 4.0, 1, 3, 2 }, 0.10, 1.3)]
    [InlineData(new[] { 1.0, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.90, 9.1)]
    [InlineData(new[] { 30.0, 10, Never, 20 }, 0.5, 25.0)] // one run never got there: the median still did
    [InlineData(new[] { 10.0, Never, Never }, 0.5, null)] // most runs never got there: no median
    [InlineData(new[] { 10.0, 20, Never }, 0.90, null)]
    [InlineData(new double[0], 0.5, null)]
    public void Percentiles_interpolate_between_ranks_and_are_null_past_what_was_never_reached(double[] values, double p, double? expected)
    {
        var got = Percentile.Of(values, p);
        if (expected is null) Assert.Null(got);
        else Assert.Equal(expected.Value, got!.Value, 9);
    }

    [Fact]
    public void The_timeline_csv_has_its_header_and_dot_decimals_and_reads_back_what_it_wrote()
    {
        var rows = new[]
        {
            new TimelineRow(2.2333, 0, 0, 0, 0, 0, 0, 0, 0, TimelineRow.Start, ""),
            new TimelineRow(60.0166, 12.5, 3, 47.25, 2, 4, 0, 0, 0, TimelineRow.Minute, ""),
            new TimelineRow(75.5, 0.25, 3, 50, 3, 5, 1, 0, 0, TimelineRow.Hire, "shelver \"big\", level 1"),
        };
        string text = TimelineCsv.Format(rows);
        var lines = text.Split('\n');
        Assert.Equal(TimelineCsv.Header, lines[0]);
        Assert.Equal("2.233,0,0,0,0,0,0,0,0,start,", lines[1]);
        Assert.Equal("60.017,12.5,3,47.25,2,4,0,0,0,minute,", lines[2]);
        // The subject holds quotes and a comma, so the field is wrapped in quotes and each inner
        // quote is doubled.
        Assert.Equal("75.5,0.25,3,50,3,5,1,0,0,hire,\"shelver \"\"big\"\", level 1\"", lines[3]);

        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "t.csv");
        TimelineCsv.Write(path, rows);
        var back = TimelineCsv.Read(path);
        // Game seconds alone are rounded here, because the other figures already fit the decimals
        // the file keeps.
        Assert.Equal(rows.Select(r => r with { GameSeconds = Math.Round(r.GameSeconds, 3) }), back);

        File.WriteAllText(path, "seconds,coins\n1,2\n");
        Assert.Throws<FormatException>(() => TimelineCsv.Read(path));
        File.WriteAllText(path, TimelineCsv.Header + "\n1,2,3\n");
        Assert.Contains(":2: 3 fields", Assert.Throws<FormatException>(() => TimelineCsv.Read(path)).Message);
    }

    [Fact]
    public void The_summary_gives_each_area_its_spread_over_all_seeds_and_the_median_wait_before_it()
    {
        // Builds a successful run whose unlock rows count areas from 1, framed by a start row at 2
        // s and an end row at 600 s.
        static SeedRun Run(int seed, double coins, double? firstLoop, params (string Id, double At)[] unlocks)
        {
            var rows = new List<TimelineRow> { new(2, 0, 0, 0, 0, 0, 0, 0, 0, TimelineRow.Start, "") };
            rows.AddRange(unlocks.Select((u, i) => new TimelineRow(u.At, 0, 0, 0, i + 1, 0, 0, 0, 0, TimelineRow.Unlock, u.Id)));
            rows.Add(new TimelineRow(600, coins, 0, 0, unlocks.Length, 0, 0, 0, 0, TimelineRow.End, ""));
            var report = new RunReport { Coins = coins, AreasUnlocked = unlocks.Length, AreasTotal = 5, FirstLoopCompleteAtGameSeconds = firstLoop };
            return new SeedRun(seed, report, rows, null);
        }
        var runs = new[]
        {
            Run(1, 100, 30, ("field", 10), ("machine", 100), ("rack", 500)),
            Run(2, 300, 40, ("field", 20), ("machine", 200)),
            Run(3, 200, null, ("field", 30), ("machine", 300)),
            new SeedRun(4, null, null, "exit 1: it broke"),
        };
        var s = SeedSummary.Build(runs, 600, 4, 1.5);

        Assert.Equal(4, s.Runs);
        Assert.Equal(new[] { 4 }, s.FailedSeeds);
        Assert.Equal(new[] { "field", "machine", "rack" }, s.Areas.Select(a => a.AreaId));
        var field = s.Areas[0];
        Assert.Equal(3, field.BoughtBy);
        // Times 10, 20, 30 have ranks 0.2, 1 and 1.8, giving 12, 20 and 28. The failed seed is
        // left out: counted as a fourth, unreached time, it would move the median to 25.
        Assert.Equal((12.0, 20.0, 28.0), (field.BoughtAtGameSeconds.P10, field.BoughtAtGameSeconds.P50, field.BoughtAtGameSeconds.P90));
        // The first area's wait counts from 0, not from the start row at 2 s, which would give 18.
        Assert.Equal(20.0, field.MedianWaitGameSeconds);
        // The waits are taken within each seed: 90, 180 and 270 s after the field.
        Assert.Equal(180.0, s.Areas[1].MedianWaitGameSeconds);
        var rack = s.Areas[2];
        Assert.Equal(1, rack.BoughtBy);
        Assert.Null(rack.BoughtAtGameSeconds.P50); // two of three seeds never bought it
        Assert.Null(rack.MedianWaitGameSeconds);
        // Seed 3 has no first loop, so the values are 30, 40 and unreached: rank 0.2 gives 32,
        // while rank 1.8 for P90 has no answer.
        Assert.Equal(32.0, s.FirstLoopCompleteAtGameSeconds.P10);
        Assert.Null(s.FirstLoopCompleteAtGameSeconds.P90);
        Assert.Equal(200.0, s.CoinsAtEnd.P50);
        Assert.Equal(new[] { true, true, true, false }, s.PerSeed.Select(p => p.Ok));
        Assert.Equal("exit 1: it broke", s.PerSeed[3].Problem);
        Assert.Contains("  field ", SeedsCommand.Describe(s));
    }
}
