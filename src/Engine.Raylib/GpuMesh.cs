using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace IdleFactory.Engine.Raylib;

/// <summary>What one renderer contributes to an instanced draw.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public Matrix4x4 Model;
    public Vector4 Color;
    /// <summary>x: emissive (drawn unlit), y: procedural texture kind.</summary>
    public Vector4 Params;
    /// <summary>Texture offset (xy) and scale (zw).</summary>
    public Vector4 Uv;

    public static readonly int Size = Marshal.SizeOf<InstanceData>();
}

/// <summary>
/// A mesh on the GPU with the instances drawn from it this frame. The instance buffer is laid out as
/// [shadow only | casters in view | in view, no shadow | transparent | silhouettes | silhouetted, lit], so the shadow
/// pass draws the first two ranges, the opaque pass the middle two and the transparent pass the next, each as one
/// instanced call; the last two are the silhouette pass's.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly uint _vao, _vbo, _ebo;
    private uint _instanceVbo;
    private int _capacity;

    public readonly InstanceList ShadowOnly = new();
    public readonly InstanceList Casters = new();
    public readonly InstanceList Plain = new();
    public readonly InstanceList Transparent = new();
    /// <summary>Flat see-through copies of the silhouetted instances, drawn over everything.</summary>
    public readonly InstanceList Silhouettes = new();
    /// <summary>The silhouetted instances as lit, drawn again after their silhouettes where they are in sight.</summary>
    public readonly InstanceList SilhouettedLit = new();

    public GpuMesh(MeshData data)
    {
        TwoSided = data.TwoSided;
        Indexed = data.Indices is not null;
        ElementCount = data.ElementCount;
        BoundingRadius = data.BoundingRadius();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (float* v = data.Vertices)
            _vbo = Rlgl.LoadVertexBuffer(v, data.Vertices.Length * sizeof(float), false);
        int stride = MeshData.FloatsPerVertex * sizeof(float);
        Attribute(SceneShaders.PositionLocation, 3, stride, 0);
        Attribute(SceneShaders.NormalLocation, 3, stride, 3 * sizeof(float));
        Attribute(SceneShaders.ColorLocation, 4, stride, 6 * sizeof(float));
        Attribute(SceneShaders.UvLocation, 2, stride, 10 * sizeof(float));
        if (data.Indices is { } idx)
            fixed (ushort* i = idx)
                _ebo = Rlgl.LoadVertexBufferElement(i, idx.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        EnsureCapacity(64);
    }

    public bool TwoSided { get; }
    public bool Indexed { get; }
    public int ElementCount { get; }
    public float BoundingRadius { get; }

    /// <summary>For procedural meshes: the source version uploaded, and the last frame the mesh was drawn.</summary>
    public int SourceVersion;
    public long LastUsedFrame;

    public int TotalInstances => ShadowOnly.Count + Casters.Count + Plain.Count + Transparent.Count + Silhouettes.Count + SilhouettedLit.Count;

    public void ClearInstances()
    {
        ShadowOnly.Count = 0;
        Casters.Count = 0;
        Plain.Count = 0;
        Transparent.Count = 0;
        Silhouettes.Count = 0;
        SilhouettedLit.Count = 0;
    }

    /// <summary>Copies this frame's instances to the GPU in the order the passes expect.</summary>
    public void Upload()
    {
        int total = TotalInstances;
        if (total == 0) return;
        EnsureCapacity(total);
        // Each range goes straight to its place in the buffer: no staging copy to keep or grow.
        int o = Write(ShadowOnly, 0);
        o = Write(Casters, o);
        o = Write(Plain, o);
        o = Write(Transparent, o);
        o = Write(Silhouettes, o);
        Write(SilhouettedLit, o);
    }

    private int Write(InstanceList list, int first)
    {
        if (list.Count == 0) return first;
        fixed (InstanceData* p = list.Items)
            Rlgl.UpdateVertexBuffer(_instanceVbo, p, list.Count * InstanceData.Size, first * InstanceData.Size);
        return first + list.Count;
    }

    public int ShadowPassCount => ShadowOnly.Count + Casters.Count;
    public int OpaqueFirst => ShadowOnly.Count;
    public int OpaqueCount => Casters.Count + Plain.Count;
    public int TransparentFirst => ShadowOnly.Count + Casters.Count + Plain.Count;
    public int SilhouettesFirst => TransparentFirst + Transparent.Count;
    public int SilhouettedLitFirst => SilhouettesFirst + Silhouettes.Count;

    /// <summary>Draws <paramref name="count"/> instances starting at <paramref name="first"/> (the vertex array must be bound).</summary>
    public void Draw(int first, int count)
    {
        if (count <= 0) return;
        PointInstances(first);
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, ElementCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, ElementCount, count);
    }

    public void Bind() => Rlgl.EnableVertexArray(_vao);

    private void EnsureCapacity(int instances)
    {
        if (instances <= _capacity) return;
        int cap = Math.Max(instances, _capacity * 2);
        Rlgl.EnableVertexArray(_vao);
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        _instanceVbo = Rlgl.LoadVertexBuffer(null, cap * InstanceData.Size, true);
        _capacity = cap;
        PointInstances(0);
        for (int i = 0; i < 7; i++)
        {
            Rlgl.EnableVertexAttribute((uint)(SceneShaders.ModelLocation + i));
            Rlgl.SetVertexAttributeDivisor((uint)(SceneShaders.ModelLocation + i), 1);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Points the per-instance attributes at instance <paramref name="first"/>. GL 3.3 has no base instance for
    /// instanced draws, so a range that does not start at zero is reached by offsetting the attribute pointers.
    /// </summary>
    private void PointInstances(int first)
    {
        Rlgl.EnableVertexBuffer(_instanceVbo);
        int stride = InstanceData.Size, baseOffset = first * stride;
        for (int row = 0; row < 4; row++)
            Rlgl.SetVertexAttribute((uint)(SceneShaders.ModelLocation + row), 4, Rlgl.FLOAT, false, stride, baseOffset + row * 16);
        Rlgl.SetVertexAttribute(SceneShaders.InstanceColorLocation, 4, Rlgl.FLOAT, false, stride, baseOffset + 64);
        Rlgl.SetVertexAttribute(SceneShaders.InstanceParamsLocation, 4, Rlgl.FLOAT, false, stride, baseOffset + 80);
        Rlgl.SetVertexAttribute(SceneShaders.InstanceUvLocation, 4, Rlgl.FLOAT, false, stride, baseOffset + 96);
    }

    private static void Attribute(int location, int components, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, components, Rlgl.FLOAT, false, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
    }
}

/// <summary>A growable array of instances that is reused every frame (no allocation once it is big enough).</summary>
internal sealed class InstanceList
{
    // Sized for a busy map from the start (under 30 KB each): growing mid-game is an allocation in a frame.
    public InstanceData[] Items = new InstanceData[256];
    public float[] SortKeys = new float[256];
    public int Count;

    public ref InstanceData Add(float sortKey = 0f)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
            Array.Resize(ref SortKeys, Items.Length);
        }
        SortKeys[Count] = sortKey;
        return ref Items[Count++];
    }

    /// <summary>Makes room for <paramref name="count"/> instances, so that a frame showing that many grows nothing.</summary>
    public void Reserve(int count)
    {
        if (count <= Items.Length) return;
        int size = Items.Length;
        while (size < count) size *= 2;
        Array.Resize(ref Items, size);
        Array.Resize(ref SortKeys, size);
    }

    /// <summary>Farthest first (transparent surfaces blend over what lies behind them).</summary>
    public void SortFarToNear()
    {
        if (Count < 2) return;
        for (int i = 0; i < Count; i++) SortKeys[i] = -SortKeys[i];
        Array.Sort(SortKeys, Items, 0, Count);
    }
}
