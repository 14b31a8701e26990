/*
 * Runs an inclusive range of seeds and turns the results into a report and an exit code. Run wires
 * Ctrl+C and the terminate signal to one cancellation token, then hands that token and a progress
 * callback to the sweep. The callback can come from the sweep and from a timer, so the finished
 * count and the console line share one lock. The timer has to be fully stopped before Finish ends
 * the live line and builds the summary, which feeds the failure messages, the files, the printed
 * text and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace IdleFactory.App.Report;

/// <summary>
/// <c>--seeds A..B</c>: plays the seeds with <see cref="SeedSweep"/> while a progress line on standard error counts
/// them, then writes the <see cref="SeedSummary"/> to <c>--report</c>, the spread to <c>--plot</c>, and a few lines
/// of the summary on standard output. Exits 1 when a seed failed (the others are still summed up).
/// </summary>
internal static class SeedsCommand
{
    public static int Run(AppOptions options, int first, int last)
    {
        double seconds = options.Seconds ?? 60.0;
        // Both ends count: seeds 3..7 give 7 - 3 + 1 = 5, and on an 8-core machine parallel is
        // then 5, not 8.
        int total = last - first + 1;
        int parallel = Math.Min(Environment.ProcessorCount, total);
        using var stop = new CancellationTokenSource();
        // Setting Cancel keeps the process alive after Ctrl+C, so the sweep can react to the token
        // and control still reaches Finish.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        using var term = OnTerminate(stop);

        var inv = CultureInfo.InvariantCulture;
        var wall = Stopwatch.StartNew();
        bool live = !Console.IsErrorRedirected;
        var gate = new object();
        int finished = 0;
        void Progress(int done, int count)
        {
            lock (gate)
            {
                // Reports may arrive out of order, and the timer passes 0 just to redraw, so the
                // highest count seen wins and the line never goes backwards. With 4 in parallel
                // and 8 of 10 done, it shows min(4, 2) = 2 running.
                finished = Math.Max(finished, done);
                done = finished;
                string line = string.Create(inv,
                    $"seeds {first}..{last}: {done}/{count} done, {Math.Min(parallel, count - done)} running, {wall.Elapsed.TotalSeconds:F1} s");
                // The padding wipes what a longer earlier line left behind, since a carriage
                // return alone erases nothing.
                if (live) Console.Error.Write("\r" + line.PadRight(60));
                else Console.Error.WriteLine(line);
            }
        }
        Progress(0, total);
        // On a terminal the line also keeps time between two seeds' ends.
        var tick = live ? new Timer(_ => Progress(0, total), null, 500, 500) : null;
        var runs = SeedSweep.Run(first, last, seconds, parallel, Progress, stop.Token, options.NoAds);
        if (tick is not null)
        {
            // Wait for a tick in flight, so the line is complete before the summary follows it.
            using var stopped = new ManualResetEvent(false);
            if (tick.Dispose(stopped)) stopped.WaitOne();
        }
        return Finish(options, runs, first, last, seconds, parallel, wall, live);
    }

    private static int Finish(AppOptions options, IReadOnlyList<SeedRun> runs, int first, int last, double seconds, int parallel,
        Stopwatch wall, bool live)
    {
        if (live) Console.Error.WriteLine();

        var summary = SeedSummary.Build(runs, seconds, parallel, wall.Elapsed.TotalSeconds);
        foreach (var failed in summary.PerSeed.Where(s => !s.Ok))
            Console.Error.WriteLine($"IdleFactory: seed {failed.Seed} failed: {failed.Problem}");
        // One failed seed is enough for a failing exit code, but the files below are still written
        // from the rest.
        int exit = summary.FailedSeeds.Count > 0 ? Program.ExitFailure : Program.ExitOk;
        try
        {
            if (options.Report is { } report) SeedSummary.Write(report, summary);
            if (options.Plot is { } plot)
            {
                // Failed seeds are left out of the plot, and if none succeeded no plot file is
                // written.
                var timelines = runs.Where(r => r.Succeeded).Select(r => r.Rows!).ToList();
                if (timelines.Count > 0) BalancePlot.Save(plot, timelines, $"seeds {first}..{last}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write changes the exit code but doesn't stop the summary from reaching
            // standard output.
            Console.Error.WriteLine($"IdleFactory: cannot write the summary: {e.Message}");
            exit = Program.ExitFailure;
        }
        Console.Out.Write(Describe(summary));
        return exit;
    }

    /// <summary>The summary in a few lines for the terminal.</summary>
    internal static string Describe(SeedSummary s)
    {
        var inv = CultureInfo.InvariantCulture;
        // Turns seconds into minutes with one decimal, so 90 becomes "1.5"; a percentile that was
        // not reached prints as "-".
        static string M(double? seconds) => seconds is { } v ? (v / 60).ToString("F1", CultureInfo.InvariantCulture) : "-";
        var sb = new System.Text.StringBuilder();
        sb.Append(inv, $"{s.Runs - s.FailedSeeds.Count} of {s.Runs} seeds played {s.GameSecondsPerSeed:F0} s each in {s.WallSeconds:F1} s ({s.ParallelRuns} at a time)\n");
        sb.Append(inv, $"first loop at p10/p50/p90 {M(s.FirstLoopCompleteAtGameSeconds.P10)}/{M(s.FirstLoopCompleteAtGameSeconds.P50)}/{M(s.FirstLoopCompleteAtGameSeconds.P90)} min; ");
        sb.Append(inv, $"coins at the end {s.CoinsAtEnd.P10}/{s.CoinsAtEnd.P50}/{s.CoinsAtEnd.P90}; areas {s.AreasUnlockedAtEnd.P50} of {s.AreasTotal}\n");
        sb.Append("area bought at (game minutes)      p10     p50     p90  seeds  median wait\n");
        foreach (var a in s.Areas)
        {
            var t = a.BoughtAtGameSeconds;
            sb.Append(inv, $"  {a.AreaId,-30} {M(t.P10),7} {M(t.P50),7} {M(t.P90),7}  {a.BoughtBy,5}  {M(a.MedianWaitGameSeconds),6}\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Returns null where the platform has no such signal; the caller's using accepts null, and the
    /// sweep then runs without this way to stop it.
    /// </summary>
    private static PosixSignalRegistration? OnTerminate(CancellationTokenSource stop)
    {
        try { return PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); }); }
        catch (PlatformNotSupportedException) { return null; }
    }
}
