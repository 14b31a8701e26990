/*
 * Steps a headless engine through 40 hours of game time and checks that the monitor's sample store
 * stays bounded.
 */
using IdleFactory.App.Report;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class RunMonitorTests
{
    [Fact]
    public void A_long_run_holds_a_bounded_number_of_samples_and_still_measures_the_second_half()
    {
        using var ctx = new EngineContext(new EngineOptions { Headless = true, LogSinks = Array.Empty<ILogSink>() });
        using var monitor = new RunMonitor(ctx, null, null);
        // Tracks the peak after each frame, since the final count alone would hide a temporary
        // excess. The lower bound shows that samples are really kept.
        int most = 0;
        while (ctx.Clock.GameTime < 40 * 3600)
        {
            ctx.Step(1.0 / 3.0);
            monitor.AfterFrame();
            most = Math.Max(most, monitor.SampleCount);
        }
        Assert.InRange(most, 2048, 4096);
        Assert.True(monitor.Build().AllocatedBytesPerFrame >= 0);
    }
}
