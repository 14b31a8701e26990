using System.Numerics;
using System.Runtime.CompilerServices;

namespace IdleFactory.Engine.Physics;

/// <summary>
/// Distance, overlap and ray tests between world shapes. Every pair answers with a signed separation and a normal,
/// so the same code serves contacts (push-out along the normal), triggers (separation ≤ 0) and queries.
/// </summary>
internal static class ShapeMath
{
    private const float Eps = 1e-7f;

    /// <summary>How <paramref name="a"/> and <paramref name="b"/> touch.</summary>
    /// <param name="a">The first shape.</param>
    /// <param name="b">The second shape.</param>
    /// <param name="r">The separation and the normal from <paramref name="b"/> towards <paramref name="a"/>.</param>
    /// <param name="withPoint">False when only the normal and separation are needed (later solver passes,
    /// trigger tests), which spares the box-box contact point.</param>
    public static void Contact(in WorldShape a, in WorldShape b, out ContactResult r, bool withPoint = true)
    {
        if (a.Kind == ShapeKind.Capsule)
        {
            if (b.Kind == ShapeKind.Capsule) CapsuleCapsule(a, b, out r);
            else BoxCapsule(b, a, out r); // normal from the box (b) towards the capsule (a): already b → a
        }
        else if (b.Kind == ShapeKind.Capsule)
        {
            BoxCapsule(a, b, out r);
            r.Normal = -r.Normal; // was box a → capsule b; callers want b → a
        }
        else BoxBox(a, b, withPoint, out r);
    }

    /// <summary>Whether the shapes touch or overlap (what a trigger needs).</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind != b.Kind)
        {
            // Characters standing in zones are the common case: an end of the capsule's core within reach of
            // the box settles it without the search along the core.
            ref readonly var box = ref (a.Kind == ShapeKind.Box ? ref a : ref b);
            ref readonly var cap = ref (a.Kind == ShapeKind.Box ? ref b : ref a);
            float r2 = cap.Radius * cap.Radius;
            if (BoxDistSq(box.ToLocal(cap.P0), box.HalfExtents) <= r2 || BoxDistSq(box.ToLocal(cap.P1), box.HalfExtents) <= r2) return true;
        }
        else if (a.Kind == ShapeKind.Box) return BoxBoxOverlaps(a, b);
        Contact(a, b, out var r, withPoint: false);
        return r.Separation <= 0f;
    }

    /// <summary>Whether two boxes touch: the separating-axis test of <see cref="BoxBox"/> on the same axes with the same
    /// arithmetic, stopping at the first axis that separates them instead of ranking every axis for a normal.</summary>
    private static bool BoxBoxOverlaps(in WorldShape a, in WorldShape b)
    {
        var delta = a.Center - b.Center;
        if (AxisOverlap(a.AxisX, a, b, delta) < 0f || AxisOverlap(a.AxisY, a, b, delta) < 0f || AxisOverlap(a.AxisZ, a, b, delta) < 0f) return false;
        if (AxisOverlap(b.AxisX, a, b, delta) < 0f || AxisOverlap(b.AxisY, a, b, delta) < 0f || AxisOverlap(b.AxisZ, a, b, delta) < 0f) return false;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(ai, j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ);
                float len = c.Length();
                if (len < 1e-5f) continue;
                if (AxisOverlap(c / len, a, b, delta) < 0f) return false;
            }
        }
        return true;
    }

    public static float SignedDistance(in WorldShape shape, Vector3 point)
    {
        var p = WorldShape.Sphere(point, 0f);
        Contact(p, shape, out var r);
        return r.Separation;
    }

    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        if (shape.Kind == ShapeKind.Box)
        {
            var l = shape.ToLocal(point);
            var h = shape.HalfExtents;
            if (MathF.Abs(l.X) <= h.X && MathF.Abs(l.Y) <= h.Y && MathF.Abs(l.Z) <= h.Z) return point;
            return shape.ToWorld(Vector3.Clamp(l, -h, h));
        }
        var c = ClosestOnSegment(shape.P0, shape.P1, point);
        var d = point - c;
        float len = d.Length();
        return len <= shape.Radius ? point : c + d / len * shape.Radius;
    }

    // ---- pairs ----------------------------------------------------------------------------------

    private static void CapsuleCapsule(in WorldShape a, in WorldShape b, out ContactResult r)
    {
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        float dist = d.Length();
        Vector3 n;
        if (dist > 1e-6f) n = d / dist;
        else
        {
            // Cores cross: separate along whatever is perpendicular to both, else straight up.
            n = Vector3.Cross(a.P1 - a.P0, b.P1 - b.P0);
            float l = n.Length();
            n = l > 1e-6f ? n / l : FallbackNormal(a.Center - b.Center);
            if (Vector3.Dot(n, a.Center - b.Center) < 0f) n = -n;
        }
        r.Normal = n;
        r.Separation = dist - a.Radius - b.Radius;
        r.Point = cb + n * b.Radius;
    }

    /// <summary>Box <paramref name="box"/> against capsule <paramref name="cap"/>; the normal points from the box towards the capsule.</summary>
    private static void BoxCapsule(in WorldShape box, in WorldShape cap, out ContactResult r)
    {
        var h = box.HalfExtents;
        var l0 = box.ToLocal(cap.P0);
        var l1 = box.ToLocal(cap.P1);
        float t = ClosestSegmentParamToBox(l0, l1, h);
        var p = Vector3.Lerp(l0, l1, t);
        var q = Vector3.Clamp(p, -h, h);
        var d = p - q;
        float dist = d.Length();
        if (dist > 1e-6f)
        {
            r.Normal = box.LocalDirToWorld(d / dist);
            r.Separation = dist - cap.Radius;
            r.Point = box.ToWorld(q);
            return;
        }

        // The core segment reaches into the box: find the cheapest way out along the box's faces (and, for a
        // tilted capsule, the axes across its core and the box edges).
        var seg = l1 - l0;
        var axis = new AxisSearch();
        CapsuleAxis(Vector3.UnitX, l0, l1, h, cap.Radius, 1f, ref axis);
        CapsuleAxis(Vector3.UnitY, l0, l1, h, cap.Radius, 1f, ref axis);
        CapsuleAxis(Vector3.UnitZ, l0, l1, h, cap.Radius, 1f, ref axis);
        if (seg.LengthSquared() > 1e-10f)
        {
            for (int i = 0; i < 3; i++)
            {
                var c = Vector3.Cross(seg, i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ);
                float len = c.Length();
                if (len > 1e-5f) CapsuleAxis(c / len, l0, l1, h, cap.Radius, EdgeBias, ref axis);
            }
        }
        r.Normal = box.LocalDirToWorld(axis.Axis);
        r.Separation = -axis.Overlap;
        r.Point = box.ToWorld(q);
    }

    /// <summary>Edge-derived axes must beat a face axis clearly, otherwise resting contacts flicker between normals.</summary>
    private const float EdgeBias = 1.05f;

    /// <summary>The axis of least overlap found so far; <see cref="Ranked"/> is the overlap with the edge bias applied.</summary>
    private struct AxisSearch
    {
        public float Overlap;
        public float Ranked;
        public Vector3 Axis;
        public bool Any;

        public void Offer(Vector3 axis, float overlap, float bias)
        {
            // A separating axis (negative overlap) is an exact lower bound of the gap and is never penalised.
            float ranked = overlap > 0f ? overlap * bias : overlap;
            if (Any && ranked >= Ranked) return;
            Any = true;
            Ranked = ranked;
            Overlap = overlap;
            Axis = axis;
        }
    }

    private static void CapsuleAxis(Vector3 axis, Vector3 l0, Vector3 l1, Vector3 h, float radius, float bias, ref AxisSearch best)
    {
        float rb = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
        float s0 = Vector3.Dot(l0, axis), s1 = Vector3.Dot(l1, axis);
        float capMin = MathF.Min(s0, s1) - radius, capMax = MathF.Max(s0, s1) + radius;
        float outPositive = rb - capMin; // push the capsule along +axis
        float outNegative = capMax + rb; // push it along −axis
        if (outPositive <= outNegative) best.Offer(axis, outPositive, bias);
        else best.Offer(-axis, outNegative, bias);
    }

    /// <summary>Parameter along segment l0→l1 (box-local) nearest to the box. The squared distance to a box is
    /// convex along a line, so a golden-section search converges to the minimum; the ends are checked too.</summary>
    private static float ClosestSegmentParamToBox(Vector3 l0, Vector3 l1, Vector3 h)
    {
        var seg = l1 - l0;
        if (seg.LengthSquared() < 1e-12f) return 0f;
        const float invPhi = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - invPhi * (hi - lo), x2 = lo + invPhi * (hi - lo);
        float f1 = BoxDistSq(l0 + seg * x1, h), f2 = BoxDistSq(l0 + seg * x2, h);
        // 24 narrowings leave the parameter within 1e-5 of the segment length.
        for (int i = 0; i < 24; i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - invPhi * (hi - lo);
                f1 = BoxDistSq(l0 + seg * x1, h);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + invPhi * (hi - lo);
                f2 = BoxDistSq(l0 + seg * x2, h);
            }
        }
        float t = (lo + hi) * 0.5f;
        float ft = BoxDistSq(l0 + seg * t, h);
        float f0 = BoxDistSq(l0, h), fEnd = BoxDistSq(l1, h);
        if (f0 <= ft && f0 <= fEnd) return 0f;
        if (fEnd < ft) return 1f;
        return t;
    }

    private static float BoxDistSq(Vector3 p, Vector3 h)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - h.X, 0f);
        float dy = MathF.Max(MathF.Abs(p.Y) - h.Y, 0f);
        float dz = MathF.Max(MathF.Abs(p.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Separating-axis test of two oriented boxes; the axis of least overlap gives the normal.</summary>
    private static void BoxBox(in WorldShape a, in WorldShape b, bool withPoint, out ContactResult r)
    {
        var delta = a.Center - b.Center;
        var best = new AxisSearch();
        BoxAxis(a.AxisX, a, b, delta, 1f, ref best);
        BoxAxis(a.AxisY, a, b, delta, 1f, ref best);
        BoxAxis(a.AxisZ, a, b, delta, 1f, ref best);
        BoxAxis(b.AxisX, a, b, delta, 1f, ref best);
        BoxAxis(b.AxisY, a, b, delta, 1f, ref best);
        BoxAxis(b.AxisZ, a, b, delta, 1f, ref best);
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(ai, j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ);
                float len = c.Length();
                if (len < 1e-5f) continue; // parallel edges: the face axes already cover them
                BoxAxis(c / len, a, b, delta, EdgeBias, ref best);
            }
        }

        r.Normal = best.Axis;
        r.Separation = -best.Overlap;
        r.Point = default;
        if (!withPoint) return;
        // One clamp each way lands near the middle of the touching region for resting boxes.
        var onB = ClosestPoint(b, a.Center);
        r.Point = ClosestPoint(a, onB);
        if (best.Overlap < 0f) r.Point = (r.Point + onB) * 0.5f;
    }

    private static void BoxAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 delta, float bias, ref AxisSearch best)
    {
        float dist = Vector3.Dot(delta, axis);
        best.Offer(dist >= 0f ? axis : -axis, AxisOverlap(axis, a, b, delta), bias);
    }

    /// <summary>How far the boxes' shadows on <paramref name="axis"/> overlap (negative: the gap between them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float AxisOverlap(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 delta)
    {
        float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(axis, a.AxisX)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axis, a.AxisY)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axis, a.AxisZ));
        float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(axis, b.AxisX)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axis, b.AxisY)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axis, b.AxisZ));
        return ra + rb - MathF.Abs(Vector3.Dot(delta, axis));
    }

    // ---- segments -------------------------------------------------------------------------------

    public static Vector3 ClosestOnSegment(Vector3 p0, Vector3 p1, Vector3 x)
    {
        var d = p1 - p0;
        float len2 = d.LengthSquared();
        if (len2 < Eps) return p0;
        float t = Math.Clamp(Vector3.Dot(x - p0, d) / len2, 0f, 1f);
        return p0 + d * t;
    }

    /// <summary>Closest points of segments p0→p1 and q0→q1 (clamped line-line solution).</summary>
    public static void ClosestSegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 cp, out Vector3 cq)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var w = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, w);
        float s, t;
        if (a <= Eps && e <= Eps) { s = 0f; t = 0f; }
        else if (a <= Eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, w);
            if (e <= Eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        cp = p0 + d1 * s;
        cq = q0 + d2 * t;
    }

    private static Vector3 FallbackNormal(Vector3 preferred)
    {
        float l = preferred.Length();
        return l > 1e-6f ? preferred / l : Vector3.UnitY;
    }

    // ---- rays -----------------------------------------------------------------------------------

    /// <summary>First entry of the ray into the shape within <paramref name="maxDistance"/>. A ray that starts
    /// inside a shape does not hit it (there is no surface to enter).</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out distance, out normal)
            : RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = s.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        var h = s.HalfExtents;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        var localN = enterAxis == 0 ? new Vector3(enterSign, 0, 0) : enterAxis == 1 ? new Vector3(0, enterSign, 0) : new Vector3(0, 0, enterSign);
        normal = s.LocalDirToWorld(localN);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.Radius;
        var seg = s.P1 - s.P0;
        float segLen2 = seg.LengthSquared();
        if (Vector3.DistanceSquared(ClosestOnSegment(s.P0, s.P1, origin), origin) < r * r) return false;

        float best = float.PositiveInfinity;
        var bestN = Vector3.Zero;
        if (segLen2 > Eps)
        {
            // Side of the cylinder: solve |(o + t d − p0) × u|² = r² with u the unit axis.
            float segLen = MathF.Sqrt(segLen2);
            var u = seg / segLen;
            var m = origin - s.P0;
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            float a = dPerp.LengthSquared();
            if (a > 1e-12f)
            {
                float b = 2f * Vector3.Dot(dPerp, mPerp);
                float c = mPerp.LengthSquared() - r * r;
                float disc = b * b - 4f * a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / (2f * a);
                    if (t >= 0f)
                    {
                        var p = origin + dir * t;
                        float along = Vector3.Dot(p - s.P0, u);
                        if (along >= 0f && along <= segLen)
                        {
                            best = t;
                            bestN = (p - (s.P0 + u * along)) / r;
                        }
                    }
                }
            }
        }
        if (RaySphere(s.P0, r, origin, dir, out float t0) && t0 < best) { best = t0; bestN = (origin + dir * t0 - s.P0) / r; }
        if (segLen2 > Eps && RaySphere(s.P1, r, origin, dir, out float t1) && t1 < best) { best = t1; bestN = (origin + dir * t1 - s.P1) / r; }
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        distance = best;
        normal = r > 0f ? Vector3.Normalize(bestN) : -dir;
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float t)
    {
        t = 0f;
        var m = origin - c;
        float b = Vector3.Dot(m, dir);
        float cc = m.LengthSquared() - r * r;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }
}
