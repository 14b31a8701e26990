using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Scheduling;

/// <summary>
/// Routines and delayed calls on the game clock. Routines are resumed once per frame after Update; a routine
/// runs up to its first yield when it is started. Records are pooled; a stale handle cannot touch a reused record.
/// </summary>
public sealed class Scheduler
{
    private enum WaitKind : byte { NextFrame, GameTime, RealTime, Until, While, Routine, Custom, EndOfFrame }

    private struct Routine
    {
        public int Generation;
        public bool Active;
        public Behaviour? Owner;
        public IEnumerator? Body;
        public WaitKind Wait;
        public double WakeAt;
        public Func<bool>? Predicate;
        public IAwaitable? Awaitable;
        public Coroutine? Child;
        public Coroutine? Handle;
        public long StartedFrame;
    }

    private sealed class InvokeRecord
    {
        public Behaviour? Owner;
        public Action? Action;
        public string? MethodName;
        public double WakeAt;
        public double Repeat;
        public bool RealTime;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    // Frame times are sums of fractions like 1/60 that are not exact in binary; a wait that is due "now" must not
    // slip a frame because the clock reads 0.9999999999.
    private const double Epsilon = 1e-7;

    private readonly Clock _clock;
    private Routine[] _routines = new Routine[64];
    private readonly Stack<int> _free = new();
    private int _highWater;
    private readonly List<int> _active = new();
    private readonly List<InvokeRecord> _invokes = new();
    private readonly List<InvokeRecord> _invokesAdded = new();
    // Spent records are kept for the next Invoke: customers queue and cancel delayed calls all day long.
    private readonly Stack<InvokeRecord> _freeInvokes = new();
    private bool _runningInvokes;

    internal Scheduler(Clock clock) => _clock = clock;

    public int RunningRoutineCount => _active.Count;
    public int PendingInvokeCount => _invokes.Count + _invokesAdded.Count;

    // ---- routines --------------------------------------------------------------------------------

    public Coroutine StartRoutine(Behaviour? owner, IEnumerator body) => StartRoutine(owner, body, null);

    /// <summary>
    /// Starts <paramref name="body"/> like <see cref="StartRoutine(Behaviour?, IEnumerator)"/>, following it with
    /// <paramref name="reuse"/> when that is a finished or stopped handle of this scheduler (a running one, or one of
    /// another scheduler, is left alone and a new handle is made). For owners that start the same routine all day and
    /// keep its handle to themselves: whoever else still holds the old handle sees it running again.
    /// </summary>
    public Coroutine StartRoutine(Behaviour? owner, IEnumerator body, Coroutine? reuse)
    {
        ArgumentNullException.ThrowIfNull(body);
        int slot = _free.Count > 0 ? _free.Pop() : NewSlot();
        ref var r = ref _routines[slot];
        r.Generation++;
        r.Active = true;
        r.Owner = owner;
        r.Body = body;
        r.Wait = WaitKind.NextFrame;
        r.StartedFrame = _clock.FrameCount;
        Coroutine handle;
        if (reuse is not null && reuse.Scheduler == this && !IsRunning(reuse))
        {
            reuse.Rebind(slot, r.Generation);
            handle = reuse;
        }
        else handle = new Coroutine(this, slot, r.Generation);
        r.Handle = handle;
        _active.Add(slot);
        if (owner is not null && !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine started on inactive object '{owner.name}' was not run.");
            Finish(slot);
            return handle;
        }
        Advance(slot); // first segment runs now
        return handle;
    }

    private int NewSlot()
    {
        if (_highWater == _routines.Length) Array.Resize(ref _routines, _routines.Length * 2);
        return _highWater++;
    }

    internal bool IsRunning(Coroutine h) => h.Slot < _highWater && _routines[h.Slot].Generation == h.Generation && _routines[h.Slot].Active;

    public void StopRoutine(Coroutine handle)
    {
        if (handle.Scheduler != this || !IsRunning(handle)) return;
        Finish(handle.Slot);
    }

    public void StopAllRoutines(Behaviour owner)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            int s = _active[i];
            if (_routines[s].Active && _routines[s].Owner == owner) Finish(s);
        }
    }

    /// <summary>Owner destroyed: its routines and delayed calls end.</summary>
    internal void RemoveOwner(Behaviour owner)
    {
        StopAllRoutines(owner);
        CancelInvokes(owner, null);
    }

    private void Finish(int slot)
    {
        ref var r = ref _routines[slot];
        if (!r.Active) return;
        r.Active = false;
        r.Generation++;
        r.Owner = null;
        (r.Body as IDisposable)?.Dispose();
        r.Body = null;
        r.Predicate = null;
        r.Awaitable = null;
        r.Child = null;
        r.Handle = null;
        // The slot is recycled after the active list drops it (see Run).
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait until next frame.</summary>
    internal void RunRoutines() => Run(endOfFrame: false);

    /// <summary>Resumes routines that wait for the end of the frame.</summary>
    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            int slot = _active[i];
            ref var r = ref _routines[slot];
            if (!r.Active) continue;
            if (endOfFrame != (r.Wait == WaitKind.EndOfFrame)) continue;
            if (!endOfFrame && r.Wait == WaitKind.NextFrame && r.StartedFrame == _clock.FrameCount) continue;
            if (!Ready(ref r)) continue;
            Advance(slot);
        }
        // Drop finished records and recycle their slots.
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            int slot = _active[i];
            if (_routines[slot].Active) _active[w++] = slot;
            else _free.Push(slot);
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private bool Ready(ref Routine r)
    {
        switch (r.Wait)
        {
            case WaitKind.NextFrame:
            case WaitKind.EndOfFrame:
                return true;
            case WaitKind.GameTime:
                return _clock.GameTime >= r.WakeAt - Epsilon;
            case WaitKind.RealTime:
                return _clock.UnscaledTime >= r.WakeAt - Epsilon;
            case WaitKind.Until:
            case WaitKind.While:
                try
                {
                    bool v = r.Predicate!();
                    return r.Wait == WaitKind.Until ? v : !v;
                }
                catch (Exception e)
                {
                    Log.Exception(e, r.Owner);
                    return true;
                }
            case WaitKind.Routine:
                return r.Child is null || !r.Child.IsRunning;
            case WaitKind.Custom:
                try { return !r.Awaitable!.KeepWaiting; }
                catch (Exception e) { Log.Exception(e, r.Owner); return true; }
            default:
                return true;
        }
    }

    private void Advance(int slot)
    {
        var body = _routines[slot].Body!;
        var owner = _routines[slot].Owner;
        bool more;
        try { more = body.MoveNext(); }
        catch (Exception e)
        {
            Log.Exception(e, owner);
            more = false;
        }
        ref var r = ref _routines[slot]; // the array may have grown during MoveNext
        if (!r.Active || r.Body != body) return; // stopped from inside its own body
        if (!more) { Finish(slot); return; }
        SetWait(slot, body.Current);
    }

    private void SetWait(int slot, object? y)
    {
        ref var r = ref _routines[slot];
        r.Predicate = null;
        r.Awaitable = null;
        r.Child = null;
        r.StartedFrame = _clock.FrameCount;
        switch (y)
        {
            case null:
                r.Wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.Wait = WaitKind.GameTime;
                r.WakeAt = _clock.GameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Wait = WaitKind.RealTime;
                r.WakeAt = _clock.UnscaledTime + w.Seconds;
                break;
            case WaitUntil w:
                r.Wait = WaitKind.Until;
                r.Predicate = w.Predicate;
                break;
            case WaitWhile w:
                r.Wait = WaitKind.While;
                r.Predicate = w.Predicate;
                break;
            case WaitForEndOfFrame:
                r.Wait = WaitKind.EndOfFrame;
                break;
            case Coroutine c:
                r.Wait = WaitKind.Routine;
                r.Child = c;
                break;
            case IEnumerator nested:
                {
                    var owner = r.Owner;
                    var child = StartRoutine(owner, nested);
                    ref var rr = ref _routines[slot];
                    rr.Wait = WaitKind.Routine;
                    rr.Child = child;
                    break;
                }
            case IAwaitable a:
                r.Wait = WaitKind.Custom;
                r.Awaitable = a;
                break;
            default:
                r.Wait = WaitKind.NextFrame;
                break;
        }
    }

    // ---- delayed calls ---------------------------------------------------------------------------

    public void Invoke(Behaviour owner, string methodName, float seconds, float repeatRate)
        => AddInvoke(NewInvoke(owner, null, methodName, _clock.GameTime + seconds, repeatRate, false));

    public void Invoke(Behaviour owner, Action action, float seconds, float repeatRate)
        => AddInvoke(NewInvoke(owner, action, null, _clock.GameTime + seconds, repeatRate, false));

    /// <summary>A delayed call with no owner (engine services); <paramref name="realTime"/> uses the unscaled clock.</summary>
    public void Delay(Action action, double seconds, bool realTime = false)
        => AddInvoke(NewInvoke(null, action, null, (realTime ? _clock.UnscaledTime : _clock.GameTime) + seconds, -1, realTime));

    private InvokeRecord NewInvoke(Behaviour? owner, Action? action, string? methodName, double wakeAt, double repeat, bool realTime)
    {
        var r = _freeInvokes.Count > 0 ? _freeInvokes.Pop() : new InvokeRecord();
        r.Owner = owner;
        r.Action = action;
        r.MethodName = methodName;
        r.WakeAt = wakeAt;
        r.Repeat = repeat;
        r.RealTime = realTime;
        r.Cancelled = false;
        return r;
    }

    private void AddInvoke(InvokeRecord rec)
    {
        if (_runningInvokes)
        {
            _invokesAdded.Add(rec);
            return;
        }
        _invokes.Add(rec);
        // A walk mostly re-schedules the calls it runs (a crop slot's timer after each growth) and frees those it
        // ran: room for as many as are pending, so that a frame where they all fire grows neither list.
        if (_invokesAdded.Capacity < _invokes.Capacity)
        {
            _invokesAdded.Capacity = _invokes.Capacity;
            _freeInvokes.EnsureCapacity(_invokes.Capacity);
        }
    }

    public void CancelInvokes(Behaviour owner, string? methodName)
    {
        Cancel(_invokes, owner, methodName);
        Cancel(_invokesAdded, owner, methodName);

        static void Cancel(List<InvokeRecord> list, Behaviour owner, string? methodName)
        {
            for (int i = 0; i < list.Count; i++)
                if (Matches(list[i], owner, methodName)) list[i].Cancelled = true;
        }
    }

    public bool IsInvoking(Behaviour owner, string? methodName)
    {
        return Any(_invokes, owner, methodName) || Any(_invokesAdded, owner, methodName);

        static bool Any(List<InvokeRecord> list, Behaviour owner, string? methodName)
        {
            for (int i = 0; i < list.Count; i++)
                if (!list[i].Cancelled && Matches(list[i], owner, methodName)) return true;
            return false;
        }
    }

    private static bool Matches(InvokeRecord r, Behaviour owner, string? methodName)
        => r.Owner == owner && (methodName is null || r.MethodName == methodName || r.Action?.Method.Name == methodName);

    internal void RunInvokes()
    {
        _runningInvokes = true;
        try
        {
            for (int i = 0; i < _invokes.Count; i++)
            {
                var r = _invokes[i];
                if (r.Cancelled) continue;
                double now = r.RealTime ? _clock.UnscaledTime : _clock.GameTime;
                if (now < r.WakeAt - Epsilon) continue;
                if (r.Owner is not null && r.Owner.IsDestroyed) { r.Cancelled = true; continue; }
                if (r.Repeat > 0) r.WakeAt += Math.Max(r.Repeat, 1e-3);
                else r.Cancelled = true;
                try
                {
                    if (r.Action is not null) r.Action();
                    else CallByName(r.Owner!, r.MethodName!);
                }
                catch (Exception e) { Log.Exception(e, r.Owner); }
            }
        }
        finally
        {
            _runningInvokes = false;
            int w = 0;
            for (int i = 0; i < _invokes.Count; i++)
            {
                var r = _invokes[i];
                if (!r.Cancelled)
                {
                    _invokes[w++] = r;
                    continue;
                }
                r.Owner = null;
                r.Action = null;
                r.MethodName = null;
                _freeInvokes.Push(r);
            }
            _invokes.RemoveRange(w, _invokes.Count - w);
            _invokes.AddRange(_invokesAdded);
            _invokesAdded.Clear();
        }
    }

    private static void CallByName(Behaviour owner, string methodName)
    {
        var m = s_methods.GetOrAdd((owner.GetType(), methodName), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (m is null)
        {
            Log.Warning($"Delayed call: '{owner.GetType().Name}' has no parameterless method '{methodName}'.");
            return;
        }
        m.Invoke(owner, null);
    }
}
