namespace IdleFactory.Engine.Core;

/// <summary>An item of a <see cref="SlotList{T}"/>: it carries its own index in the list (-1 while in none).</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// The live items of one engine system, for walking by index every step. Each item keeps its own slot, so joining
/// and leaving are O(1) with no lookup table however many there are; leaving moves the last item into the hole, so
/// the order is not kept.
/// <para>A clone copies the slot field of its original, so a slot is checked against the list, never trusted.</para>
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private readonly List<T> _items = new();
    // Items promised by Reserve (idle pooled things that may become live later), on top of those held.
    private int _promised;

    public int Count => _items.Count;

    /// <summary>
    /// Makes room for <paramref name="more"/> items beyond those held and promised so far, here and in the walking
    /// copy <paramref name="buffer"/>, so that they joining later grows neither.
    /// </summary>
    public void Reserve(int more, ref T[] buffer)
    {
        int needed = Reserve(more);
        if (buffer.Length < needed) Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }

    /// <summary>Makes room for <paramref name="more"/> items beyond those held and promised so far; returns the
    /// room now promised in all.</summary>
    public int Reserve(int more)
    {
        if (more > 0) _promised += more;
        int needed = _items.Count + _promised;
        if (_items.Capacity < needed) _items.EnsureCapacity(needed);
        return needed;
    }

    public T this[int index] => _items[index];

    public bool Contains(T item)
    {
        int i = item.Slot;
        return i >= 0 && i < _items.Count && ReferenceEquals(_items[i], item);
    }

    /// <summary>False when the item is already in.</summary>
    public bool Add(T item)
    {
        if (Contains(item)) return false;
        item.Slot = _items.Count;
        _items.Add(item);
        return true;
    }

    /// <summary>False when the item is not in; otherwise its slot becomes -1.</summary>
    public bool Remove(T item)
    {
        if (!Contains(item)) return false;
        int i = item.Slot, last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        moved.Slot = i;
        _items.RemoveAt(last);
        item.Slot = -1;
        return true;
    }

    /// <summary>
    /// Copies the items to the start of <paramref name="buffer"/>, growing it (by doubling, so a steady set of items
    /// stops allocating) when it is too short; returns how many. Systems walk the copy because the callbacks they
    /// run may add or remove items meanwhile.
    /// </summary>
    public int Snapshot(ref T[] buffer)
    {
        int n = _items.Count;
        if (buffer.Length < n) buffer = new T[Math.Max(n, buffer.Length * 2)];
        _items.CopyTo(buffer);
        return n;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
