namespace IdleFactory.Engine.Tweening;

/// <summary>
/// Handle to a running tween. A small value: copy it freely, keep it in a field, compare it. It carries the
/// generation of the record it was issued for, so after the tween ends every copy goes inactive and does nothing,
/// even when the pooled record already drives another tween. <c>default(Tween)</c> is an inactive handle.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenRecord? _record;
    private readonly int _generation;

    internal Tween(TweenRecord record)
    {
        _record = record;
        _generation = record.Generation;
    }

    internal Tween(TweenRecord? record, int generation)
    {
        _record = record;
        _generation = generation;
    }

    internal TweenRecord? Live => _record is { Alive: true } r && r.Generation == _generation ? r : null;

    TweenRecord? ITweenHandle.Live => Live;

    public bool IsActive => Live is not null;

    /// <summary>Alive, not paused and not finished (a tween in a sequence plays while its sequence does).</summary>
    public bool IsPlaying => Live is { } r && TweenManager.IsPlaying(r);

    /// <summary>Reached its end and stays there (only possible with auto-kill off, or inside a sequence).</summary>
    public bool IsComplete => Live is { Completed: true };

    /// <summary>Seconds played after the delay, across loops.</summary>
    public float Elapsed => Live is { } r ? (float)Math.Max(0, r.Position - r.Delay) : 0f;

    /// <summary>Seconds of one loop, without the delay (a sequence: its whole timeline).</summary>
    public float Duration => Live?.Duration ?? 0f;

    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Loops set (-1 = endless).</summary>
    public int Loops => Live?.Loops ?? 0;

    public int CompletedLoops => Live is { } r ? (r.Completed ? Math.Max(1, r.Loops) : r.Loop) : 0;

    public object? Id => Live?.Id;

    public object? Target => Live?.Target;

    /// <summary>Ends the tween (its OnKill runs); with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } r) r.Manager.KillHandle(r, complete);
    }

    /// <summary>Jumps to the end and runs the completion callbacks (an endless tween ends its current loop).
    /// Tweens inside a sequence follow their sequence and ignore this.</summary>
    public void Complete()
    {
        if (Live is { } r) r.Manager.CompleteRoot(r);
    }

    /// <summary>Something a routine can yield: it waits until the tween completes or is killed. Allocates a small
    /// wait object per call, like any other wait a routine makes.</summary>
    public TweenWait WaitForCompletion() => new(this);

    public bool Equals(Tween other) => ReferenceEquals(_record, other._record) && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_record, _generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
