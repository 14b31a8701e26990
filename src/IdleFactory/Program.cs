using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IdleFactory.App.Report;
using IdleFactory.Content;
using IdleFactory.Content.Autoplay;
using IdleFactory.Content.Branding;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.Raylib;

namespace IdleFactory.App;

public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;
    public const string LogFileName = "idle-factory.log";

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        // First of all, on workers: SQLite and the configuration's reader are set up while the flags are read and the
        // engine is made (a run that only prints its usage or version leaves them unfinished, which costs nothing).
        KeyValueStore.PrepareInBackground();
        GameScenes.PrepareInBackground();
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"IdleFactory: {error}");
            Console.Error.Write(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Autoplay) WatcherCode.PrepareInBackground();
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(AppVersion.Line);
            return ExitOk;
        }
        // Before the data folder is looked at: the seeds play in folders of their own, and --fresh must not move the
        // player's own save aside for them.
        if (options.Seeds is { } seeds) return SeedsCommand.Run(options, seeds.First, seeds.Last);

        string dataDir;
        string? backup;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDirectory);
            if (options.Report is { } reportPath && ReportPath.Problem(reportPath, dataDir) is { } refused)
            {
                Console.Error.WriteLine($"IdleFactory: --report will not write over {reportPath}: {refused}.");
                return ExitUsage;
            }
            // Before anything opens a file in the folder: the log and the store must start anew too.
            backup = options.Fresh ? SaveFolder.MoveAside(dataDir, DateTime.UtcNow) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"IdleFactory: cannot use the data folder: {e.Message}");
            return ExitFailure;
        }

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        // A terminated game still saves: stop the loop and let it leave through its normal quit path.
        using var term = OnTerminate(stop);

        string logPath = Path.Combine(dataDir, LogFileName);
        using var fileLog = FileLogSink.TryOpen(logPath, out var logProblem);
        using var ctx = new EngineContext(new EngineOptions
        {
            DataDirectory = dataDir,
            Headless = options.Headless,
            Seed = options.Seed ?? new EngineOptions().Seed,
            LogSinks = fileLog is null ? new ILogSink[] { new ConsoleLogSink() } : new ILogSink[] { new ConsoleLogSink(), fileLog },
        });
        if (logProblem is not null) Log.Warning($"the log file {logPath} cannot be opened ({logProblem}); logging to the console only.");
        // Before the loading scene starts the services layer, which reads the ad formats it may start.
        if (options.NoAds) IdleFactory.Ads.GameAds.ChooseNoAds();
        if (options.Fresh)
            Log.Info(backup is null ? "fresh start: the data folder was already empty" : $"fresh start: the previous files are in {backup}");

        // The autoplay and the report watch the run from outside the game (they only read and press).
        // The timeline is kept only when a file asks for it.
        bool timeline = options.Timeline is not null || options.Plot is not null;
        using var monitor = options.Autoplay || options.Report is not null || timeline
            ? new RunMonitor(ctx, options.Autoplay ? new AutoPlayer(ctx, ctx.Options.Seed) : null, options.Seconds ?? (options.Headless ? 60.0 : null), timeline)
            : null;
        using var startup = new StartupTimer(ctx);
        int exit = ExitOk;
        try
        {
            if (options.Headless)
            {
                GameScenes.Start(ctx);
                if (monitor is null) HeadlessHost.Run(ctx, options.Seconds ?? 60.0, stop.Token);
                else MonitoredRun.Headless(ctx, monitor, options.Seconds ?? 60.0, stop.Token);
            }
            else exit = RunWindow(ctx, options, monitor, stop.Token);
        }
        catch (Exception e)
        {
            Log.Exception(e, null);
            exit = ExitFailure;
        }
        if (!LastStateSaved(ctx)) exit = ExitFailure;
        if (monitor is not null && options.Report is { } report) WriteReport(report, monitor);
        if (monitor?.Timeline is { } rows && !WriteTimeline(options, rows)) exit = ExitFailure;
        return exit;
    }

    /// <summary>
    /// Commits what is left and says so when the store could not take it: a run whose progress is not on disk
    /// must not look like one that succeeded.
    /// </summary>
    private static bool LastStateSaved(EngineContext ctx)
    {
        var store = ctx.Store;
        store.Commit();
        if (!store.IsPersistent || store.PendingCount == 0) return true;
        Log.Error($"The last state of this run could not be saved: {store.PendingCount} change(s) are not in the store after {store.FailedCommitCount} failed commit(s); the next run starts from the last commit that succeeded.");
        return false;
    }

    private static PosixSignalRegistration? OnTerminate(CancellationTokenSource stop)
    {
        try { return PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); }); }
        catch (PlatformNotSupportedException) { return null; }
    }

    // Kept out of Main so that a headless run never loads the window backend or the native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WriteReport(string path, RunMonitor monitor)
    {
        try { RunMonitor.Write(path, monitor.Build()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the report {path}: {e.Message}");
        }
    }

    // Kept out of Main, like the report: only a run that asked for a timeline or a picture comes here.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool WriteTimeline(AppOptions options, RunTimeline timeline)
    {
        timeline.Finish();
        bool ok = true;
        if (options.Timeline is { } csv)
        {
            try { TimelineCsv.Write(csv, timeline.Rows); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"cannot write the timeline {csv}: {e.Message}");
                ok = false;
            }
        }
        if (options.Plot is not { } plot) return ok;
        if (timeline.Rows.Count == 0)
        {
            Log.Error($"nothing to draw in {plot}: the run ended before the game scene was up");
            return false;
        }
        string title = options.Seed is { } seed ? $"seed {seed.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "default seed";
        try { BalancePlot.Save(plot, new[] { timeline.Rows }, title); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the picture {plot}: {e.Message}");
            ok = false;
        }
        return ok;
    }

    private static int RunWindow(EngineContext ctx, AppOptions options, RunMonitor? monitor, CancellationToken stop)
    {
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Log.Error($"cannot open the window: {problem}");
            return ExitFailure;
        }
        using var host = new WindowHost(ctx, new WindowOptions
        {
            Seconds = options.Seconds ?? (options.Screenshot is not null ? 3.0 : null),
            ScreenshotPath = options.Screenshot,
            Icons = new[] { GameIcon.Draw(32), GameIcon.Draw(64), GameIcon.Draw(128) },
            BeforeStep = monitor is null ? null : monitor.BeforeFrame,
            AfterStep = monitor is null ? null : monitor.AfterFrame,
        });
        GameScenes.Start(ctx);
        host.Run(stop);
        return ExitOk;
    }
}
