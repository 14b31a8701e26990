/*
 * Checks the vertex data sent to the GPU, both for built-in shapes at three levels of detail and
 * for meshes supplied as arrays. Build picks the level, and the shape tests then measure the
 * extents and look at each triangle through the renderer's own matrices. The array tests check
 * when MeshData keeps an index buffer and when it writes the vertices out one by one. Nothing here
 * needs a window or an engine context.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Raylib;
using IdleFactory.Engine.Rendering;
using Xunit;
using Mesh = IdleFactory.Engine.Rendering.Mesh;

namespace IdleFactory.App.Tests;

public sealed class MeshTests
{
    /// <summary>A primitive at a level of detail: 0 the full mesh, 1 the coarse one, 2 the tiny one.</summary>
    private static MeshData Build(PrimitiveType type, int detail)
    {
        if (detail == 0) return PrimitiveMeshes.Build(type);
        // The lower levels exist only for some shapes, so a case that asks for one elsewhere fails
        // here with a clear cause.
        Assert.True(PrimitiveMeshes.HasCoarse(type));
        return detail == 1
            ? PrimitiveMeshes.Build(type, PrimitiveMeshes.CoarseSegments, PrimitiveMeshes.CoarseSphereRings)
            : PrimitiveMeshes.Build(type, PrimitiveMeshes.TinySegments, PrimitiveMeshes.TinyRings(type));
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.25f, 0.5f, 0.25f)]
    [InlineData(PrimitiveType.Cone, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Plane, 5f, 0f, 5f)]
    [InlineData(PrimitiveType.Quad, 0.5f, 0.5f, 0f)]
    // The coarse and tiny round shapes stand in for the fine ones at a distance: same size, same bounds for culling.
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f, 0.5f, 1)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f, 0.5f, 2)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 0.5f, 0.5f, 1)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 0.5f, 0.5f, 2)]
    [InlineData(PrimitiveType.Capsule, 0.25f, 0.5f, 0.25f, 1)]
    [InlineData(PrimitiveType.Capsule, 0.25f, 0.5f, 0.25f, 2)]
    [InlineData(PrimitiveType.Cone, 0.5f, 0.5f, 0.5f, 1)]
    [InlineData(PrimitiveType.Cone, 0.5f, 0.5f, 0.5f, 2)]
    public void Primitives_have_their_documented_size_centred_on_the_origin(PrimitiveType type, float hx, float hy, float hz, int detail = 0)
    {
        var mesh = Build(type, detail);
        // A coarser shape must keep the radius of the full one to three decimals, or culling would
        // treat the same object differently as its detail changes.
        if (detail > 0) Assert.Equal(PrimitiveMeshes.Build(type).BoundingRadius(), mesh.BoundingRadius(), 3);
        // Starts from the opposite extremes so that the first vertex replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            min = Vector3.Min(min, mesh.Position(i));
            max = Vector3.Max(max, mesh.Position(i));
        }
        // Six sides around reach the full radius along x and the hexagon's inner radius along z.
        if (detail == 2) hz *= MathF.Cos(MathF.PI / PrimitiveMeshes.TinySegments);
        // At the tiny level hz of 0.5 has become about 0.433 (0.5 * cos 30°). The tolerance
        // applies to the distance between whole corners, not to each axis.
        Assert.Equal(new Vector3(-hx, -hy, -hz), min, new VectorComparer(0.01f));
        Assert.Equal(new Vector3(hx, hy, hz), max, new VectorComparer(0.01f));
    }

    /// <summary>
    /// Every triangle, looked at from outside along its normal through the renderer's own matrices, must come out
    /// counter-clockwise on screen: that is the face the GPU keeps when it culls back faces.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Sphere, 1)]
    [InlineData(PrimitiveType.Sphere, 2)]
    [InlineData(PrimitiveType.Cylinder, 1)]
    [InlineData(PrimitiveType.Cylinder, 2)]
    [InlineData(PrimitiveType.Capsule, 1)]
    [InlineData(PrimitiveType.Capsule, 2)]
    [InlineData(PrimitiveType.Cone, 1)]
    [InlineData(PrimitiveType.Cone, 2)]
    public void Triangles_face_outwards_the_way_the_camera_sees_them(PrimitiveType type, int detail = 0)
    {
        var mesh = Build(type, detail);
        var screen = new Vector2(500, 500);
        // The aspect of 1 has to match the square 500 by 500 screen, so that shapes are not
        // stretched.
        var projection = CameraMatrices.Perspective(60f, 1f, 0.1f, 100f);
        Assert.True(mesh.ElementCount >= 3);
        for (int t = 0; t + 2 < mesh.ElementCount; t += 3)
        {
            // Index turns a position in the draw order into a vertex number, so the loop treats
            // indexed and unindexed meshes alike.
            int a = mesh.Index(t), b = mesh.Index(t + 1), c = mesh.Index(t + 2);
            var normal = Vector3.Normalize(mesh.Normal(a) + mesh.Normal(b) + mesh.Normal(c));
            var centroid = (mesh.Position(a) + mesh.Position(b) + mesh.Position(c)) / 3f;
            // The closed shapes surround the origin, so an outward normal points the same way as
            // the triangle's centre. Plane and Quad are flat through the origin, where this
            // product is zero and says nothing.
            if (type is not (PrimitiveType.Plane or PrimitiveType.Quad))
                Assert.True(Vector3.Dot(normal, centroid) > 0f, $"{type} triangle {t / 3}: normal points inwards");

            // Three units out along the normal, looking straight back, so the triangle lies in the
            // middle of the view and beyond the near plane at 0.1.
            var eye = centroid + normal * 3f;
            var m = new CameraMatrices(CameraMatrices.RigidInverse(eye, VectorMath.LookRotation(-normal)), projection, eye);
            var pa = m.ToScreen(mesh.Position(a), screen);
            var pb = m.ToScreen(mesh.Position(b), screen);
            var pc = m.ToScreen(mesh.Position(c), screen);
            // Twice the signed area of the triangle on screen. Screen Y grows upwards, so
            // counter-clockwise is positive: (0,0), (1,0), (0,1) gives 1.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Assert.True(signedArea > 0f, $"{type} triangle {t / 3} is clockwise seen from outside");
        }
    }

    [Fact]
    public void Procedural_mesh_keeps_its_indices_normals_and_colours()
    {
        var mesh = new Mesh
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ },
            normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            colors = new[] { Color.red, Color.green, Color.blue },
            triangles = new[] { 0, 2, 1 },
        };
        // The normals are supplied and there are few vertices, so the index list can be kept as it
        // is, in 16 bits.
        var data = MeshData.FromMesh(mesh);
        Assert.NotNull(data.Indices);
        Assert.Equal(new ushort[] { 0, 2, 1 }, data.Indices);
        Assert.True(data.TwoSided);
        Assert.Equal(Vector3.UnitY, data.Normal(1));
        // Each vertex holds three floats of position and three of normal before its colour, hence
        // the 6.
        int o = 2 * MeshData.FloatsPerVertex + 6; // colour of vertex 2
        Assert.Equal(new[] { 0f, 0f, 1f, 1f }, data.Vertices[o..(o + 4)]);
    }

    [Fact]
    public void Procedural_mesh_without_normals_gets_face_normals()
    {
        var mesh = new Mesh
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(1, 1, 0) },
            triangles = new[] { 0, 1, 2, 1, 3, 2 },
        };
        // The two triangles share vertices 1 and 2. Without supplied normals each corner is
        // written out separately, so 4 vertices become 6 elements and no index list remains.
        var data = MeshData.FromMesh(mesh);
        Assert.Null(data.Indices);
        Assert.Equal(6, data.ElementCount);
        // The triangles lie in the plane z = 0, so their normals run along Z. The absolute value
        // leaves the side open.
        for (int i = 0; i < 6; i++) Assert.Equal(1f, MathF.Abs(data.Normal(i).Z), 4);
        // Element 4 is the fifth entry of the triangle list, vertex 3.
        Assert.Equal(new Vector3(1, 1, 0), data.Position(4));
    }

    [Fact]
    public void Procedural_mesh_beyond_sixteen_bit_indices_is_drawn_unindexed()
    {
        // A 16-bit index ends at 65,535. The last vertex, 69,999, would wrap round to 4,463 and
        // draw the wrong corner.
        int n = 70_000;
        var v = new Vector3[n];
        var normals = new Vector3[n];
        for (int i = 0; i < n; i++) { v[i] = new Vector3(i, i % 7, 0); normals[i] = Vector3.UnitZ; }
        var tris = new[] { 0, 1, 2, n - 3, n - 2, n - 1 };
        var data = MeshData.FromMesh(new Mesh { vertices = v, normals = normals, triangles = tris });
        Assert.Null(data.Indices);
        Assert.Equal(6, data.ElementCount);
        // The last element must carry the position of the highest vertex, which shows that the
        // large indices were followed before being dropped.
        Assert.Equal(v[n - 1], data.Position(5));
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
