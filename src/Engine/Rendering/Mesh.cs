using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Rendering;

/// <summary>A procedural triangle mesh. Bump <see cref="Version"/> (done by <see cref="MarkChanged"/>) after editing so backends re-upload it.</summary>
public sealed class Mesh
{
    public string name = "mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Optional per-vertex colours, multiplied with the renderer's colour.</summary>
    public Color[]? colors;
    /// <summary>Three indices per triangle, clockwise seen from the front (the engine's world is left-handed), so that
    /// <see cref="RecalculateNormals"/> points normals out of the front face.</summary>
    public int[] triangles = Array.Empty<int>();

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Fills <see cref="normals"/> with area-weighted vertex normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = VectorMath.NormalizedOrZero(n[i]);
        normals = n;
        MarkChanged();
    }
}
