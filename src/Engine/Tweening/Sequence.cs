namespace IdleFactory.Engine.Tweening;

/// <summary>
/// Handle to a sequence: a timeline of tweens, intervals and callbacks played as one tween. Build it in the frame
/// it was created (before it first advances); from then on its children follow its playhead and cannot be
/// controlled one by one. It converts to a <see cref="Tween"/>, so it can be nested, stored and waited on like one.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly TweenRecord? _record;
    private readonly int _generation;

    internal Sequence(TweenRecord record)
    {
        _record = record;
        _generation = record.Generation;
    }

    internal TweenRecord? Live => _record is { Alive: true } r && r.Generation == _generation ? r : null;

    TweenRecord? ITweenHandle.Live => Live;

    public static implicit operator Tween(Sequence s) => new(s._record, s._generation);

    public bool IsActive => Live is not null;
    public bool IsPlaying => Live is { } r && TweenManager.IsPlaying(r);
    public bool IsComplete => Live is { Completed: true };
    public float Elapsed => ((Tween)this).Elapsed;

    /// <summary>Length of the timeline so far (one loop, without the delay).</summary>
    public float Duration => Live?.Duration ?? 0f;

    public int CompletedLoops => ((Tween)this).CompletedLoops;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, TweenManager.Placement.Append, 0);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last thing added (they play together).</summary>
    public Sequence Join(Tween tween) => Place(tween, TweenManager.Placement.Join, 0);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds on the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Place(tween, TweenManager.Placement.Insert, atPosition);

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (Live is { } r) r.Manager.AppendInterval(r, interval);
        return this;
    }

    /// <summary>Adds an empty stretch at the start, moving everything already added later.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (Live is { } r) r.Manager.PrependInterval(r, interval);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead passes the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(callback, TweenManager.Placement.Append, 0);

    /// <summary>Calls <paramref name="callback"/> when the playhead passes <paramref name="atPosition"/> going forwards.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => PlaceCallback(callback, TweenManager.Placement.Insert, atPosition);

    /// <summary>Completes, or ends, the sequence and everything in it.</summary>
    public void Kill(bool complete = false) => ((Tween)this).Kill(complete);

    public void Complete() => ((Tween)this).Complete();

    public TweenWait WaitForCompletion() => new(this);

    private Sequence Place(Tween tween, TweenManager.Placement placement, float at)
    {
        if (Live is not { } seq) return this;
        var child = tween.Live;
        if (child is null)
        {
            Core.Log.Warning("Tween sequence: the tween to add has already ended; it was left out.");
            return this;
        }
        seq.Manager.Place(seq, child, placement, at);
        return this;
    }

    private Sequence PlaceCallback(Action callback, TweenManager.Placement placement, float at)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Live is { } seq) seq.Manager.PlaceCallback(seq, callback, placement, at);
        return this;
    }

    public bool Equals(Sequence other) => ReferenceEquals(_record, other._record) && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(_record, _generation);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
