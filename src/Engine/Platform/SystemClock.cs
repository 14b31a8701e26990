using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Platform;

/// <summary>
/// Wall-clock date and time for game code (offline earnings, time stamps of broken files, analytics).
/// Reads the running engine's <see cref="ApplicationState.TimeProvider"/>, so a test swaps in a
/// <see cref="ManualTimeProvider"/> on its own context and no other test sees it.
/// </summary>
public static class SystemClock
{
    /// <summary>The time source of the running engine, or the machine's clock when no engine runs.</summary>
    public static TimeProvider Provider
    {
        get => EngineContext.CurrentOrNull?.App.TimeProvider ?? TimeProvider.System;
        set => EngineContext.Current.App.TimeProvider = value;
    }

    /// <summary>Local date and time, marked as local only when the provider's zone is the machine's own.</summary>
    public static DateTime Now
    {
        get
        {
            var p = Provider;
            var local = p.GetLocalNow().DateTime;
            return IsMachineZone(p.LocalTimeZone) ? new DateTime(local.Ticks, DateTimeKind.Local) : local;
        }
    }

    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    /// <summary>Local date and time with its offset from UTC.</summary>
    public static DateTimeOffset NowWithOffset => Provider.GetLocalNow();

    private static bool IsMachineZone(TimeZoneInfo zone) =>
        ReferenceEquals(zone, TimeZoneInfo.Local) || string.Equals(zone.Id, TimeZoneInfo.Local.Id, StringComparison.Ordinal);
}
