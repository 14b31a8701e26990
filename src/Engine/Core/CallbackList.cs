namespace IdleFactory.Engine.Core;

/// <summary>
/// The components registered for one per-frame callback, sorted by execution order then registration.
/// Removal marks the entry dead at once (a component disabled mid-frame is skipped for the rest of the frame);
/// additions made while the list is being walked wait until the walk ends (an object enabled during Update
/// first updates next frame). Walking allocates nothing.
/// </summary>
internal sealed class CallbackList
{
    private struct Entry
    {
        public Component Component;
        public int Token;
        public int Order;
        public long Sequence;
        public bool Asleep;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _dead;
    private int _promised;
    private readonly List<Entry> _pending = new();
    private int _walking;
    private readonly bool _requireStarted;
    private readonly bool _honoursSleep;

    /// <param name="requireStarted">Entries are passed over until their component has started.</param>
    /// <param name="honoursSleep">The list passes over entries whose component is asleep in
    /// <see cref="Component.updateAsleep"/> (the Update list only).</param>
    public CallbackList(bool requireStarted, bool honoursSleep = false)
    {
        _requireStarted = requireStarted;
        _honoursSleep = honoursSleep;
    }

    public int LiveCount => _count - _dead + _pending.Count;

    public void Add(Component c, int token)
    {
        var e = new Entry { Component = c, Token = token, Order = c.TypeInfo.Order, Sequence = c.RegistrationSequence };
        if (_walking > 0) _pending.Add(e);
        else Insert(e);
    }

    /// <summary>Marks one entry dead; the caller has already changed its component's token.</summary>
    public void NoteRemoved() => _dead++;

    /// <summary>Makes room for <paramref name="more"/> entries beyond those held now and promised before (idle
    /// pooled components that may register later), so that registering them later does not grow the list. A quarter
    /// more is kept for the dead entries that wait for the next compaction and for those added during a walk.</summary>
    public void Reserve(int more)
    {
        if (more <= 0) return;
        _promised += more;
        int needed = _count + _promised + _promised / 4;
        if (_pending.Capacity < _promised / 4) _pending.Capacity = Math.Max(_promised / 4, _pending.Capacity * 2);
        if (needed <= _entries.Length) return;
        int size = _entries.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref _entries, size);
    }

    private void Insert(Entry e)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        int i = _count;
        // Most components share order 0 and arrive in sequence, so this usually appends.
        while (i > 0 && (_entries[i - 1].Order > e.Order || (_entries[i - 1].Order == e.Order && _entries[i - 1].Sequence > e.Sequence)))
        {
            _entries[i] = _entries[i - 1];
            i--;
        }
        if (_honoursSleep) e.Asleep = e.Component.updateAsleep; // what it asked for while it waited to be inserted
        _entries[i] = e;
        _count++;
    }

    /// <summary>Passes over <paramref name="c"/> in walks from now on (or stops doing so). Its current entry is
    /// found by its order and registration sequence, which keep the list sorted and are unique; a registration
    /// that waits to be inserted takes the wish along when it is.</summary>
    public void SetAsleep(Component c, bool asleep)
    {
        int order = c.TypeInfo.Order, token = c.RegistrationToken;
        long sequence = c.RegistrationSequence;
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            ref var e = ref _entries[mid];
            int cmp = e.Order != order ? e.Order.CompareTo(order) : e.Sequence.CompareTo(sequence);
            if (cmp == 0)
            {
                if (ReferenceEquals(e.Component, c) && e.Token == token) e.Asleep = asleep;
                return;
            }
            if (cmp < 0) lo = mid + 1;
            else hi = mid - 1;
        }
    }

    public void BeginWalk() => _walking++;

    public int WalkCount => _count;

    /// <summary>The component at <paramref name="index"/> if its registration is still current and it has started.</summary>
    public Component? At(int index)
    {
        ref var e = ref _entries[index];
        if (e.Asleep) return null; // read from the entry: a sleeping component is not even touched
        var c = e.Component;
        if (c is null || c.RegistrationToken != e.Token || (_requireStarted && !c.Started)) return null;
        return c;
    }

    public void EndWalk()
    {
        if (--_walking > 0) return;
        if (_dead > 0 && _dead * 4 >= _count) Compact();
        if (_pending.Count > 0)
        {
            foreach (var e in _pending) Insert(e);
            _pending.Clear();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var e = _entries[r];
            if (e.Component is not null && e.Component.RegistrationToken == e.Token) _entries[w++] = e;
        }
        Array.Clear(_entries, w, _count - w);
        _count = w;
        _dead = 0;
    }
}
