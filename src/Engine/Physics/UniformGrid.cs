using System.Numerics;

namespace IdleFactory.Engine.Physics;

/// <summary>
/// Broad phase: colliders are filed in every cubic cell their (fattened) bounds touch. Colliders that would span
/// more than <see cref="MaxCellsPerCollider"/> cells (the ground, big walls) live in one shared list that every
/// query visits instead, so a large floor costs one entry rather than thousands. Empty cells go back to a free
/// list, so a body that wanders does not grow memory without bound and steady state allocates nothing.
/// </summary>
internal sealed class UniformGrid
{
    public const int MaxCellsPerCollider = 64;
    private const int CoordLimit = (1 << 20) - 1;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly Stack<List<Collider>> _free = new();
    private float _cellSize;
    private float _inv;

    public UniformGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize => _cellSize;

    /// <summary>Colliders too big for cells; every query looks at all of them.</summary>
    public List<Collider> Oversized { get; } = new();

    public int CellCount => _cells.Count;

    public void SetCellSize(float cellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cell size must be a positive number.");
        _cellSize = cellSize;
        _inv = 1f / cellSize;
    }

    public int Coord(float v)
    {
        float c = MathF.Floor(v * _inv);
        if (!(c > -CoordLimit)) return -CoordLimit; // also catches NaN
        if (c > CoordLimit) return CoordLimit;
        return (int)c;
    }

    public static long Key(int x, int y, int z)
        => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public List<Collider>? Cell(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var list) ? list : null;

    /// <summary>Files <paramref name="c"/> under its current bounds, moving it only when its cell range changed.</summary>
    public void Place(Collider c)
    {
        int x0 = Coord(c.AabbMin.X), y0 = Coord(c.AabbMin.Y), z0 = Coord(c.AabbMin.Z);
        int x1 = Coord(c.AabbMax.X), y1 = Coord(c.AabbMax.Y), z1 = Coord(c.AabbMax.Z);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        bool oversized = count > MaxCellsPerCollider;
        if (c.InGrid)
        {
            if (oversized && c.IsOversized) return;
            if (!oversized && !c.IsOversized && c.CellMin == (x0, y0, z0) && c.CellMax == (x1, y1, z1)) return;
            Remove(c);
        }
        c.InGrid = true;
        c.IsOversized = oversized;
        c.CellMin = (x0, y0, z0);
        c.CellMax = (x1, y1, z1);
        if (oversized)
        {
            c.OversizedIndex = Oversized.Count;
            Oversized.Add(c);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = _free.Count > 0 ? _free.Pop() : new List<Collider>(4);
                        _cells.Add(key, list);
                    }
                    list.Add(c);
                }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.IsOversized)
        {
            int i = c.OversizedIndex, last = Oversized.Count - 1;
            if (i >= 0 && i <= last && ReferenceEquals(Oversized[i], c))
            {
                var moved = Oversized[last];
                Oversized[i] = moved;
                moved.OversizedIndex = i;
                Oversized.RemoveAt(last);
            }
            c.OversizedIndex = -1;
            return;
        }
        var (x0, y0, z0) = c.CellMin;
        var (x1, y1, z1) = c.CellMax;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list)) continue;
                    int at = IndexOf(list, c);
                    if (at < 0) continue;
                    int last = list.Count - 1;
                    list[at] = list[last];
                    list.RemoveAt(last);
                    if (list.Count == 0)
                    {
                        _cells.Remove(key);
                        _free.Push(list);
                    }
                }
    }

    public void Clear()
    {
        foreach (var kv in _cells)
        {
            kv.Value.Clear();
            _free.Push(kv.Value);
        }
        _cells.Clear();
        Oversized.Clear();
    }

    private static int IndexOf(List<Collider> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }

    /// <summary>Walks the cells a ray passes through, in order, from distance <paramref name="t0"/> to <paramref name="t1"/>.
    /// The visitor returns false to stop; it receives the distance at which the ray leaves the cell.</summary>
    public void Traverse<TVisitor>(Vector3 origin, Vector3 dir, float t0, float t1, ref TVisitor visitor) where TVisitor : struct, ICellVisitor
    {
        var start = origin + dir * t0;
        int x = Coord(start.X), y = Coord(start.Y), z = Coord(start.Z);
        int sx = dir.X > 0 ? 1 : dir.X < 0 ? -1 : 0;
        int sy = dir.Y > 0 ? 1 : dir.Y < 0 ? -1 : 0;
        int sz = dir.Z > 0 ? 1 : dir.Z < 0 ? -1 : 0;
        float nextX = sx == 0 ? float.PositiveInfinity : t0 + ((x + (sx > 0 ? 1 : 0)) * _cellSize - start.X) / dir.X;
        float nextY = sy == 0 ? float.PositiveInfinity : t0 + ((y + (sy > 0 ? 1 : 0)) * _cellSize - start.Y) / dir.Y;
        float nextZ = sz == 0 ? float.PositiveInfinity : t0 + ((z + (sz > 0 ? 1 : 0)) * _cellSize - start.Z) / dir.Z;
        float dX = sx == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(dir.X);
        float dY = sy == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(dir.Y);
        float dZ = sz == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(dir.Z);
        while (true)
        {
            float exit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            if (_cells.TryGetValue(Key(x, y, z), out var list) && !visitor.Visit(list, exit)) return;
            if (exit >= t1) return;
            if (nextX <= nextY && nextX <= nextZ) { x += sx; nextX += dX; }
            else if (nextY <= nextZ) { y += sy; nextY += dY; }
            else { z += sz; nextZ += dZ; }
            if (x < -CoordLimit || x > CoordLimit || y < -CoordLimit || y > CoordLimit || z < -CoordLimit || z > CoordLimit) return;
        }
    }
}

internal interface ICellVisitor
{
    /// <summary>Looks at the colliders of one cell; <paramref name="exitDistance"/> is where the ray leaves it.</summary>
    bool Visit(List<Collider> cell, float exitDistance);
}
