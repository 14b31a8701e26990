using IdleFactory.App.Report;
using IdleFactory.Content.Autoplay;
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class WatcherCodeTests
{
    /// <summary>The start-up compiles, on a worker, the per-frame methods kept out of the ahead-of-time image; the
    /// scan must find them where they are, and nothing that is compiled the ordinary way.</summary>
    [Theory]
    [InlineData(typeof(AutoPlayer), "AutoPlayer.BeforeFrame", "Sight.LookAround")]
    [InlineData(typeof(RunMonitor), "RunMonitor.AfterFrame", "RunTimeline.AfterFrame")]
    public void The_per_frame_methods_marked_fully_optimised_are_the_ones_compiled_ahead(Type inSpace, string first, string second)
    {
        var prepared = WatcherCode.Prepare(inSpace.Assembly, inSpace.Namespace!)
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToList();
        Assert.Contains(first, prepared);
        Assert.Contains(second, prepared);
        Assert.DoesNotContain($"{inSpace.Name}.Dispose", prepared);
    }
}
