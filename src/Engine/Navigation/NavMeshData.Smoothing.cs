using System.Numerics;

namespace IdleFactory.Engine.Navigation;

// Smoothing: the cell path pulled straight wherever a line stays on walkable cells of one height.
public sealed partial class NavMeshData
{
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
}
