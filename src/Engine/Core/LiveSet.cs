namespace IdleFactory.Engine.Core;

/// <summary>An unordered set of live items with O(1) add and swap-remove; walking it allocates nothing. Items that
/// carry their own slot (<see cref="ISlotted"/>, like renderers, which come and go with every pooled thing) are found
/// through it; others through a lookup table.</summary>
public sealed class LiveSet<T> where T : class
{
    private static readonly bool s_slotted = typeof(ISlotted).IsAssignableFrom(typeof(T));

    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    // Items promised by Reserve (idle pooled things that may become live later), on top of those held.
    private int _promised;

    public int Count => _items.Count;

    /// <summary>Makes room for <paramref name="more"/> items beyond those held and promised so far, so that they
    /// joining later grows nothing.</summary>
    public void Reserve(int more)
    {
        if (more <= 0) return;
        _promised += more;
        int needed = _items.Count + _promised;
        if (_items.Capacity < needed) _items.EnsureCapacity(needed);
        if (!s_slotted) _index.EnsureCapacity(needed);
    }
    public T this[int i] => _items[i];

    public bool Add(T item)
    {
        if (Contains(item)) return false;
        SetIndex(item, _items.Count);
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        int i;
        if (s_slotted)
        {
            if (!Contains(item)) return false;
            i = ((ISlotted)item).Slot;
            ((ISlotted)item).Slot = -1;
        }
        else if (!_index.Remove(item, out i)) return false;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            SetIndex(moved, i);
        }
        _items.RemoveAt(last);
        return true;
    }

    public bool Contains(T item)
    {
        if (!s_slotted) return _index.ContainsKey(item);
        // A clone copies its original's slot, so the slot is checked against the list, never trusted.
        int i = ((ISlotted)item).Slot;
        return i >= 0 && i < _items.Count && ReferenceEquals(_items[i], item);
    }

    private void SetIndex(T item, int i)
    {
        if (s_slotted) ((ISlotted)item).Slot = i;
        else _index[item] = i;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
