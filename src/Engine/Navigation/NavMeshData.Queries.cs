using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Navigation;

// Queries: walkability, the nearest point on the mesh, and whole paths (search, then smoothing).
public sealed partial class NavMeshData
{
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
        if (!NearestToTarget(target, region, out int endCell, out var end))
            return NavMeshPathStatus.PathInvalid;
        float dx = target.X - end.X, dz = target.Z - end.Z;
        var status = dx * dx + dz * dz <= 1e-6f ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        if (!Search(startCell, endCell)) return NavMeshPathStatus.PathInvalid;
        corners.Add(start);
        Smooth(start, end, corners);
        return status;
    }
    // Workers and customers walk to the same few places again and again, and the mesh does not change after its bake:
    // the end of a path found for a target is kept (a small table by the target's bits and region).
    private struct TargetEnd
    {
        public Vector3 Target;
        public int Region;
        public bool Kept, Found;
        public int Cell;
        public Vector3 Point;
    }

    private const int TargetEndsMask = 63;
    private readonly TargetEnd[] _targetEnds = new TargetEnd[TargetEndsMask + 1];

    /// <summary>The nearest point of <paramref name="region"/> to <paramref name="target"/> at any distance, as
    /// <see cref="FindNearest"/> gives it.</summary>
    private bool NearestToTarget(Vector3 target, int region, out int cell, out Vector3 point)
    {
        int x = BitConverter.SingleToInt32Bits(target.X), y = BitConverter.SingleToInt32Bits(target.Y), z = BitConverter.SingleToInt32Bits(target.Z);
        ref var kept = ref _targetEnds[HashCode.Combine(x, y, z, region) & TargetEndsMask];
        if (kept.Kept && kept.Region == region && VectorMath.SameBits(kept.Target, target))
        {
            cell = kept.Cell;
            point = kept.Point;
            return kept.Found;
        }
        bool found = FindNearest(target, float.PositiveInfinity, region, out cell, out point, out _);
        kept = new TargetEnd { Target = target, Region = region, Kept = true, Found = found, Cell = cell, Point = point };
        return found;
    }
}
