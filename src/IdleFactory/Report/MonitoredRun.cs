using System.Globalization;
using IdleFactory.Engine.Core;

namespace IdleFactory.App.Report;

/// <summary>The headless loop with a monitor around every frame: the same frames as the plain headless host
/// (1/60 s of wall time each, back to back) and the same way out, so the store commits the same way.</summary>
public static class MonitoredRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static void Headless(EngineContext ctx, RunMonitor monitor, double gameSeconds, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested && !ctx.QuitRequested && ctx.Clock.GameTime < gameSeconds - 1e-9)
            {
                monitor.BeforeFrame();
                ctx.Step(FrameSeconds);
                monitor.AfterFrame();
            }
        }
        finally
        {
            if (ctx.App.IsFocused) ctx.SetFocus(false);
            ctx.Quit();
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"headless: {ctx.Clock.FrameCount} frames, {ctx.Clock.GameTime:F1} s of game time"));
        }
    }
}
