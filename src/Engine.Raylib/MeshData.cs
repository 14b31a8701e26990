using System.Numerics;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Triangles as the GPU gets them: one interleaved vertex array and 16-bit indices (the limit of the GL draw
/// path we use). Bigger procedural meshes are split into triangle soup by <see cref="FromMesh"/>, which draws
/// without indices.
/// </summary>
public sealed class MeshData
{
    /// <summary>Floats per vertex: position (3), normal (3), colour (4), texture coordinate (2).</summary>
    public const int FloatsPerVertex = 12;

    public MeshData(float[] vertices, ushort[]? indices, bool twoSided)
    {
        Vertices = vertices;
        Indices = indices;
        TwoSided = twoSided;
    }

    public float[] Vertices { get; }
    public int VertexCount => Vertices.Length / FloatsPerVertex;

    /// <summary>Null: the vertices are a plain triangle list.</summary>
    public ushort[]? Indices { get; }
    public int ElementCount => Indices?.Length ?? VertexCount;

    /// <summary>Seen from both sides (no culling; the shader turns normals towards the viewer).</summary>
    public bool TwoSided { get; }

    public Vector3 Position(int vertex)
    {
        int o = vertex * FloatsPerVertex;
        return new Vector3(Vertices[o], Vertices[o + 1], Vertices[o + 2]);
    }

    public Vector3 Normal(int vertex)
    {
        int o = vertex * FloatsPerVertex + 3;
        return new Vector3(Vertices[o], Vertices[o + 1], Vertices[o + 2]);
    }

    public int Index(int element) => Indices is null ? element : Indices[element];

    /// <summary>Radius of a sphere about the origin that holds every vertex (for culling).</summary>
    public float BoundingRadius()
    {
        float r2 = 0f;
        for (int i = 0; i < VertexCount; i++) r2 = MathF.Max(r2, Position(i).LengthSquared());
        return MathF.Sqrt(r2);
    }

    /// <summary>
    /// Converts a procedural mesh. Missing or mismatched normals are worked out per face; missing colours are white;
    /// texture coordinates come from the local x and z (a top-down projection), which suits floors and belts.
    /// </summary>
    public static MeshData FromMesh(Mesh mesh)
    {
        var v = mesh.vertices;
        var tris = mesh.triangles;
        int triCount = tris.Length / 3;
        bool haveNormals = mesh.normals.Length == v.Length;
        bool haveColors = mesh.colors is { } cs && cs.Length == v.Length;
        bool indexed = v.Length <= ushort.MaxValue && haveNormals;
        if (indexed)
        {
            var data = new float[v.Length * FloatsPerVertex];
            for (int i = 0; i < v.Length; i++)
            {
                var c = haveColors ? mesh.colors![i] : Core.Color.white;
                Write(data, i, v[i], mesh.normals[i], new Vector4(c.r, c.g, c.b, c.a), new Vector2(v[i].X, v[i].Z));
            }
            var idx = new ushort[triCount * 3];
            for (int i = 0; i < idx.Length; i++)
            {
                int k = tris[i];
                idx[i] = (ushort)(k >= 0 && k < v.Length ? k : 0);
            }
            return new MeshData(data, idx, twoSided: true);
        }

        // Triangle soup: each corner gets its own vertex (and the face normal when the mesh has none).
        var soup = new float[triCount * 3 * FloatsPerVertex];
        for (int t = 0; t < triCount; t++)
        {
            int a = Clamp(tris[t * 3], v.Length), b = Clamp(tris[t * 3 + 1], v.Length), c = Clamp(tris[t * 3 + 2], v.Length);
            var faceNormal = Core.VectorMath.NormalizedOrZero(Vector3.Cross(v[b] - v[a], v[c] - v[a]));
            for (int k = 0; k < 3; k++)
            {
                int src = k == 0 ? a : k == 1 ? b : c;
                var col = haveColors ? mesh.colors![src] : Core.Color.white;
                var n = haveNormals ? mesh.normals[src] : faceNormal;
                Write(soup, t * 3 + k, v[src], n, new Vector4(col.r, col.g, col.b, col.a), new Vector2(v[src].X, v[src].Z));
            }
        }
        return new MeshData(soup, null, twoSided: true);
    }

    private static int Clamp(int index, int count) => index >= 0 && index < count ? index : 0;

    internal static void Write(float[] data, int vertex, Vector3 p, Vector3 n, Vector4 color, Vector2 uv)
    {
        int o = vertex * FloatsPerVertex;
        data[o] = p.X; data[o + 1] = p.Y; data[o + 2] = p.Z;
        data[o + 3] = n.X; data[o + 4] = n.Y; data[o + 5] = n.Z;
        data[o + 6] = color.X; data[o + 7] = color.Y; data[o + 8] = color.Z; data[o + 9] = color.W;
        data[o + 10] = uv.X; data[o + 11] = uv.Y;
    }
}
