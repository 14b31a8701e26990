using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IdleFactory.Content;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.Raylib;

namespace IdleFactory.App;

public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"IdleFactory: {error}");
            Console.Error.Write(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitOk;
        }

        string dataDir;
        string? backup;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDirectory);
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

        using var fileLog = new FileLogSink(Path.Combine(dataDir, "idle-factory.log"));
        using var ctx = new EngineContext(new EngineOptions
        {
            DataDirectory = dataDir,
            Headless = options.Headless,
            LogSinks = new ILogSink[] { new ConsoleLogSink(), fileLog },
        });
        if (options.Fresh)
            Log.Info(backup is null ? "fresh start: the data folder was already empty" : $"fresh start: the previous files are in {backup}");

        try
        {
            if (options.Headless)
            {
                GameScenes.Start(ctx);
                HeadlessHost.Run(ctx, options.Seconds ?? 60.0, stop.Token);
            }
            else return RunWindow(ctx, options, stop.Token);
        }
        catch (Exception e)
        {
            Log.Exception(e, null);
            return ExitFailure;
        }
        return ExitOk;
    }

    private static PosixSignalRegistration? OnTerminate(CancellationTokenSource stop)
    {
        try { return PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); }); }
        catch (PlatformNotSupportedException) { return null; }
    }

    // Kept out of Main so that a headless run never loads the window backend or the native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(EngineContext ctx, AppOptions options, CancellationToken stop)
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
        });
        GameScenes.Start(ctx);
        host.Run(stop);
        return ExitOk;
    }
}
