namespace IdleFactory.Engine.Platform;

/// <summary>
/// A wall clock that only moves when told to: tests of offline earnings set "now", advance it by hours and check
/// the pay-out, without waiting and without depending on the machine's time zone.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private readonly object _lock = new();
    private readonly TimeZoneInfo _zone;
    private DateTimeOffset _utcNow;

    public ManualTimeProvider(DateTimeOffset utcNow, TimeZoneInfo? localTimeZone = null)
    {
        _utcNow = utcNow.ToUniversalTime();
        _zone = localTimeZone ?? TimeZoneInfo.Utc;
    }

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_lock) return _utcNow;
    }

    public void SetUtcNow(DateTimeOffset utcNow)
    {
        lock (_lock) _utcNow = utcNow.ToUniversalTime();
    }

    public void Advance(TimeSpan by)
    {
        lock (_lock) _utcNow = _utcNow.Add(by);
    }
}
