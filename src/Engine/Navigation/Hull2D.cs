using System.Numerics;

namespace IdleFactory.Engine.Navigation;

/// <summary>Plane geometry of obstacle footprints for the bake: the convex hull of a box's corners seen from above,
/// and the distance from a cell centre to it.</summary>
internal static class Hull2D
{
    /// <summary>Convex hull (counter-clockwise) of up to eight points; returns the number of hull points.</summary>
    internal static int ConvexHull(Span<Vector2> pts, Span<Vector2> hull)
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
    internal static float DistanceToConvex(Vector2 p, ReadOnlySpan<Vector2> hull)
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
