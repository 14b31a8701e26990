using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Tweening;

/// <summary>
/// The tween service of one engine context, advanced once per frame after routines (scaled game time, or
/// unscaled time for tweens set so). Tweens advance in the order they were created; one created while the
/// service is advancing (from a callback) first advances next frame. Records are pooled behind generation-checked
/// handles, so starting, running and ending tweens allocates nothing once the pool has grown to the game's needs.
/// Game code usually goes through the <see cref="Tweens"/> facade and the DO... extension methods.
/// </summary>
public sealed partial class TweenManager
{
    private readonly EngineContext _ctx;
    /// <summary>Records the manager advances itself, in creation order (plus nested ones until the next compaction).</summary>
    private readonly List<TweenRecord> _active = new(64);
    private readonly Stack<TweenRecord> _free = new(64);
    /// <summary>Sequence records keep their child list between uses, so they are pooled apart from plain tweens.</summary>
    private readonly Stack<TweenRecord> _freeSequences = new(16);
    private readonly List<TweenRecord> _release = new(16);
    /// <summary>While above zero, loop and completion callbacks stay quiet (a sequence repositioning its children).</summary>
    private int _silent;
    private int _allocated;

    internal TweenManager(EngineContext ctx) => _ctx = ctx;

    /// <summary>The manager of the engine <paramref name="owner"/> belongs to; the running engine's for a tween
    /// with no engine object behind it (a shared material).</summary>
    internal static TweenManager Of(EngineObject? owner) => (owner?.OwnContext ?? EngineContext.Current).Tweens;

    /// <summary>The ease of tweens that set none (sequences, punches and shakes start linear instead).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences currently alive and driven by the manager (nested ones not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
                if (_active[i].Alive && _active[i].Parent is null) n++;
            return n;
        }
    }

    /// <summary>Records created so far; flat in steady state, since ended tweens are reused.</summary>
    public int AllocatedRecords => _allocated;

    /// <summary>Records waiting in the pools (tweens and sequences).</summary>
    public int PooledRecords => _free.Count + _freeSequences.Count;

    /// <summary>Grows the pools up front so the first busy moments do not allocate. Callbacks and intervals placed
    /// in sequences use tween records too.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        while (_free.Count < tweens)
        {
            _free.Push(new TweenRecord(this));
            _allocated++;
        }
        while (_freeSequences.Count < sequences)
        {
            _freeSequences.Push(new TweenRecord(this) { Children = new List<TweenRecord>(8) });
            _allocated++;
        }
        if (_active.Capacity < tweens + sequences) _active.Capacity = tweens + sequences;
    }

    // ---- creation --------------------------------------------------------------------------------

    internal TweenRecord Create(TweenProperty property, object? subject, EngineObject? owner, float duration)
    {
        var pool = property == TweenProperty.Sequence ? _freeSequences : _free;
        TweenRecord r;
        if (pool.Count > 0) r = pool.Pop();
        else
        {
            r = new TweenRecord(this);
            if (property == TweenProperty.Sequence) r.Children = new List<TweenRecord>(8);
            _allocated++;
        }
        r.Alive = true;
        r.Listed = true;
        r.Property = property;
        r.Subject = subject;
        r.Target = subject;
        r.Owner = owner;
        r.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        r.Ease = property is TweenProperty.Sequence or TweenProperty.Callback ? Ease.Linear : DefaultEase;
        _active.Add(r);
        return r;
    }

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Custom(TweenProperty.CustomFloat, getter, setter, new Vector4(endValue, 0, 0, 0), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Custom(TweenProperty.CustomVector2, getter, setter, new Vector4(endValue, 0, 0), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Custom(TweenProperty.CustomVector3, getter, setter, new Vector4(endValue, 0), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Custom(TweenProperty.CustomColor, getter, setter, endValue.ToVector4(), duration);

    private Tween Custom(TweenProperty property, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Create(property, null, null, duration);
        r.Getter = getter;
        r.Setter = setter;
        r.Input = end;
        return new Tween(r);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (game time unless set unscaled).</summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var r = Create(TweenProperty.Callback, null, null, 0f);
        r.Delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        r.OnComplete = callback;
        r.Unscaled = unscaled;
        return new Tween(r);
    }

    /// <summary>An empty sequence; fill it before it first advances (the frame it was created in).</summary>
    public Sequence Sequence()
    {
        return new Sequence(Create(TweenProperty.Sequence, null, null, 0f));
    }

    // ---- sequence layout ------------------------------------------------------------------------

    internal enum Placement { Append, Join, Insert }

    internal void Place(TweenRecord seq, TweenRecord child, Placement placement, double at)
    {
        if (!CanEdit(seq)) return;
        if (!child.Alive || child.Parent is not null || child.Started || child.Position > 0 || child == seq)
        {
            Log.Warning("Tween sequence: only a fresh tween that is not in another sequence can be added; it was left out.");
            return;
        }
        if (child.Loops < 0)
        {
            Log.Warning("Tween sequence: an endless tween plays a single loop inside a sequence.");
            child.Loops = 1;
        }
        at = placement switch
        {
            Placement.Append => seq.Duration,
            Placement.Join => seq.SeqLastInsert,
            _ => Math.Max(0, at),
        };
        child.Parent = seq;
        child.SeqStart = at;
        seq.Children!.Add(child);
        seq.SeqLastInsert = at;
        double end = at + child.Span;
        if (end > seq.Duration) seq.Duration = (float)end;
    }

    internal void PlaceCallback(TweenRecord seq, Action callback, Placement placement, double at)
    {
        if (!CanEdit(seq)) return;
        var r = Create(TweenProperty.Callback, null, null, 0f);
        r.OnComplete = callback;
        Place(seq, r, placement, at);
    }

    internal void AppendInterval(TweenRecord seq, float interval)
    {
        if (!CanEdit(seq) || !(interval > 0f)) return;
        seq.SeqLastInsert = seq.Duration;
        seq.Duration += interval;
    }

    internal void PrependInterval(TweenRecord seq, float interval)
    {
        if (!CanEdit(seq) || !(interval > 0f)) return;
        var list = seq.Children!;
        for (int i = 0; i < list.Count; i++) list[i].SeqStart += interval;
        seq.SeqLastInsert += interval;
        seq.Duration += interval;
    }

    private static bool CanEdit(TweenRecord seq)
    {
        if (seq.Alive && !seq.Started && seq.Position <= 0 && seq.Parent is null) return true;
        if (seq.Alive)
            Log.Warning("Tween sequence: a sequence can only be built before it starts playing and while it is not nested; the change was ignored.");
        return false;
    }

    /// <summary>A sequence's length is settled when it starts, so settings changed on children after adding them still count.</summary>
    private static void SettleLayout(TweenRecord seq)
    {
        var list = seq.Children!;
        double d = seq.Duration;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Loops < 0) c.Loops = 1;
            double end = c.SeqStart + c.Span;
            if (end > d) d = end;
        }
        seq.Duration = (float)d;
    }

    // ---- filters ---------------------------------------------------------------------------------

    private static bool Matches(TweenRecord r, object o)
        => ReferenceEquals(r.Target, o) || (r.Id is not null && (ReferenceEquals(r.Id, o) || r.Id.Equals(o)));

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; tweens nested in a sequence
    /// are silenced while the sequence plays on. With <paramref name="complete"/> the tweens first jump to their end.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int count = 0;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (!r.Alive || r.Parent is not null) continue;
            if (Matches(r, targetOrId))
            {
                if (complete) CompleteRoot(r);
                Kill(r, true);
                count++;
            }
            else if (r.Children is not null) count += KillNested(r, targetOrId);
        }
        return count;
    }

    private int KillNested(TweenRecord seq, object o)
    {
        int count = 0;
        var list = seq.Children!;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Alive) continue;
            if (Matches(c, o)) { Kill(c, true); count++; }
            else if (c.Children is not null) count += KillNested(c, o);
        }
        return count;
    }

    public int KillAll(bool complete = false)
    {
        int count = 0;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (!r.Alive || r.Parent is not null) continue;
            if (complete) CompleteRoot(r);
            Kill(r, true);
            count++;
        }
        return count;
    }

    /// <summary>Jumps matching tweens to their end, firing their completion (an endless one ends its current loop).</summary>
    public int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int count = 0;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (!r.Alive || r.Parent is not null || r.Completed || !Matches(r, targetOrId)) continue;
            CompleteRoot(r);
            count++;
        }
        return count;
    }

    public int Pause(object targetOrId) => SetPlaying(targetOrId, false);
    public int Play(object targetOrId) => SetPlaying(targetOrId, true);
    public int PauseAll() => SetPlaying(null, false);
    public int PlayAll() => SetPlaying(null, true);

    private int SetPlaying(object? targetOrId, bool playing)
    {
        int count = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.Alive || r.Parent is not null || r.Playing == playing) continue;
            if (targetOrId is not null && !Matches(r, targetOrId)) continue;
            r.Playing = playing;
            count++;
        }
        return count;
    }

    /// <summary>True while a tween with this target or id is alive and not finished (paused ones count unless
    /// <paramref name="onlyPlaying"/>); a tween inside a sequence counts while its sequence does.</summary>
    public bool IsTweening(object targetOrId, bool onlyPlaying = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.Alive || r.Parent is not null || r.Completed) continue;
            if (onlyPlaying && !r.Playing) continue;
            if (Matches(r, targetOrId)) return true;
            if (r.Children is not null && AnyNested(r, targetOrId)) return true;
        }
        return false;
    }

    private static bool AnyNested(TweenRecord seq, object o)
    {
        var list = seq.Children!;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Alive) continue;
            if (Matches(c, o)) return true;
            if (c.Children is not null && AnyNested(c, o)) return true;
        }
        return false;
    }

    // ---- handle operations ------------------------------------------------------------------------

    internal static TweenRecord Root(TweenRecord r)
    {
        while (r.Parent is not null) r = r.Parent;
        return r;
    }

    internal static bool IsPlaying(TweenRecord r)
    {
        var root = Root(r);
        return root.Alive && root.Playing && !root.Completed;
    }

    internal void KillHandle(TweenRecord r, bool complete)
    {
        if (complete && r.Parent is null) CompleteRoot(r);
        Kill(r, true);
    }

    internal void CompleteRoot(TweenRecord r)
    {
        if (!r.Alive || r.Parent is not null || r.Completed) return;
        // An endless tween ends with the loop it is in.
        if (r.Loops < 0) r.Loops = r.Loop + 1;
        if (r.IsSequence && !r.Started) SettleLayout(r);
        double end = r.Delay + (double)r.Duration * Math.Max(1, r.Loops);
        Run(r, Math.Max(end, r.Position), true);
    }

    internal void Restart(TweenRecord r)
    {
        if (!r.Alive || r.Parent is not null) return;
        if (r.Started && r.Reached)
        {
            try { Rewind(r); }
            catch (Exception e) { Fail(r, e); return; }
        }
        r.Reached = false;
        r.Position = 0;
        r.Completed = false;
        r.Playing = true;
    }

    /// <summary>Ends a record: its handles go stale at once, the record returns to the pool at the next compaction.</summary>
    private void Kill(TweenRecord r, bool fireOnKill)
    {
        if (!r.Alive) return;
        r.Alive = false;
        r.Generation++;
        if (r.Children is not null)
        {
            var list = r.Children;
            for (int i = 0; i < list.Count; i++) Kill(list[i], fireOnKill);
        }
        if (fireOnKill && r.OnKill is not null)
        {
            try { r.OnKill(); }
            catch (Exception e) { Log.Exception(e, r.Owner); }
        }
    }

    private void Fail(TweenRecord r, Exception e)
    {
        _silent = 0;
        Log.Exception(e, r.Owner);
        Kill(Root(r), false);
    }

    // ---- the frame ---------------------------------------------------------------------------------

    internal void Update(float scaledDt, float unscaledDt)
    {
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (!r.Alive || r.Parent is not null) continue;
            if (r.Owner is { IsDestroyed: true })
            {
                Kill(r, false); // its object is gone: end quietly, its callbacks would only touch a dead object
                continue;
            }
            if (!r.Playing || r.Completed) continue;
            double dt = r.Unscaled ? unscaledDt : scaledDt;
            if (!(dt > 0)) continue;
            Run(r, r.Position + dt, false);
        }
        Compact();
    }

    private void Run(TweenRecord r, double position, bool force)
    {
        try { Goto(r, position, force || (position >= r.Delay && position > 0)); }
        catch (Exception e) { Fail(r, e); }
    }

    private void Compact()
    {
        int w = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.Alive && r.Parent is null)
            {
                _active[w++] = r;
                continue;
            }
            r.Listed = false;
            if (!r.Alive && r.Parent is null) _release.Add(r);
        }
        _active.RemoveRange(w, count - w);
        for (int i = 0; i < _release.Count; i++) Release(_release[i]);
        _release.Clear();
    }

    private void Release(TweenRecord r)
    {
        if (r.Children is not null)
        {
            var list = r.Children;
            for (int i = 0; i < list.Count; i++) Release(list[i]);
        }
        r.Reset();
        r.Alive = false;
        r.Listed = false;
        (r.Children is null ? _free : _freeSequences).Push(r);
    }
}
