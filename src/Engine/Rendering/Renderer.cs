using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Rendering;

/// <summary>Something drawn in the 3-D view. Each renderer owns its material, so colouring one never colours another.</summary>
public abstract class Renderer : Behaviour, ISlotted
{
    // Where it stands in the engine's list of live renderers (-1: in none), so joining and leaving need no lookup.
    [NonSerialized] private int _liveSlot = -1;

    int ISlotted.Slot { get => _liveSlot; set => _liveSlot = value; }

    public Material material = new();
    public bool castShadows = true;
    /// <summary>Where something stands between it and the camera, it shows through as a flat see-through
    /// silhouette (the player behind a machine or a wall).</summary>
    public bool silhouette;

    internal override void OnBecameLive() => Context.Renderers.Add(this);
    internal override void OnBecameDead() => Context.Renderers.Remove(this);
    internal override void ReserveLiveRoom() => Context.Renderers.Reserve(1);

    public Color color
    {
        get => material.color;
        set => material.color = value;
    }
}

/// <summary>Draws a primitive, or <see cref="mesh"/> when one is set, with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType primitive = PrimitiveType.Cube;
    public Mesh? mesh;
}

/// <summary>A line through world (or local) points with a width, such as the hint line on the ground.</summary>
public sealed class LineRenderer : Renderer
{
    private System.Numerics.Vector3[] _positions = new System.Numerics.Vector3[2];

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => _positions.Length;
        set { if (value >= 0 && value != _positions.Length) Array.Resize(ref _positions, value); }
    }

    public void SetPosition(int index, System.Numerics.Vector3 p) => _positions[index] = p;

    public System.Numerics.Vector3 GetPosition(int index) => _positions[index];
}
