namespace IdleFactory.Engine.Core;

/// <summary>An unordered set of live items with O(1) add and swap-remove; walking it allocates nothing.</summary>
public sealed class LiveSet<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;
    public T this[int i] => _items[i];

    public bool Add(T item)
    {
        if (_index.ContainsKey(item)) return false;
        _index[item] = _items.Count;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return false;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
        return true;
    }

    public bool Contains(T item) => _index.ContainsKey(item);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
