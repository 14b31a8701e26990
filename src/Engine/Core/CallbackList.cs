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
    private readonly List<Entry> _pending = new();
    private int _walking;
    private readonly bool _requireStarted;
    private readonly bool _keepsSlots;

    /// <param name="requireStarted">Entries are passed over until their component has started.</param>
    /// <param name="keepsSlots">The list keeps each current entry's index in <see cref="Component.UpdateSlot"/> and
    /// honours <see cref="Component.updateAsleep"/> (the Update list only).</param>
    public CallbackList(bool requireStarted, bool keepsSlots = false)
    {
        _requireStarted = requireStarted;
        _keepsSlots = keepsSlots;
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

    /// <summary>Makes room for <paramref name="more"/> entries beyond those held now, so that registering them later
    /// does not grow the list.</summary>
    public void Reserve(int more)
    {
        int needed = _count + more;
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
            if (_keepsSlots) Place(i);
            i--;
        }
        if (_keepsSlots) e.Asleep = e.Component.updateAsleep; // what it asked for while it waited to be inserted
        _entries[i] = e;
        if (_keepsSlots) Place(i);
        _count++;
    }

    /// <summary>Tells the component of entry <paramref name="i"/>, if that entry is its current registration, where it now stands.</summary>
    private void Place(int i)
    {
        ref var e = ref _entries[i];
        if (e.Component is { } c && c.RegistrationToken == e.Token) c.UpdateSlot = i;
    }

    /// <summary>Passes over <paramref name="c"/> in walks from now on (or stops doing so). A component whose
    /// registration waits to be inserted takes its wish along when it is.</summary>
    public void SetAsleep(Component c, bool asleep)
    {
        int i = c.UpdateSlot;
        if ((uint)i >= (uint)_count) return;
        ref var e = ref _entries[i];
        if (ReferenceEquals(e.Component, c) && e.Token == c.RegistrationToken) e.Asleep = asleep;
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
            if (e.Component is not null && e.Component.RegistrationToken == e.Token)
            {
                _entries[w] = e;
                if (_keepsSlots) e.Component.UpdateSlot = w;
                w++;
            }
        }
        Array.Clear(_entries, w, _count - w);
        _count = w;
        _dead = 0;
    }
}
