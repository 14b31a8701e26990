using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

/// <summary>One point of a contact. The normal points from the other collider towards the receiving one.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }
    public Vector3 normal { get; }
    /// <summary>Distance between the surfaces at detection; negative while they overlap.</summary>
    public float separation { get; }
    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
}

/// <summary>
/// A contact between two colliders, as the receiving side sees it in OnCollisionEnter/OnCollisionExit.
/// The engine reuses these objects: read what you need inside the callback and do not keep the reference.
/// </summary>
public sealed class Collision
{
    private static readonly ContactPoint[] s_none = Array.Empty<ContactPoint>();
    private readonly ContactPoint[] _one = new ContactPoint[1];

    /// <summary>The other collider.</summary>
    public Collider? collider { get; internal set; }
    /// <summary>The body the other collider belongs to, if any.</summary>
    public Rigidbody? rigidbody { get; internal set; }
    public GameObject? gameObject => collider?.GameObjectOrNull;
    public Transform? transform => gameObject?.transform;
    /// <summary>Velocity of the other side relative to the receiver at the moment of detection (a body falling
    /// onto the ground sees the ground coming up at it).</summary>
    public Vector3 relativeVelocity { get; internal set; }
    /// <summary>Impulse the contact applied to the receiver in the step it was detected.</summary>
    public Vector3 impulse { get; internal set; }
    /// <summary>Contact normal, from the other collider towards the receiver (zero on exit).</summary>
    public Vector3 normal { get; internal set; }
    public int contactCount { get; private set; }
    public ContactPoint[] contacts => contactCount == 0 ? s_none : _one;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _one[0];
    }

    internal void Set(Collider self, Collider other, Rigidbody? otherBody, bool withContact, Vector3 point, Vector3 normalTowardsSelf,
        float separation, Vector3 relativeVelocity, Vector3 impulse)
    {
        collider = other;
        rigidbody = otherBody;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        if (withContact)
        {
            normal = normalTowardsSelf;
            _one[0] = new ContactPoint(point, normalTowardsSelf, separation, self, other);
            contactCount = 1;
        }
        else
        {
            normal = Vector3.Zero;
            contactCount = 0;
        }
    }

    internal void Clear()
    {
        collider = null;
        rigidbody = null;
        _one[0] = default;
        contactCount = 0;
    }
}
