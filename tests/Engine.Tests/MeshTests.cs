using System.Numerics;
using IdleFactory.Engine.Rendering;
using Xunit;

namespace IdleFactory.Engine.Tests;

public sealed class MeshTests
{
    [Fact]
    public void Normals_point_out_of_a_face_wound_clockwise_as_seen_from_its_front()
    {
        // Seen from -z (looking along +z, x to the right, y up) the order a, b, c goes clockwise.
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) },
            triangles = new[] { 0, 1, 2 },
        };
        int before = mesh.Version;
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(-1f, n.Z, 5));
        Assert.True(mesh.Version > before);
    }
}
