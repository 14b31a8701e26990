namespace IdleFactory.Engine.Raylib;

/// <summary>The last few thousand samples of a per-frame duration, with percentiles worked out on demand.</summary>
public sealed class FrameStats
{
    private readonly double[] _samples;
    private int _next;

    public FrameStats(int capacity = 8192) => _samples = new double[capacity];

    /// <summary>Samples recorded in total (the percentiles cover the most recent <c>capacity</c> of them).</summary>
    public long Count { get; private set; }

    /// <summary>Forgets every sample (a new scene starts a new measurement).</summary>
    public void Clear()
    {
        _next = 0;
        Count = 0;
    }

    public void Add(double value)
    {
        _samples[_next] = value;
        _next = (_next + 1) % _samples.Length;
        Count++;
    }

    /// <summary>The mean of the most recent <paramref name="count"/> samples (at most the kept ones); 0 when empty.</summary>
    public double MeanOfLatest(long count)
    {
        int n = (int)Math.Min(Math.Min(count, Count), _samples.Length);
        if (n <= 0) return 0;
        double sum = 0;
        for (int i = 1; i <= n; i++) sum += _samples[(_next - i + _samples.Length) % _samples.Length];
        return sum / n;
    }

    /// <summary>The <paramref name="p"/>-th percentile (0..100, nearest rank) of the kept samples; 0 when empty.</summary>
    public double Percentile(double p)
    {
        int n = (int)Math.Min(Count, _samples.Length);
        if (n == 0) return 0;
        var sorted = new double[n];
        Array.Copy(_samples, sorted, n);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0, 100) / 100.0 * n);
        return sorted[Math.Clamp(rank - 1, 0, n - 1)];
    }
}
