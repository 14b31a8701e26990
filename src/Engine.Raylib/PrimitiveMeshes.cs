using System.Numerics;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// The built-in shapes, low-poly on purpose (the game's look, and thousands of them must stay cheap). Sizes:
/// cube 1 x 1 x 1; sphere diameter 1; cylinder diameter 1 and height 1; capsule height 1 and diameter 0.5;
/// cone base diameter 1 at y = -0.5 with its tip at y = 0.5; plane 10 x 10 on xz facing +y; quad 1 x 1 on xy facing -z
/// (towards a camera that looks along +z). Triangles are wound counter-clockwise as seen from outside, the way the
/// engine's camera sees them, which is what the GPU's back-face culling keeps.
/// </summary>
public static class PrimitiveMeshes
{
    // Round shapes are a few dozen pixels across in a 540 x 960 window: twelve sides look as round as sixteen, and
    // a software renderer shades vertices on one thread, so the busy store (customers are capsules and spheres)
    // draws noticeably faster with them.
    public const int Segments = 12;
    public const int SphereRings = 8;

    /// <summary>The coarser round shapes drawn where they are small on screen (see <see cref="HasCoarse"/>).</summary>
    public const int CoarseSegments = 8, CoarseSphereRings = 6;

    /// <summary>The coarsest round shapes, for things a few pixels across (see <see cref="HasCoarse"/>).</summary>
    public const int TinySegments = 6, TinySphereRings = 4;

    /// <summary>
    /// Rings from pole to pole of the tiny capsule: one ring row for each end. A tiny capsule is a limb or the body
    /// of someone far off, at most six pixels wide with ends three pixels tall, where a rounded end and a pointed one
    /// shade alike; a staffed store shows about a hundred and fifty of them, whose vertices were two fifths of the
    /// frame's with two ring rows an end.
    /// </summary>
    public const int TinyCapsuleRings = 2;

    /// <summary>Rings from pole to pole of the tiny version of <paramref name="type"/>.</summary>
    public static int TinyRings(PrimitiveType type) => type == PrimitiveType.Capsule ? TinyCapsuleRings : TinySphereRings;

    public static MeshData Build(PrimitiveType type) => Build(type, Segments, SphereRings);

    /// <summary>Whether <paramref name="type"/> is round, so that a coarser version of it exists.</summary>
    public static bool HasCoarse(PrimitiveType type) => type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cone;

    /// <summary>A primitive with <paramref name="segments"/> sides around (round shapes) and <paramref name="sphereRings"/> rings from pole to pole.</summary>
    public static MeshData Build(PrimitiveType type, int segments, int sphereRings) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(segments, sphereRings),
        PrimitiveType.Cylinder => Cylinder(segments),
        PrimitiveType.Capsule => Capsule(segments, sphereRings),
        PrimitiveType.Cone => Cone(segments),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        _ => Cube(),
    };

    private static MeshData Cube()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so that every face gets the same texture orientation.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.ToMesh(twoSided: false);
    }

    private static MeshData Sphere(int segments, int sphereRings) => RoundBody(radius: 0.5f, halfStraight: 0f, segments, sphereRings);

    private static MeshData Capsule(int segments, int sphereRings) => RoundBody(radius: 0.25f, halfStraight: 0.25f, segments, sphereRings);

    /// <summary>A latitude-longitude sphere, optionally pulled apart at the equator into a capsule.</summary>
    private static MeshData RoundBody(float radius, float halfStraight, int segments, int sphereRings)
    {
        var b = new Builder();
        int rings = sphereRings + (halfStraight > 0 ? 1 : 0);
        int[,] idx = new int[rings + 1, segments + 1];
        float totalHeight = 2f * (radius + halfStraight);
        for (int r = 0; r <= rings; r++)
        {
            // With a straight part, ring sphereRings/2 is repeated: once for the upper and once for the lower half.
            int lat = halfStraight > 0 && r > sphereRings / 2 ? r - 1 : r;
            float phi = MathF.PI * lat / sphereRings; // 0 at the top
            float y = MathF.Cos(phi) * radius;
            float ring = MathF.Sin(phi) * radius;
            float shift = halfStraight > 0 ? (r <= sphereRings / 2 ? halfStraight : -halfStraight) : 0f;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = new Vector3(ring * MathF.Cos(theta), y + shift, ring * MathF.Sin(theta));
                idx[r, s] = b.Vertex(p, n, new Vector2(s / (float)segments, 0.5f + p.Y / totalHeight));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var mid = (b.Pos(idx[r, s]) + b.Pos(idx[r + 1, s + 1])) * 0.5f;
                b.Quad(idx[r, s], idx[r, s + 1], idx[r + 1, s + 1], idx[r + 1, s], OutwardOf(mid, halfStraight));
            }
        return b.ToMesh(twoSided: false);
    }

    /// <summary>Outward direction at a point of a capsule (a sphere when <paramref name="halfStraight"/> is 0).</summary>
    private static Vector3 OutwardOf(Vector3 p, float halfStraight)
    {
        float y = p.Y > halfStraight ? p.Y - halfStraight : p.Y < -halfStraight ? p.Y + halfStraight : 0f;
        var d = new Vector3(p.X, y, p.Z);
        return d.LengthSquared() > 1e-12f ? d : new Vector3(0, MathF.Sign(p.Y), 0);
    }

    private static MeshData Cylinder(int segments)
    {
        var b = new Builder();
        const float r = 0.5f, h = 0.5f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
            int i0 = b.Vertex(n0 * r - Vector3.UnitY * h, n0, new Vector2(u0, 0));
            int i1 = b.Vertex(n1 * r - Vector3.UnitY * h, n1, new Vector2(u1, 0));
            int i2 = b.Vertex(n1 * r + Vector3.UnitY * h, n1, new Vector2(u1, 1));
            int i3 = b.Vertex(n0 * r + Vector3.UnitY * h, n0, new Vector2(u0, 1));
            b.Quad(i0, i1, i2, i3, n0 + n1);
        }
        Cap(b, r, h, Vector3.UnitY, segments);
        Cap(b, r, -h, -Vector3.UnitY, segments);
        return b.ToMesh(twoSided: false);
    }

    private static MeshData Cone(int segments)
    {
        var b = new Builder();
        const float r = 0.5f, h = 1f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var dm = new Vector3(MathF.Cos(am), 0, MathF.Sin(am));
            // The side's normal leans up by the cone's slope.
            var n0 = Vector3.Normalize(d0 * h + Vector3.UnitY * r);
            var n1 = Vector3.Normalize(d1 * h + Vector3.UnitY * r);
            var nm = Vector3.Normalize(dm * h + Vector3.UnitY * r);
            int i0 = b.Vertex(d0 * r - Vector3.UnitY * 0.5f, n0, new Vector2(s / (float)segments, 0));
            int i1 = b.Vertex(d1 * r - Vector3.UnitY * 0.5f, n1, new Vector2((s + 1) / (float)segments, 0));
            int tip = b.Vertex(Vector3.UnitY * 0.5f, nm, new Vector2((s + 0.5f) / segments, 1));
            b.Triangle(i0, i1, tip, nm);
        }
        Cap(b, r, -0.5f, -Vector3.UnitY, segments);
        return b.ToMesh(twoSided: false);
    }

    private static void Cap(Builder b, float r, float y, Vector3 n, int segments)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var p = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            int i = s == segments ? first : b.Vertex(p, n, new Vector2(0.5f + p.X, 0.5f + p.Z));
            if (s == 0) first = i;
            else b.Triangle(centre, prev, i, n);
            prev = i;
        }
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new Vector3(-5, 0, -5), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(5, 0, -5), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(5, 0, 5), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-5, 0, 5), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3, n);
        return b.ToMesh(twoSided: false);
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3, n);
        return b.ToMesh(twoSided: true);
    }

    /// <summary>
    /// Collects vertices and triangles; each triangle is put in the engine's winding for the outward direction it
    /// is given, so the shape code never has to reason about handedness.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<(Vector3 P, Vector3 N, Vector2 Uv)> _vertices = new();
        private readonly List<ushort> _indices = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _vertices.Add((p, n, uv));
            return _vertices.Count - 1;
        }

        public Vector3 Pos(int i) => _vertices[i].P;

        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var cross = Vector3.Cross(Pos(b) - Pos(a), Pos(c) - Pos(a));
            if (cross.LengthSquared() < 1e-14f) return; // the pole rows of a sphere collapse to a point
            // Counter-clockwise on screen from outside means this cross product points inwards (see CameraMatrices).
            if (Vector3.Dot(cross, outward) > 0) (b, c) = (c, b);
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public MeshData ToMesh(bool twoSided)
        {
            var data = new float[_vertices.Count * MeshData.FloatsPerVertex];
            for (int i = 0; i < _vertices.Count; i++)
                MeshData.Write(data, i, _vertices[i].P, _vertices[i].N, Vector4.One, _vertices[i].Uv);
            return new MeshData(data, _indices.ToArray(), twoSided);
        }
    }
}
