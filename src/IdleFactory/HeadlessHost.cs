using System.Diagnostics;
using System.Globalization;
using IdleFactory.Engine.Core;

namespace IdleFactory.App;

/// <summary>
/// Runs the engine without a window: frames of exactly 1/60 s of wall time, back to back, as fast as the machine
/// allows (the engine applies the game's time scale to them), until the game time reaches the limit.
/// </summary>
internal static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static void Run(EngineContext ctx, double gameSeconds, CancellationToken stop)
    {
        var wall = Stopwatch.StartNew();
        long frames = 0;
        try
        {
            while (!stop.IsCancellationRequested && !ctx.QuitRequested && ctx.Clock.GameTime < gameSeconds - 1e-9)
            {
                ctx.Step(FrameSeconds);
                frames++;
            }
        }
        finally
        {
            if (ctx.App.IsFocused) ctx.SetFocus(false);
            ctx.Quit();
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"headless: {frames} frames, {ctx.Clock.GameTime:F1} s of game time in {wall.Elapsed.TotalSeconds:F2} s"));
        }
    }
}
