using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

/// <summary>
/// Puts an object under the physics step. A dynamic body is moved by its velocity, gravity and forces and pushed
/// out of what it hits; a kinematic body moves only where game code puts it (<see cref="MovePosition"/> or the
/// transform) and is never pushed, but it pushes dynamic bodies and takes part in triggers. The body's colliders
/// are those on its object and on children that have no body of their own.
/// <para>The transform is the only record of where the body is: <see cref="position"/> reads and writes it.
/// Forces and impulses gather until the next physics step and apply there (reading <see cref="velocity"/>
/// straight after <see cref="AddForce(Vector3, ForceMode)"/> still shows the old value).</para>
/// </summary>
public sealed class Rigidbody : Component, ISlotted
{
    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private RigidbodyConstraints _constraints;

    public bool useGravity = true;
    /// <summary>Linear damping per second: velocity is divided by (1 + drag × step) each step.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    /// <summary>When false the body passes through everything and no trigger sees it.</summary>
    public bool detectCollisions = true;
    /// <summary>Fastest turn allowed, in radians per second.</summary>
    public float maxAngularVelocity = 50f;

    int ISlotted.Slot { get => WorldIndex; set => WorldIndex = value; }

    // Run-time state of the physics world, reset on registration (see Collider).
    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] internal List<Collider>? Colliders;
    [NonSerialized] internal int PairCount;
    [NonSerialized] internal Vector3 Force, Acceleration, Impulse, VelocityChange, Torque, AngularImpulse;
    [NonSerialized] internal bool HasMovePosition, HasMoveRotation;
    [NonSerialized] internal Vector3 MovePositionTarget;
    [NonSerialized] internal Quaternion MoveRotationTarget;
    /// <summary>Velocity a kinematic body moves at this step (from MovePosition); used when it pushes dynamic bodies.</summary>
    [NonSerialized] internal Vector3 KinematicVelocity;
    /// <summary>Push-out gathered by the solver in this step; written to the transform once at the end.</summary>
    [NonSerialized] internal Vector3 Correction;
    [NonSerialized] internal bool Corrected;
    /// <summary>Last solver pass of this step that moved the body (−1: none yet).</summary>
    [NonSerialized] internal int SolverPass = -1;
    [NonSerialized] internal Vector3 StepStart;
    /// <summary>In the world's list of bodies the next step must move (every dynamic body, and a kinematic one
    /// with a move pending or just made): an idle kinematic body — an item in a stack — is not visited at all.</summary>
    [NonSerialized] internal bool InMoveList;
    /// <summary>The step whose collider list <see cref="Colliders"/> holds; an older one means none this step.</summary>
    [NonSerialized] internal long CollidersStep = -1;

    public float mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f;
    }

    /// <summary>Switching a body to kinematic stops it: velocities and pending forces are cleared, so a body that
    /// is later released again starts from rest.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Wake();
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
                ClearForces();
            }
        }
    }

    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = ApplyPositionConstraints(value);
    }

    /// <summary>The same as <see cref="velocity"/>.</summary>
    public Vector3 linearVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>World-space turn rate in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = ApplyRotationConstraints(value);
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _velocity = ApplyPositionConstraints(_velocity);
            _angularVelocity = ApplyRotationConstraints(_angularVelocity);
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World position of the body (its transform); setting it teleports.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Adds to the body's motion at the next physics step; see <see cref="ForceMode"/>. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: Force += force; break;
            case ForceMode.Acceleration: Acceleration += force; break;
            case ForceMode.Impulse: Impulse += force; break;
            default: VelocityChange += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>Turns the body. Rotational inertia is taken as the mass about every axis: bodies here turn for
    /// looks, not for accurate spinning.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque / _mass; break;
            case ForceMode.Acceleration: Torque += torque; break;
            case ForceMode.Impulse: AngularImpulse += torque / _mass; break;
            default: AngularImpulse += torque; break;
        }
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next physics step. A kinematic body moved this
    /// way carries the implied velocity into its contacts, so it shoves dynamic bodies it runs into.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) return;
        HasMovePosition = true;
        MovePositionTarget = target;
        Wake();
    }

    public void MoveRotation(Quaternion target)
    {
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(target);
        Wake();
    }

    private void Wake()
    {
        if (!InMoveList && WorldIndex >= 0) LiveContext?.Physics.Wake(this);
    }

    internal void ClearForces()
    {
        Force = Acceleration = Impulse = VelocityChange = Torque = AngularImpulse = Vector3.Zero;
    }

    internal void SetVelocityRaw(Vector3 v) => _velocity = ApplyPositionConstraints(v);

    internal void SetAngularVelocityRaw(Vector3 w) => _angularVelocity = ApplyRotationConstraints(w);

    internal Vector3 ApplyPositionConstraints(Vector3 v)
    {
        if (_constraints == RigidbodyConstraints.None) return v;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 ApplyRotationConstraints(Vector3 w)
    {
        if (_constraints == RigidbodyConstraints.None) return w;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    internal bool IsDynamic => !_isKinematic;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal override void OnBecameLive() => Context.Physics.Register(this);

    internal override void ReserveLiveRoom() => Context.Physics.ReserveBody();

    internal override void OnBecameDead() => LiveContext?.Physics.Unregister(this);
}
