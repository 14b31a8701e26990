namespace IdleFactory.Engine.Scheduling;

/// <summary>
/// Synchronization context of the engine's main thread: continuations posted from any thread are run by the
/// frame loop, in order, once per frame. Only the work queued before the drain starts runs in that frame, so a
/// continuation that posts again cannot stall the frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _lock = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = new();
    private List<(SendOrPostCallback Callback, object? State)> _running = new();
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _threadId;

    public int PendingCount
    {
        get { lock (_lock) return _queue.Count; }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock) _queue.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Post(_ => { try { d(state); } finally { done.Set(); } }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the continuations queued so far; exceptions are logged and do not stop the others.</summary>
    public void Drain()
    {
        lock (_lock)
        {
            if (_queue.Count == 0) return;
            (_queue, _running) = (_running, _queue);
        }
        var prev = Current;
        SetSynchronizationContext(this);
        try
        {
            foreach (var (cb, st) in _running)
            {
                try { cb(st); }
                catch (Exception e) { Core.Log.Exception(e, null); }
            }
        }
        finally
        {
            _running.Clear();
            SetSynchronizationContext(prev);
        }
    }
}
