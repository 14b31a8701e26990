namespace TorvaneSDK.Modules.Analytics;

/// <summary>
/// Parameter lists lent to one event call: ads, payments and boosters send events all day, and an array per event
/// was garbage. The list returned is the calling thread's list of that length, filled again by the next event of the
/// same length on the thread, so it is good only until the call it is given to returns. The back ends write an event
/// out before they return (see <see cref="IEventAnalyticsService.LogEvent(string, IReadOnlyList{AnalyticsParameter})"/>).
/// </summary>
public static class LentParameters
{
    /// <summary>Longest list lent; a longer one is a new array.</summary>
    public const int Longest = 8;

    [ThreadStatic] private static AnalyticsParameter[]?[]? t_bySize;

    public static IReadOnlyList<AnalyticsParameter> Of(params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (parameters.Length > Longest) return parameters.ToArray();
        var bySize = t_bySize ??= new AnalyticsParameter[]?[Longest + 1];
        var list = bySize[parameters.Length] ??= new AnalyticsParameter[parameters.Length];
        parameters.CopyTo(list);
        return list;
    }
}
