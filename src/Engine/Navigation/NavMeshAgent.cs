using System.Numerics;
using System.Runtime.InteropServices;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Navigation;

/// <summary>
/// Walks its object over the engine's navigation mesh to a destination.
/// <list type="bullet">
/// <item>A path is computed when the destination changes, synchronously (<see cref="pathPending"/> is always false);
/// setting the same destination again costs a comparison. The path is also re-planned when the mesh is rebuilt and
/// when something else moves the agent's transform (a pool handing it out again, a tween): the agent then stands
/// where it was put (snapped onto the mesh) and carries on to its destination from there.</item>
/// <item>A destination off the mesh, or on an island the agent cannot reach, sends the agent to the nearest point
/// it can reach (<see cref="pathStatus"/> is then partial).</item>
/// <item>The agent moves in the frame loop after Update, speeding up at <see cref="acceleration"/> and braking so
/// that it halts <see cref="stoppingDistance"/> short of the end, and turns toward where it walks at
/// <see cref="angularSpeed"/>. Its transform sits on the walking surface plus <see cref="baseOffset"/>.</item>
/// <item>Agents do not avoid each other; they only keep clear of the obstacles baked into the mesh.</item>
/// <item>Disabling the agent (or its object) keeps its position and forgets its path; when enabled again it
/// starts from wherever its transform is.</item>
/// </list>
/// </summary>
public sealed class NavMeshAgent : Behaviour, ISlotted
{
    /// <summary>Top speed in world units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turning rate in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>Units per second squared for speeding up and braking; zero or less means at once.</summary>
    public float acceleration = 8f;

    /// <summary>The agent halts this far (along the path) before the end.</summary>
    public float stoppingDistance;

    /// <summary>How close to its stop an agent counts as there: it halts and reads no distance left beyond the stop.</summary>
    public const float HaltTolerance = 1e-4f;

    /// <summary>Slow down ahead of the stopping point instead of halting from full speed.</summary>
    public bool autoBraking = true;

    /// <summary>When false the agent simulates its walk (<see cref="nextPosition"/>) but leaves the transform alone.</summary>
    public bool updatePosition = true;

    /// <summary>When false the agent does not turn its transform.</summary>
    public bool updateRotation = true;

    /// <summary>Height of the transform above the walking surface (for models whose pivot is not at their feet).</summary>
    public float baseOffset;

    /// <summary>Body size, for reference; the clearance kept from obstacles is the radius the mesh was built with.</summary>
    public float radius = 0.5f;
    public float height = 2f;

    // Everything that is not configuration lives here, tagged with the owner's id: a clone made from a template
    // carries a copy of the reference but not the same id, and so starts with a fresh state of its own.
    private RuntimeState? _state;

    /// <summary>Slot in the navigation system's list while live (-1 otherwise).</summary>
    internal int RegistryIndex = -1;

    int ISlotted.Slot { get => RegistryIndex; set => RegistryIndex = value; }

    private sealed class RuntimeState
    {
        public readonly int OwnerId;
        public readonly List<Vector3> Corners = new(16);
        public NavigationSystem? System;
        public bool OnMesh;
        public int PlacedVersion = -1;
        public Vector3 LastWritten;
        public Vector3 NavPosition;
        public Vector3 Requested;
        public bool HasRequest;
        public bool HasPath;
        public int Next;
        public NavMeshPathStatus Status = NavMeshPathStatus.PathInvalid;
        public float SpeedNow;
        public Vector3 Velocity;
        public bool IsStopped;

        public RuntimeState(int ownerId) => OwnerId = ownerId;
    }

    private RuntimeState S => _state is { } s && s.OwnerId == InstanceId ? s : (_state = new RuntimeState(InstanceId));

    // ---- queries ---------------------------------------------------------------------------------------------------

    /// <summary>Where the agent is heading, on the walking surface: the end of its path (the reachable point nearest
    /// to what was asked), or its own position when it has no path. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get
        {
            var s = EnsurePlaced();
            if (s.HasPath) return s.Corners[^1];
            return s.OnMesh ? s.NavPosition : transform.position;
        }
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; 0 without a path and at its end (never infinite). After halting at
    /// <see cref="stoppingDistance"/> it reads what is left, at most the stopping distance.</summary>
    public float remainingDistance
    {
        get
        {
            var s = EnsurePlaced();
            if (!s.HasPath) return 0f;
            float left = Remaining(s), stop = MathF.Max(0f, stoppingDistance);
            // Walking halts within HaltTolerance of the stop and never covers that crumb, so a halted agent reads
            // the stop itself; otherwise "arrived" (nothing left beyond the stopping distance) might never come.
            return left - stop <= HaltTolerance ? MathF.Min(left, stop) : left;
        }
    }

    public bool isOnNavMesh => LiveInWorld && EnsurePlaced().OnMesh;

    public bool hasPath => EnsurePlaced().HasPath;

    /// <summary>Always false: paths are computed at once.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus => EnsurePlaced().HasPath ? S.Status : NavMeshPathStatus.PathInvalid;

    /// <summary>The path's corners, from where the agent stood when it was planned to its end. Valid until the next plan.</summary>
    public ReadOnlySpan<Vector3> pathCorners
    {
        get
        {
            var s = EnsurePlaced();
            return s.HasPath ? CollectionsMarshal.AsSpan(s.Corners) : ReadOnlySpan<Vector3>.Empty;
        }
    }

    /// <summary>The corner the agent is walking toward (its own position without a path).</summary>
    public Vector3 steeringTarget
    {
        get
        {
            var s = EnsurePlaced();
            return s.HasPath && s.Next < s.Corners.Count ? s.Corners[s.Next] : s.NavPosition;
        }
    }

    /// <summary>World velocity of the last move (zero while halted, stopped or off the mesh).</summary>
    public Vector3 velocity => S.Velocity;

    /// <summary>Where the simulation has the agent (the transform follows it while <see cref="updatePosition"/>).</summary>
    public Vector3 nextPosition => S.NavPosition + new Vector3(0f, baseOffset, 0f);

    /// <summary>Halts the agent where it is, keeping its path; clearing it walks on.</summary>
    public bool isStopped
    {
        get => S.IsStopped;
        set
        {
            var s = S;
            s.IsStopped = value;
            if (value)
            {
                s.Velocity = Vector3.Zero;
                s.SpeedNow = 0f;
            }
        }
    }

    // ---- commands --------------------------------------------------------------------------------------------------

    /// <summary>Plans a path to <paramref name="target"/> (or the nearest reachable point). Returns false when the
    /// agent is disabled or not on a mesh. The same destination as before costs nothing.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!LiveInWorld || !float.IsFinite(target.X + target.Y + target.Z)) return false;
        var s = EnsurePlaced();
        if (!s.OnMesh) return false;
        if (s.HasRequest && s.HasPath && Vector3.DistanceSquared(target, s.Requested) <= 1e-8f) return true;
        s.Requested = target;
        s.HasRequest = true;
        return Replan(s);
    }

    /// <summary>Forgets the path; the agent halts where it is.</summary>
    public void ResetPath()
    {
        var s = S;
        ClearPath(s);
        s.HasRequest = false;
        s.Velocity = Vector3.Zero;
        s.SpeedNow = 0f;
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="position"/> at once and forgets its path.
    /// False (and nothing changes) when the agent is disabled, there is no mesh, or the point is too far from it.</summary>
    public bool Warp(Vector3 position)
    {
        if (!LiveInWorld) return false;
        var s = S;
        var sys = s.System ?? Context.Navigation;
        var mesh = sys.mesh;
        if (mesh is null || !mesh.FindNearest(position - new Vector3(0f, baseOffset, 0f), sys.agentPlacementDistance, -1, out _, out var p, out _))
            return false;
        ResetPath();
        s.NavPosition = p;
        s.OnMesh = true;
        s.PlacedVersion = sys.meshVersion;
        WriteTransform(s, p);
        return true;
    }

    // ---- engine side -----------------------------------------------------------------------------------------------

    internal override void ReserveLiveRoom()
    {
        Context.Navigation.Reserve(1);
        _ = S;
    }

    internal override void OnBecameLive()
    {
        var s = S;
        s.System = Context.Navigation;
        s.PlacedVersion = -1;
        s.System.Register(this);
    }

    internal override void OnBecameDead()
    {
        var s = S;
        s.System?.Unregister(this);
        ResetPath();
        s.OnMesh = false;
        s.PlacedVersion = -1;
    }

    /// <summary>One frame of walking; called by <see cref="NavigationSystem"/>.</summary>
    internal void Move(float dt)
    {
        var s = EnsurePlaced();
        if (!s.OnMesh || !s.HasPath || s.IsStopped || !(dt > 0f))
        {
            s.Velocity = Vector3.Zero;
            if (s.IsStopped || !s.HasPath) s.SpeedNow = 0f;
            return;
        }

        float toStop = Remaining(s) - MathF.Max(0f, stoppingDistance);
        if (toStop <= HaltTolerance)
        {
            s.Velocity = Vector3.Zero;
            s.SpeedNow = 0f;
            return;
        }

        float wanted = MathF.Max(0f, speed);
        if (autoBraking && acceleration > 0f) wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * toStop));
        s.SpeedNow = acceleration > 0f ? Mathf.MoveTowards(s.SpeedNow, wanted, acceleration * dt) : wanted;

        var before = s.NavPosition;
        Advance(s, MathF.Min(s.SpeedNow * dt, toStop));
        s.Velocity = (s.NavPosition - before) / dt;

        if (updateRotation && angularSpeed > 0f)
        {
            var flat = new Vector3(s.Velocity.X, 0f, s.Velocity.Z);
            if (flat.LengthSquared() > 1e-8f)
                transform.rotation = VectorMath.RotateTowards(transform.rotation, VectorMath.LookRotation(flat), angularSpeed * dt);
        }
        if (updatePosition) WriteTransform(s, s.NavPosition);
    }

    /// <summary>Brings the agent in line with the world: places it on the mesh when it was never placed, when the
    /// mesh changed, or when its transform was moved by someone else, and re-plans its path if it had one.</summary>
    private RuntimeState EnsurePlaced()
    {
        var s = S;
        if (!LiveInWorld)
        {
            s.OnMesh = false;
            return s;
        }
        var sys = s.System ??= Context.Navigation;
        int version = sys.meshVersion;
        var mesh = sys.mesh;
        // Off the mesh the transform is the only guide, so a move is a reason to try again whatever updatePosition says.
        bool moved = s.PlacedVersion >= 0 && (updatePosition || !s.OnMesh)
                     && Vector3.DistanceSquared(transform.position, s.LastWritten) > 1e-10f;
        if (s.PlacedVersion == version && !moved) return s;

        bool fromTransform = s.PlacedVersion < 0 || moved || !s.OnMesh;
        var from = fromTransform ? transform.position - new Vector3(0f, baseOffset, 0f) : s.NavPosition;
        s.PlacedVersion = version;
        if (mesh is not null && mesh.FindNearest(from, sys.agentPlacementDistance, -1, out _, out var p, out _))
        {
            s.OnMesh = true;
            s.NavPosition = p;
            if (updatePosition) WriteTransform(s, p);
        }
        else
        {
            s.OnMesh = false;
            s.NavPosition = from;
            s.LastWritten = transform.position;
        }

        if (s.HasRequest && s.OnMesh) Replan(s);
        else ClearPath(s);
        return s;
    }

    private bool Replan(RuntimeState s)
    {
        var sys = s.System!;
        var mesh = sys.mesh!;
        int cell = mesh.CellAt(s.NavPosition);
        if (cell < 0)
        {
            if (!mesh.FindNearest(s.NavPosition, sys.agentPlacementDistance, -1, out cell, out var p, out _))
            {
                ClearPath(s);
                return false;
            }
            s.NavPosition = p;
        }
        sys.pathsComputed++;
        s.Status = mesh.ComputePath(s.NavPosition, cell, s.Requested, s.Corners);
        s.Next = 1;
        s.HasPath = s.Status != NavMeshPathStatus.PathInvalid && s.Corners.Count >= 2;
        if (!s.HasPath) s.Corners.Clear();
        return s.HasPath;
    }

    private static void ClearPath(RuntimeState s)
    {
        s.HasPath = false;
        s.Corners.Clear();
        s.Next = 0;
        s.Status = NavMeshPathStatus.PathInvalid;
    }

    private static float Remaining(RuntimeState s)
    {
        var c = s.Corners;
        if (s.Next >= c.Count) return 0f;
        float sum = Vector3.Distance(s.NavPosition, c[s.Next]);
        for (int i = s.Next + 1; i < c.Count; i++) sum += Vector3.Distance(c[i - 1], c[i]);
        return sum;
    }

    private static void Advance(RuntimeState s, float distance)
    {
        var c = s.Corners;
        while (distance > 0f && s.Next < c.Count)
        {
            var corner = c[s.Next];
            float d = Vector3.Distance(s.NavPosition, corner);
            if (d <= distance)
            {
                s.NavPosition = corner;
                distance -= d;
                s.Next++;
            }
            else
            {
                s.NavPosition += (corner - s.NavPosition) * (distance / d);
                distance = 0f;
            }
        }
    }

    private void WriteTransform(RuntimeState s, Vector3 surfacePoint)
    {
        var t = transform;
        t.position = surfacePoint + new Vector3(0f, baseOffset, 0f);
        // Read back: the transform's own arithmetic decides what "unmoved" means next frame.
        s.LastWritten = t.position;
    }
}
