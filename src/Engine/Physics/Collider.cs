using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider takes part in physics while it is enabled on an active object. It
/// belongs to the nearest <see cref="Rigidbody"/> on its own object or up its parents (<see cref="attachedRigidbody"/>);
/// without one it is static scenery. Its world shape follows the transform: position, rotation, and scale applied
/// to the sizes.
/// </summary>
public abstract class Collider : Behaviour, ISlotted
{
    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay/Exit) instead of pushing bodies apart.</summary>
    public bool isTrigger;

    private PhysicMaterial? _sharedMaterial;

    int ISlotted.Slot { get => WorldIndex; set => WorldIndex = value; }

    // Run-time state owned by the physics world. Reset on every registration, so whatever a clone copied over is
    // harmless; [NonSerialized] tells the cloner it need not copy it.
    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] internal int QueryIndex = -1;
    [NonSerialized] internal Rigidbody? Body;
    /// <summary>The transform's ancestry stamp and the body-set version <see cref="Body"/> was found under; while both
    /// stand it is still right.</summary>
    [NonSerialized] internal int BodyAncestryStamp = -1, BodySetVersion = -1;
    [NonSerialized] internal WorldShape Shape;
    [NonSerialized] internal Vector3 AabbMin, AabbMax;
    [NonSerialized] internal bool Placeable;
    [NonSerialized] internal Matrix4x4 LastMatrix;
    /// <summary>The transform's <see cref="Transform.WorldVersion"/> when <see cref="LastMatrix"/> was last compared.</summary>
    [NonSerialized] internal int LastWorldVersion;
    /// <summary>Bumped whenever <see cref="Shape"/> changes (worked out anew or pushed by the solver), so a pair's
    /// overlap found with the same versions on both sides still holds.</summary>
    [NonSerialized] internal int ShapeVersion;
    /// <summary>The step in which <see cref="ShapeVersion"/> last changed: a shape changed in this very step need not
    /// look for an overlap kept from the last one.</summary>
    [NonSerialized] internal long ShapeStep = -1;
    [NonSerialized] internal bool ShapeDirty = true;
    [NonSerialized] internal long Stamp;
    [NonSerialized] internal bool InGrid, IsOversized;
    [NonSerialized] internal int OversizedIndex = -1;
    [NonSerialized] internal (int, int, int) CellMin, CellMax;
    /// <summary>Number of trigger and contact records this collider is in, so a disable with none skips the search.</summary>
    [NonSerialized] internal int PairCount;

    /// <summary>The body this collider moves with: the nearest rigidbody on its object or its parents, as the
    /// hierarchy stands now (the physics step re-reads it every step, so re-parenting needs no notice).</summary>
    public Rigidbody? attachedRigidbody => PhysicsWorld.FindAnyBody(this);

    /// <summary>World-space bounding box of the shape as the transform places it now.</summary>
    public Bounds bounds
    {
        get
        {
            if (GameObjectOrNull is null) return default;
            ComputeShape(transform.localToWorldMatrix, transform.rotation, out var s);
            s.GetAabb(out var min, out var max);
            var b = new Bounds();
            b.SetMinMax(min, max);
            return b;
        }
    }

    /// <summary>The material shared with other colliders (null: the world's default material).</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => _sharedMaterial;
        set => _sharedMaterial = value;
    }

    /// <summary>This collider's own material: the first read makes a private copy of the shared one, so changing
    /// it (the player's friction, say) never changes other colliders.</summary>
    public PhysicMaterial material
    {
        get
        {
            if (_sharedMaterial is null || !ReferenceEquals(_sharedMaterial.Owner, this))
                _sharedMaterial = (_sharedMaterial ?? PhysicsWorld.DefaultMaterialTemplate).CloneFor(this);
            return _sharedMaterial;
        }
        set => _sharedMaterial = value;
    }

    internal PhysicMaterial EffectiveMaterial => _sharedMaterial ?? PhysicsWorld.DefaultMaterialTemplate;

    /// <summary>The point on (or in) the collider nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        ComputeShape(transform.localToWorldMatrix, transform.rotation, out var s);
        return ShapeMath.ClosestPoint(s, position);
    }

    /// <summary>Casts a ray against this collider only, ignoring every other.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (ray.direction == Vector3.Zero) return false;
        ComputeShape(transform.localToWorldMatrix, transform.rotation, out var s);
        if (!ShapeMath.Raycast(s, ray.origin, ray.direction, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit { collider = this, distance = d, normal = n, point = ray.GetPoint(d) };
        return true;
    }

    /// <summary>Places the shape in the world from the object's local-to-world matrix and world rotation.</summary>
    internal abstract void ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation, out WorldShape shape);

    /// <summary>Lengths of the object's world axes (its scale, without skew).</summary>
    internal static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>Called by the shape setters. A live collider is re-filed at once, so a query made right after
    /// building or resizing something sees the new size (transform moves wait for the next step or SyncTransforms).</summary>
    protected void MarkShapeChanged()
    {
        ShapeDirty = true;
        if (WorldIndex >= 0) LiveContext?.Physics.Resync(this);
    }

    internal override void OnBecameLive() => Context.Physics.Register(this);

    internal override void ReserveLiveRoom() => Context.Physics.ReserveCollider();

    internal override void OnBecameDead() => LiveContext?.Physics.Unregister(this);
}
