namespace IdleFactory.Engine.Navigation;

/// <summary>
/// The open list of the navigation mesh's A* search: a binary min-heap of cell indices ordered by f-score, ties on f
/// going to the deeper cell (higher g), which keeps the search from fanning out over equal-cost open floor. It reads
/// the scores from the search's own arrays and keeps every queued cell's slot, so a cell reached by a shorter way
/// moves up in place instead of being queued twice. Made once per mesh with the search buffers; it allocates nothing
/// afterwards.
/// <para>Not <see cref="System.Collections.Generic.PriorityQueue{TElement, TPriority}"/>: that queue cannot lower a
/// queued cell's score, so a cell reached by a shorter way has to be queued again and its stale entry skipped when it
/// comes out; its order among cells of exactly equal f and g is its own (a four-way heap), so keeping the paths needs
/// a priority of f, then g, then queueing order. Built that way it found the same paths as this heap but took about
/// one and a half times as long per path.</para>
/// </summary>
internal sealed class CellHeap
{
    private readonly int[] _heap;
    private readonly int[] _pos;
    private readonly float[] _f;
    private readonly float[] _g;
    private int _count;

    /// <summary>A heap over the cells <paramref name="f"/> and <paramref name="g"/> score (one entry per cell).</summary>
    internal CellHeap(float[] f, float[] g)
    {
        _f = f;
        _g = g;
        _heap = new int[f.Length];
        _pos = new int[f.Length];
    }

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Push(int c)
    {
        _heap[_count] = c;
        _pos[c] = _count;
        Up(_count++);
    }

    public int Pop()
    {
        var heap = _heap;
        int top = heap[0];
        int last = heap[--_count];
        if (_count > 0)
        {
            heap[0] = last;
            _pos[last] = 0;
            Down(0);
        }
        return top;
    }

    /// <summary>Moves a queued cell up after its f-score was lowered.</summary>
    public void Improved(int c) => Up(_pos[c]);

    private bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private void Up(int i)
    {
        var heap = _heap;
        var pos = _pos;
        int c = heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(c, heap[p])) break;
            heap[i] = heap[p];
            pos[heap[i]] = i;
            i = p;
        }
        heap[i] = c;
        pos[c] = i;
    }

    private void Down(int i)
    {
        var heap = _heap;
        var pos = _pos;
        int c = heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _count) break;
            int r = l + 1;
            int m = r < _count && Before(heap[r], heap[l]) ? r : l;
            if (!Before(heap[m], c)) break;
            heap[i] = heap[m];
            pos[heap[i]] = i;
            i = m;
        }
        heap[i] = c;
        pos[c] = i;
    }
}
