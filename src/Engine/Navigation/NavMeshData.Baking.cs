/*
 * Bakes floors and obstacles into a grid of cells that path queries later read. Build checks the
 * input, sizes the grid to the floors' bounds and hands it to Bake, which records floor heights,
 * erodes borders, carves obstacles, stores each cell's legal steps and labels regions. That order
 * matters: erosion is what marks cells walkable, carving only takes cells away, steps need the
 * finished walkable cells, and regions spread along the stored steps. The results live in the
 * shared arrays _height, _walkable, _moves and _component, all indexed by z * _w + x.
 */
using System.Numerics;

namespace IdleFactory.Engine.Navigation;

// Baking: the grid over the floors' bounds, borders eroded by the agent radius, obstacles carved out, the legal
// steps of every cell and the walkable regions.
public sealed partial class NavMeshData
{
    internal static NavMeshData Build(IReadOnlyList<NavFloor> floors, IReadOnlyList<NavObstacle> obstacles, NavMeshBuildSettings s, int version)
    {
        ArgumentNullException.ThrowIfNull(floors);
        ArgumentNullException.ThrowIfNull(obstacles);
        ArgumentNullException.ThrowIfNull(s);
        // Written as a negated comparison so that NaN, which fails every comparison, is rejected
        // too.
        if (!(s.cellSize > 0f) || !float.IsFinite(s.cellSize)) throw new ArgumentOutOfRangeException(nameof(s), "The cell size must be a positive number.");
        if (!(s.agentRadius >= 0f) || !float.IsFinite(s.agentRadius)) throw new ArgumentOutOfRangeException(nameof(s), "The agent radius must be zero or positive.");

        // Without floors there are no bounds to measure; the 0 x 0 mesh makes FindNearest and
        // CellAt report nothing found.
        if (floors.Count == 0) return new NavMeshData(version, s, 0f, 0f, 0, 0);

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < floors.Count; i++)
        {
            var f = floors[i];
            // One test covers all five values, because a NaN or infinity in any of them leaves the
            // sum non-finite.
            if (!float.IsFinite(f.min.X + f.min.Y + f.max.X + f.max.Y + f.height))
                throw new ArgumentException($"Floor {i} has a coordinate that is not a finite number.", nameof(floors));
            minX = MathF.Min(minX, f.min.X);
            minZ = MathF.Min(minZ, f.min.Y);
            maxX = MathF.Max(maxX, f.max.X);
            maxZ = MathF.Max(maxZ, f.max.Y);
        }
        // The small tolerance stops rounding from adding a column: 10 units at 0.25 may come out
        // as 40.00001 and must still give 40. A floor of zero width gets one cell.
        int w = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / s.cellSize - 1e-4f));
        int d = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / s.cellSize - 1e-4f));
        // Multiplied as long, since 50,000 x 50,000 would overflow an int and could slip under the
        // limit.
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
        // Starting below every finite height lets the first floor on a cell win, even one at a
        // negative height.
        Array.Fill(_height, float.NegativeInfinity);

        // A cell belongs to a floor when its centre lies on the rectangle (edges included).
        for (int i = 0; i < floors.Count; i++)
        {
            var f = floors[i];
            // Cell x has its centre at x + 0.5, hence the half. With the origin at 0 and cells of
            // 0.25, a floor from 1 to 2 gives 3.5 and 7.5, so cells 4 to 7.
            int x0 = Math.Max(0, (int)MathF.Ceiling((f.min.X - _originX) * _invCell - 0.5f - 1e-4f));
            int x1 = Math.Min(_w - 1, (int)MathF.Floor((f.max.X - _originX) * _invCell - 0.5f + 1e-4f));
            int z0 = Math.Max(0, (int)MathF.Ceiling((f.min.Y - _originZ) * _invCell - 0.5f - 1e-4f));
            int z1 = Math.Min(_d - 1, (int)MathF.Floor((f.max.Y - _originZ) * _invCell - 0.5f + 1e-4f));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * _w + x;
                    covered[c] = true;
                    // A cell holds a single height, so where floors overlap the highest one
                    // counts, whatever their order in the list.
                    if (f.height > _height[c]) _height[c] = f.height;
                }
        }

        ErodeBorders(covered, s.agentRadius);
        for (int i = 0; i < obstacles.Count; i++) CarveObstacle(obstacles[i], s);
        for (int c = 0; c < n; c++)
        {
            if (!_walkable[c]) continue;
            int bits = 0;
            // Bit dir stands for a legal step in that direction. Search and LabelRegions rely on
            // it and add _offset[dir] without checking bounds again.
            for (int dir = 0; dir < 8; dir++)
                if (Step(c, dir) >= 0) bits |= 1 << dir;
            _moves[c] = (byte)bits;
        }
        LabelRegions();
    }

    /// <summary>The neighbour of <paramref name="c"/> in direction <paramref name="dir"/> when an agent may step
    /// there, else -1. A diagonal step needs both cells beside it walkable, so paths never cut a blocked corner.</summary>
    private int Step(int c, int dir)
    {
        // Worked out as column and row because a bare index would wrap: the cell after the last of
        // a row is the first of the next.
        int x = c % _w, z = c / _w;
        int nx = x + s_dx[dir], nz = z + s_dz[dir];
        if (nx < 0 || nz < 0 || nx >= _w || nz >= _d) return -1;
        int nb = nz * _w + nx;
        if (!_walkable[nb]) return -1;
        float h = _height[c];
        if (MathF.Abs(_height[nb] - h) > _maxStep) return -1;
        // Directions from 4 up are the diagonals, which Search also charges at the Diagonal cost;
        // s_dx, s_dz and _offset must keep that order.
        if (dir >= 4)
        {
            int sideA = z * _w + nx, sideB = nz * _w + x;
            if (!_walkable[sideA] || !_walkable[sideB]) return -1;
            if (MathF.Abs(_height[sideA] - h) > _maxStep || MathF.Abs(_height[sideB] - h) > _maxStep) return -1;
        }
        return nb;
    }

    /// <summary>A floor cell stays walkable only when no cell off the floor comes closer to its centre than the radius.</summary>
    private void ErodeBorders(bool[] covered, float radius)
    {
        // Farthest offset that can matter. Radius 0.5 and cell 0.25 give 2.5, rounded up to 3.
        int k = (int)MathF.Ceiling((radius + _cell * 0.5f) * _invCell);
        var offsets = new List<(int X, int Z)>();
        for (int oz = -k; oz <= k; oz++)
            for (int ox = -k; ox <= k; ox++)
            {
                if (ox == 0 && oz == 0) continue;
                // Gap from this cell's centre to the near edge of the other cell. With those
                // numbers, offset 2 leaves 0.375 and blocks, offset 3 leaves 0.625 and does not,
                // so a straight border loses two cells.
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
                    // Beyond the grid counts as off the floor, so the outer edges are eroded like
                    // any other.
                    if (nx < 0 || nz < 0 || nx >= _w || nz >= _d || !covered[nz * _w + nx]) { clear = false; break; }
                }
                _walkable[c] = clear;
            }
    }

    /// <summary>
    /// Closes the cells around one obstacle. Its corners are flattened to a convex outline on the
    /// ground, so a turned box blocks its real footprint, while its lowest and highest corners
    /// decide which floor heights it affects.
    /// </summary>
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
        int hullCount = Hull2D.ConvexHull(points, hull);

        // Measured from cell centres, grown by half a cell diagonal so that the whole cell keeps the radius.
        float grow = s.agentRadius + _cell * 0.70710678f;
        float bx0 = float.MaxValue, bz0 = float.MaxValue, bx1 = float.MinValue, bz1 = float.MinValue;
        for (int i = 0; i < hullCount; i++)
        {
            bx0 = MathF.Min(bx0, hull[i].X); bx1 = MathF.Max(bx1, hull[i].X);
            bz0 = MathF.Min(bz0, hull[i].Y); bz1 = MathF.Max(bz1, hull[i].Y);
        }
        // The grown bounding box only limits which cells are tested; the distance to the hull
        // decides.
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
                // With the default settings and a floor at 0, a top at 0.02 or lower or a bottom
                // at 2 or higher is ignored, while a shelf from 1.5 to 3 blocks.
                if (maxY <= h + s.minObstacleHeight || minY >= h + s.agentHeight) continue;
                var centre = new Vector2(_originX + (x + 0.5f) * _cell, _originZ + (z + 0.5f) * _cell);
                if (Hull2D.DistanceToConvex(centre, hull[..hullCount]) < grow) _walkable[c] = false;
            }
    }

    /// <summary>
    /// Flood fill giving each walkable cell a region number from 0; others keep -1. ComputePath
    /// uses the number to pick an end point in the start's region.
    /// </summary>
    private void LabelRegions()
    {
        int n = _w * _d;
        Array.Fill(_component, -1);
        // Cells are labelled when pushed, so none enters twice and n entries are enough.
        var stack = new int[Math.Max(1, n)];
        int regions = 0, walkable = 0;
        for (int start = 0; start < n; start++)
        {
            if (!_walkable[start]) continue;
            // Counted before the label check, so cells already reached from an earlier start are
            // included.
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
}
