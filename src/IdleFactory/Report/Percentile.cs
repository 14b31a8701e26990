namespace IdleFactory.App.Report;

/// <summary>
/// Percentiles by linear interpolation between the closest ranks (as spreadsheets and numpy compute them by default).
/// A value of <see cref="double.PositiveInfinity"/> stands for "did not happen in the run": a percentile that falls
/// on or past such a value is null, since it was not reached by the end.
/// </summary>
public static class Percentile
{
    public static double? Of(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return null;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        double h = (sorted.Length - 1) * Math.Clamp(p, 0, 1);
        int lo = (int)Math.Floor(h), hi = (int)Math.Ceiling(h);
        if (double.IsPositiveInfinity(sorted[hi])) return null;
        return sorted[lo] + (h - lo) * (sorted[hi] - sorted[lo]);
    }
}
