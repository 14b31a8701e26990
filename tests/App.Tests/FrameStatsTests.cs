using IdleFactory.Engine.Raylib;
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(50, 50)]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    [InlineData(1, 1)]
    public void Percentiles_use_the_nearest_rank(double p, double expected)
    {
        var stats = new FrameStats(capacity: 200);
        for (int i = 100; i >= 1; i--) stats.Add(i); // 1..100 in reverse order
        Assert.Equal(expected, stats.Percentile(p));
    }

    [Fact]
    public void Only_the_most_recent_samples_count_once_the_buffer_is_full()
    {
        var stats = new FrameStats(capacity: 10);
        for (int i = 0; i < 10; i++) stats.Add(1000);  // a slow start...
        for (int i = 0; i < 10; i++) stats.Add(5);     // ...pushed out by steady frames
        Assert.Equal(5, stats.Percentile(99));
        Assert.Equal(20, stats.Count);
        Assert.Equal(0, new FrameStats().Percentile(50));
    }

    [Fact]
    public void Clearing_forgets_the_loading_frames_so_only_what_follows_counts()
    {
        var stats = new FrameStats(capacity: 10);
        for (int i = 0; i < 7; i++) stats.Add(400); // building a scene
        stats.Clear();
        stats.Add(8);
        stats.Add(12);
        Assert.Equal(2, stats.Count);
        Assert.Equal(12, stats.Percentile(99));
        Assert.Equal(8, stats.Percentile(50));
    }

    [Theory]
    [InlineData(3, 10)]    // the last three: the costly first frames do not reach them
    [InlineData(5, 6.4)]   // across the point where the buffer wrapped
    [InlineData(50, 16)]   // more than are kept: the six kept ones
    [InlineData(0, 0)]
    public void The_mean_of_the_latest_samples_reads_back_from_where_the_buffer_wrapped(long count, double expected)
    {
        var stats = new FrameStats(capacity: 6);
        foreach (var v in new double[] { 900, 900, 64, 2, 0, 10, 10, 10 }) stats.Add(v);
        Assert.Equal(expected, stats.MeanOfLatest(count), 6);
    }
}
