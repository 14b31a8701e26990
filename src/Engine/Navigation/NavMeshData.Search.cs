namespace IdleFactory.Engine.Navigation;

// Search: A* over the baked steps of the cells, with buffers reused from search to search.
public sealed partial class NavMeshData
{
    // A* buffers, made on the first search; stamps avoid clearing them between searches.
    private float[]? _g;
    private float[]? _f;
    private int[]? _parent;
    private int[]? _openStamp;
    private int[]? _closedStamp;
    private CellHeap? _openList;
    private int _stamp;
    private readonly List<int> _cellPath = new(64);

    // Octile distance, a hair over the true cost: among equally short ways the search then prefers the one heading
    // for the goal instead of widening over open floor (paths stay within 0.1 % of the shortest).
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * 1.001f;
    }

    private bool Search(int start, int goal)
    {
        EnsureSearchBuffers();
        var g = _g!;
        var f = _f!;
        var parent = _parent!;
        var open = _openStamp!;
        var closed = _closedStamp!;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(open);
            Array.Clear(closed);
            _stamp = 1;
        }
        int stamp = _stamp;
        int gx = goal % _w, gz = goal / _w;
        var heap = _openList!;
        heap.Clear();
        g[start] = 0f;
        f[start] = Heuristic(start % _w, start / _w, gx, gz);
        parent[start] = -1;
        open[start] = stamp;
        heap.Push(start);

        while (heap.Count > 0)
        {
            int cur = heap.Pop();
            if (cur == goal)
            {
                _cellPath.Clear();
                for (int c = goal; c >= 0; c = parent[c]) _cellPath.Add(c);
                _cellPath.Reverse();
                return true;
            }
            closed[cur] = stamp;
            int moves = _moves[cur];
            int cx = cur % _w, cz = cur / _w;
            float gc = g[cur];
            for (int dir = 0; dir < 8; dir++)
            {
                if ((moves & (1 << dir)) == 0) continue;
                int nb = cur + _offset[dir];
                if (closed[nb] == stamp) continue;
                float ng = gc + (dir >= 4 ? Diagonal : 1f);
                if (open[nb] != stamp)
                {
                    open[nb] = stamp;
                    g[nb] = ng;
                    f[nb] = ng + Heuristic(cx + s_dx[dir], cz + s_dz[dir], gx, gz);
                    parent[nb] = cur;
                    heap.Push(nb);
                }
                else if (ng < g[nb] - 1e-5f)
                {
                    g[nb] = ng;
                    f[nb] = ng + Heuristic(cx + s_dx[dir], cz + s_dz[dir], gx, gz);
                    parent[nb] = cur;
                    heap.Improved(nb);
                }
            }
        }
        return false;
    }

    private void EnsureSearchBuffers()
    {
        if (_g is not null) return;
        int n = _w * _d;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _openStamp = new int[n];
        _closedStamp = new int[n];
        _openList = new CellHeap(_f, _g);
    }
}
