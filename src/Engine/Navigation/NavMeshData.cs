using System.Numerics;

namespace IdleFactory.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: a grid of cells over the floors' bounds, each either walkable (with the height of its
/// floor) or not. Paths are found with A* over the eight neighbours of a cell (no cutting past a blocked corner) and
/// then pulled straight wherever the straight line stays on walkable cells, so agents walk any-angle lines.
/// <para>Guarantee kept by the bake: every point of a walkable cell is at least the agent radius away from every
/// obstacle's footprint, so a path that stays on walkable cells never takes an agent's body into an obstacle. Floor
/// borders are shrunk by the radius measured from cell centres (the body may overhang a border by under half a cell).</para>
/// <para>One search runs at a time (the engine is single-threaded); its buffers belong to the mesh and are reused,
/// so a path query allocates nothing once the caller's corner list has grown.</para>
/// </summary>
public sealed class NavMeshData
{
    private const float Diagonal = 1.41421356f;
    private static readonly int[] s_dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] s_dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly float _originX;
    private readonly float _originZ;
    private readonly float _cell;
    private readonly float _invCell;
    private readonly int _w;
    private readonly int _d;
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _component;
    /// <summary>Per cell, one bit per direction an agent may step in (see <see cref="Step"/>), baked once so that
    /// the search does no bounds or height checks.</summary>
    private readonly byte[] _moves;
    private readonly int[] _offset;
    private readonly float _maxStep;

    // A* buffers, made on the first search; stamps avoid clearing them between searches.
    private float[]? _g;
    private float[]? _f;
    private int[]? _parent;
    private int[]? _openStamp;
    private int[]? _closedStamp;
    private int[]? _heap;
    private int[]? _heapPos;
    private int _heapCount;
    private int _stamp;
    private readonly List<int> _cellPath = new(64);

    private NavMeshData(int version, NavMeshBuildSettings s, float originX, float originZ, int w, int d)
    {
        this.version = version;
        agentRadius = s.agentRadius;
        cellSize = s.cellSize;
        _maxStep = s.maxStepHeight;
        _originX = originX;
        _originZ = originZ;
        _cell = s.cellSize;
        _invCell = 1f / s.cellSize;
        _w = w;
        _d = d;
        int n = w * d;
        _walkable = new bool[n];
        _height = new float[n];
        _component = new int[n];
        _moves = new byte[n];
        _offset = new int[8];
        for (int dir = 0; dir < 8; dir++) _offset[dir] = s_dz[dir] * w + s_dx[dir];
    }

    /// <summary>Increases with every bake of the engine's navigation system; agents re-place themselves when it changes.</summary>
    public int version { get; }

    public float agentRadius { get; }
    public float cellSize { get; }

    /// <summary>Grid size in cells along x and z.</summary>
    public int width => _w;
    public int depth => _d;

    public int walkableCellCount { get; private set; }

    /// <summary>Number of separate walkable regions (islands no path joins).</summary>
    public int regionCount { get; private set; }

    public Vector3 boundsMin => new(_originX, 0f, _originZ);
    public Vector3 boundsMax => new(_originX + _w * _cell, 0f, _originZ + _d * _cell);

    // ---- baking --------------------------------------------------------------------------------------------------

    internal static NavMeshData Build(IReadOnlyList<NavFloor> floors, IReadOnlyList<NavObstacle> obstacles, NavMeshBuildSettings s, int version)
    {
        ArgumentNullException.ThrowIfNull(floors);
        ArgumentNullException.ThrowIfNull(obstacles);
        ArgumentNullException.ThrowIfNull(s);
        if (!(s.cellSize > 0f) || !float.IsFinite(s.cellSize)) throw new ArgumentOutOfRangeException(nameof(s), "The cell size must be a positive number.");
        if (!(s.agentRadius >= 0f) || !float.IsFinite(s.agentRadius)) throw new ArgumentOutOfRangeException(nameof(s), "The agent radius must be zero or positive.");

        if (floors.Count == 0) return new NavMeshData(version, s, 0f, 0f, 0, 0);

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < floors.Count; i++)
        {
            var f = floors[i];
            if (!float.IsFinite(f.min.X + f.min.Y + f.max.X + f.max.Y + f.height))
                throw new ArgumentException($"Floor {i} has a coordinate that is not a finite number.", nameof(floors));
            minX = MathF.Min(minX, f.min.X);
            minZ = MathF.Min(minZ, f.min.Y);
            maxX = MathF.Max(maxX, f.max.X);
            maxZ = MathF.Max(maxZ, f.max.Y);
        }
        int w = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / s.cellSize - 1e-4f));
        int d = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / s.cellSize - 1e-4f));
        if ((long)w * d > s.maxCells)
            throw new ArgumentException($"A navigation grid of {w} x {d} cells is larger than the allowed {s.maxCells}; use a larger cell size.", nameof(floors));

        var mesh = new NavMeshData(version, s, minX, minZ, w, d);
        mesh.Bake(floors, obstacles, s);
        return mesh;
    }

    private void Bake(IReadOnlyList<NavFloor> floors, IReadOnlyList<NavObstacle> obstacles, NavMeshBuildSettings s)
    {
        int n = _w * _d;
        var covered = new bool[n];
        Array.Fill(_height, float.NegativeInfinity);

        // A cell belongs to a floor when its centre lies on the rectangle (edges included).
        for (int i = 0; i < floors.Count; i++)
        {
            var f = floors[i];
            int x0 = Math.Max(0, (int)MathF.Ceiling((f.min.X - _originX) * _invCell - 0.5f - 1e-4f));
            int x1 = Math.Min(_w - 1, (int)MathF.Floor((f.max.X - _originX) * _invCell - 0.5f + 1e-4f));
            int z0 = Math.Max(0, (int)MathF.Ceiling((f.min.Y - _originZ) * _invCell - 0.5f - 1e-4f));
            int z1 = Math.Min(_d - 1, (int)MathF.Floor((f.max.Y - _originZ) * _invCell - 0.5f + 1e-4f));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * _w + x;
                    covered[c] = true;
                    if (f.height > _height[c]) _height[c] = f.height;
                }
        }

        ErodeBorders(covered, s.agentRadius);
        for (int i = 0; i < obstacles.Count; i++) CarveObstacle(obstacles[i], s);
        for (int c = 0; c < n; c++)
        {
            if (!_walkable[c]) continue;
            int bits = 0;
            for (int dir = 0; dir < 8; dir++)
                if (Step(c, dir) >= 0) bits |= 1 << dir;
            _moves[c] = (byte)bits;
        }
        LabelRegions();
    }

    /// <summary>A floor cell stays walkable only when no cell off the floor comes closer to its centre than the radius.</summary>
    private void ErodeBorders(bool[] covered, float radius)
    {
        int k = (int)MathF.Ceiling((radius + _cell * 0.5f) * _invCell);
        var offsets = new List<(int X, int Z)>();
        for (int oz = -k; oz <= k; oz++)
            for (int ox = -k; ox <= k; ox++)
            {
                if (ox == 0 && oz == 0) continue;
                float ax = MathF.Max(MathF.Abs(ox) * _cell - _cell * 0.5f, 0f);
                float az = MathF.Max(MathF.Abs(oz) * _cell - _cell * 0.5f, 0f);
                if (MathF.Sqrt(ax * ax + az * az) < radius - 1e-5f) offsets.Add((ox, oz));
            }

        for (int z = 0; z < _d; z++)
            for (int x = 0; x < _w; x++)
            {
                int c = z * _w + x;
                if (!covered[c]) continue;
                bool clear = true;
                foreach (var (ox, oz) in offsets)
                {
                    int nx = x + ox, nz = z + oz;
                    if (nx < 0 || nz < 0 || nx >= _w || nz >= _d || !covered[nz * _w + nx]) { clear = false; break; }
                }
                _walkable[c] = clear;
            }
    }

    private void CarveObstacle(NavObstacle o, NavMeshBuildSettings s)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        o.GetCorners(corners);
        Span<Vector2> points = stackalloc Vector2[8];
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            points[i] = new Vector2(corners[i].X, corners[i].Z);
            minY = MathF.Min(minY, corners[i].Y);
            maxY = MathF.Max(maxY, corners[i].Y);
        }
        Span<Vector2> hull = stackalloc Vector2[16];
        int hullCount = ConvexHull(points, hull);

        // Measured from cell centres, grown by half a cell diagonal so that the whole cell keeps the radius.
        float grow = s.agentRadius + _cell * 0.70710678f;
        float bx0 = float.MaxValue, bz0 = float.MaxValue, bx1 = float.MinValue, bz1 = float.MinValue;
        for (int i = 0; i < hullCount; i++)
        {
            bx0 = MathF.Min(bx0, hull[i].X); bx1 = MathF.Max(bx1, hull[i].X);
            bz0 = MathF.Min(bz0, hull[i].Y); bz1 = MathF.Max(bz1, hull[i].Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor((bx0 - grow - _originX) * _invCell));
        int x1 = Math.Min(_w - 1, (int)MathF.Floor((bx1 + grow - _originX) * _invCell));
        int z0 = Math.Max(0, (int)MathF.Floor((bz0 - grow - _originZ) * _invCell));
        int z1 = Math.Min(_d - 1, (int)MathF.Floor((bz1 + grow - _originZ) * _invCell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * _w + x;
                if (!_walkable[c]) continue;
                float h = _height[c];
                if (maxY <= h + s.minObstacleHeight || minY >= h + s.agentHeight) continue;
                var centre = new Vector2(_originX + (x + 0.5f) * _cell, _originZ + (z + 0.5f) * _cell);
                if (DistanceToConvex(centre, hull[..hullCount]) < grow) _walkable[c] = false;
            }
    }

    private void LabelRegions()
    {
        int n = _w * _d;
        Array.Fill(_component, -1);
        var stack = new int[Math.Max(1, n)];
        int regions = 0, walkable = 0;
        for (int start = 0; start < n; start++)
        {
            if (!_walkable[start]) continue;
            walkable++;
            if (_component[start] >= 0) continue;
            int top = 0;
            stack[top++] = start;
            _component[start] = regions;
            while (top > 0)
            {
                int c = stack[--top];
                int moves = _moves[c];
                for (int dir = 0; dir < 8; dir++)
                {
                    if ((moves & (1 << dir)) == 0) continue;
                    int nb = c + _offset[dir];
                    if (_component[nb] >= 0) continue;
                    _component[nb] = regions;
                    stack[top++] = nb;
                }
            }
            regions++;
        }
        walkableCellCount = walkable;
        regionCount = regions;
    }

    // ---- queries -------------------------------------------------------------------------------------------------

    /// <summary>True when the point's column lies on a walkable cell (its height is not considered).</summary>
    public bool IsWalkable(Vector3 point) => CellAt(point) >= 0;

    /// <summary>Finds the nearest point of the walkable surface within <paramref name="maxDistance"/> (straight-line,
    /// height included) of <paramref name="sourcePosition"/>.</summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
    {
        if (FindNearest(sourcePosition, maxDistance, -1, out _, out var p, out float dist))
        {
            hit = new NavMeshHit { position = p, distance = dist, hit = true };
            return true;
        }
        hit = new NavMeshHit { position = sourcePosition, distance = float.PositiveInfinity, hit = false };
        return false;
    }

    /// <summary>
    /// Computes a path from <paramref name="source"/> (placed on the mesh when it lies within
    /// <paramref name="maxSourceDistance"/> of it) to <paramref name="target"/>. A target off the mesh or on another
    /// island gives a partial path to the nearest point that can be reached. False when the source is not near the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path, float maxSourceDistance = 2f)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!FindNearest(source, maxSourceDistance, -1, out int startCell, out var start, out _)) return false;
        path.status = ComputePath(start, startCell, target, path.Corners);
        return path.status != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Index of the walkable cell under <paramref name="p"/>, or -1.</summary>
    internal int CellAt(Vector3 p)
    {
        float gx = (p.X - _originX) * _invCell, gz = (p.Z - _originZ) * _invCell;
        if (!(gx >= 0f && gz >= 0f && gx < _w && gz < _d)) return -1;
        int c = (int)gz * _w + (int)gx;
        return _walkable[c] ? c : -1;
    }

    internal float HeightOf(int cell) => _height[cell];

    /// <summary>The nearest point on a walkable cell (of region <paramref name="region"/>, or any when negative).
    /// Searches rings of cells outwards and stops once no closer cell can follow.</summary>
    internal bool FindNearest(Vector3 p, float maxDistance, int region, out int cell, out Vector3 point, out float distance)
    {
        cell = -1;
        point = p;
        distance = float.PositiveInfinity;
        if (_w == 0 || float.IsNaN(maxDistance) || maxDistance < 0f || !float.IsFinite(p.X + p.Y + p.Z)) return false;

        float gx = Math.Clamp((p.X - _originX) * _invCell, -1e7f, 1e7f);
        float gz = Math.Clamp((p.Z - _originZ) * _invCell, -1e7f, 1e7f);
        int cx = (int)MathF.Floor(gx), cz = (int)MathF.Floor(gz);
        var best = new Nearest { Distance = maxDistance, Cell = -1, Point = p, OwnX = cx, OwnZ = cz };
        int r0 = Math.Max(0, Math.Max(Math.Max(-cx, cx - (_w - 1)), Math.Max(-cz, cz - (_d - 1))));
        int rMax = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(_w - 1 - cx)), Math.Max(Math.Abs(cz), Math.Abs(_d - 1 - cz)));

        for (int r = r0; r <= rMax; r++)
        {
            // Every cell of ring r lies at least r - 1 cells away from the point's own cell.
            if (Math.Max(0, r - 1) * _cell > best.Distance) break;
            if (r == 0)
            {
                Consider(cx, cz, p, region, ref best);
                continue;
            }
            int xa = Math.Max(0, cx - r), xb = Math.Min(_w - 1, cx + r);
            if (cz - r >= 0) for (int x = xa; x <= xb; x++) Consider(x, cz - r, p, region, ref best);
            if (cz + r < _d) for (int x = xa; x <= xb; x++) Consider(x, cz + r, p, region, ref best);
            int za = Math.Max(0, cz - r + 1), zb = Math.Min(_d - 1, cz + r - 1);
            if (cx - r >= 0) for (int z = za; z <= zb; z++) Consider(cx - r, z, p, region, ref best);
            if (cx + r < _w) for (int z = za; z <= zb; z++) Consider(cx + r, z, p, region, ref best);
        }
        if (best.Cell < 0) return false;
        cell = best.Cell;
        point = best.Point;
        distance = best.Distance;
        return true;
    }

    private struct Nearest
    {
        public float Distance;
        public int Cell;
        public Vector3 Point;
        public int OwnX;
        public int OwnZ;
    }

    private void Consider(int x, int z, Vector3 p, int region, ref Nearest best)
    {
        int c = z * _w + x;
        if (!_walkable[c] || (region >= 0 && _component[c] != region)) return;
        Vector3 q;
        if (x == best.OwnX && z == best.OwnZ)
        {
            q = new Vector3(p.X, _height[c], p.Z);
        }
        else
        {
            // Pulled onto another cell, the point is kept a hair inside it so that it maps back to that cell.
            float inset = _cell * 1e-3f;
            float x0 = _originX + x * _cell, z0 = _originZ + z * _cell;
            q = new Vector3(Math.Clamp(p.X, x0 + inset, x0 + _cell - inset), _height[c], Math.Clamp(p.Z, z0 + inset, z0 + _cell - inset));
        }
        float dist = Vector3.Distance(p, q);
        if (best.Cell < 0 ? dist <= best.Distance : dist < best.Distance)
        {
            best.Distance = dist;
            best.Cell = c;
            best.Point = q;
        }
    }

    /// <summary>Fills <paramref name="corners"/> with a path from <paramref name="start"/> (on walkable cell
    /// <paramref name="startCell"/>) to <paramref name="target"/> or the nearest point reachable from the start.</summary>
    internal NavMeshPathStatus ComputePath(Vector3 start, int startCell, Vector3 target, List<Vector3> corners)
    {
        corners.Clear();
        int region = _component[startCell];
        if (!FindNearest(target, float.PositiveInfinity, region, out int endCell, out var end, out _))
            return NavMeshPathStatus.PathInvalid;
        float dx = target.X - end.X, dz = target.Z - end.Z;
        var status = dx * dx + dz * dz <= 1e-6f ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        if (!Search(startCell, endCell)) return NavMeshPathStatus.PathInvalid;
        corners.Add(start);
        Smooth(start, end, corners);
        return status;
    }

    // ---- search --------------------------------------------------------------------------------------------------

    /// <summary>The neighbour of <paramref name="c"/> in direction <paramref name="dir"/> when an agent may step
    /// there, else -1. A diagonal step needs both cells beside it walkable, so paths never cut a blocked corner.</summary>
    private int Step(int c, int dir)
    {
        int x = c % _w, z = c / _w;
        int nx = x + s_dx[dir], nz = z + s_dz[dir];
        if (nx < 0 || nz < 0 || nx >= _w || nz >= _d) return -1;
        int nb = nz * _w + nx;
        if (!_walkable[nb]) return -1;
        float h = _height[c];
        if (MathF.Abs(_height[nb] - h) > _maxStep) return -1;
        if (dir >= 4)
        {
            int sideA = z * _w + nx, sideB = nz * _w + x;
            if (!_walkable[sideA] || !_walkable[sideB]) return -1;
            if (MathF.Abs(_height[sideA] - h) > _maxStep || MathF.Abs(_height[sideB] - h) > _maxStep) return -1;
        }
        return nb;
    }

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
        _heapCount = 0;
        g[start] = 0f;
        f[start] = Heuristic(start % _w, start / _w, gx, gz);
        parent[start] = -1;
        open[start] = stamp;
        HeapPush(start);

        while (_heapCount > 0)
        {
            int cur = HeapPop();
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
                    HeapPush(nb);
                }
                else if (ng < g[nb] - 1e-5f)
                {
                    g[nb] = ng;
                    f[nb] = ng + Heuristic(cx + s_dx[dir], cz + s_dz[dir], gx, gz);
                    parent[nb] = cur;
                    HeapUp(_heapPos![nb]);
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
        _heap = new int[n];
        _heapPos = new int[n];
    }

    // Ties on f go to the deeper node, which keeps A* from fanning out over equal-cost open floor.
    private bool Before(int a, int b) => _f![a] < _f[b] || (_f[a] == _f[b] && _g![a] > _g[b]);

    private void HeapPush(int c)
    {
        _heap![_heapCount] = c;
        _heapPos![c] = _heapCount;
        HeapUp(_heapCount++);
    }

    private int HeapPop()
    {
        var heap = _heap!;
        int top = heap[0];
        int last = heap[--_heapCount];
        if (_heapCount > 0)
        {
            heap[0] = last;
            _heapPos![last] = 0;
            HeapDown(0);
        }
        return top;
    }

    private void HeapUp(int i)
    {
        var heap = _heap!;
        var pos = _heapPos!;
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

    private void HeapDown(int i)
    {
        var heap = _heap!;
        var pos = _heapPos!;
        int c = heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && Before(heap[r], heap[l]) ? r : l;
            if (!Before(heap[m], c)) break;
            heap[i] = heap[m];
            pos[heap[i]] = i;
            i = m;
        }
        heap[i] = c;
        pos[c] = i;
    }

    // ---- smoothing -----------------------------------------------------------------------------------------------

    private Vector3 CellCentre(int c)
        => new(_originX + (c % _w + 0.5f) * _cell, _height[c], _originZ + (c / _w + 0.5f) * _cell);

    /// <summary>Pulls the cell path straight: from each corner, the path runs to the farthest waypoint in sight.</summary>
    private void Smooth(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        int m = _cellPath.Count - 1;
        var anchor = start;
        int anchorIndex = 0;
        for (int j = 1; j <= m; j++)
        {
            var wj = j == m ? end : CellCentre(_cellPath[j]);
            if (LineOfSight(anchor, wj)) continue;
            if (j - 1 == anchorIndex)
            {
                // Neighbouring cells are always joined by a legal step; accept it even when the sight test at a
                // cell corner is too strict to see it.
                corners.Add(wj);
                anchor = wj;
                anchorIndex = j;
                continue;
            }
            anchor = CellCentre(_cellPath[j - 1]);
            anchorIndex = j - 1;
            corners.Add(anchor);
            j--;
        }
        if (anchorIndex != m || corners.Count == 1) corners.Add(end);
    }

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> crosses only walkable cells of
    /// the same height. Where it passes exactly through a cell corner, both cells beside the corner must be walkable.</summary>
    private bool LineOfSight(Vector3 a, Vector3 b)
    {
        float x0 = (a.X - _originX) * _invCell, z0 = (a.Z - _originZ) * _invCell;
        float x1 = (b.X - _originX) * _invCell, z1 = (b.Z - _originZ) * _invCell;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        if (!Open(cx, cz, out float h)) return false;

        float dx = x1 - x0, dz = z1 - z0;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (cx + 1 - x0) * tDeltaX : sx < 0 ? (x0 - cx) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (cz + 1 - z0) * tDeltaZ : sz < 0 ? (z0 - cz) * tDeltaZ : float.PositiveInfinity;

        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            float t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f + 1e-5f) break;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!Open(cx + sx, cz, out _, h) || !Open(cx, cz + sz, out _, h)) return false;
                cx += sx; cz += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                cx += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += sz;
                tMaxZ += tDeltaZ;
            }
            if (!Open(cx, cz, out _, h)) return false;
        }
        return true;
    }

    private bool Open(int x, int z, out float height, float sameAs = float.NaN)
    {
        height = 0f;
        if (x < 0 || z < 0 || x >= _w || z >= _d) return false;
        int c = z * _w + x;
        if (!_walkable[c]) return false;
        height = _height[c];
        return float.IsNaN(sameAs) || MathF.Abs(height - sameAs) <= 1e-3f;
    }

    // ---- geometry ------------------------------------------------------------------------------------------------

    /// <summary>Convex hull (counter-clockwise) of up to eight points; returns the number of hull points.</summary>
    private static int ConvexHull(Span<Vector2> pts, Span<Vector2> hull)
    {
        // Insertion sort: eight points.
        for (int i = 1; i < pts.Length; i++)
        {
            var p = pts[i];
            int j = i - 1;
            while (j >= 0 && (pts[j].X > p.X || (pts[j].X == p.X && pts[j].Y > p.Y)))
            {
                pts[j + 1] = pts[j];
                j--;
            }
            pts[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f) k--;
            hull[k++] = pts[i];
        }
        for (int i = pts.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f) k--;
            hull[k++] = pts[i];
        }
        return Math.Max(1, k - 1);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Distance from a point to a convex polygon given counter-clockwise (0 inside). Works for the degenerate
    /// hulls of flat boxes too (a segment or a point).</summary>
    private static float DistanceToConvex(Vector2 p, ReadOnlySpan<Vector2> hull)
    {
        int n = hull.Length;
        if (n >= 3)
        {
            bool inside = true;
            for (int i = 0; i < n && inside; i++)
                if (Cross(hull[i], hull[(i + 1) % n], p) < 0f) inside = false;
            if (inside) return 0f;
        }
        if (n == 1) return Vector2.Distance(p, hull[0]);
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % n];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
