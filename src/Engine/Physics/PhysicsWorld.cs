using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

/// <summary>
/// The physics of one engine context, stepped once per fixed step by the frame loop. One step, in order:
/// <list type="number">
/// <item>bodies move: kinematic bodies to their MovePosition targets; dynamic bodies integrate gravity, forces,
/// impulses and drag into velocity, then velocity into position;</item>
/// <item>every collider's world shape is brought up to date with its transform and re-filed in the grid;</item>
/// <item>fast dynamic bodies are stopped at the first static or kinematic surface their centre crossed;</item>
/// <item>candidate pairs come from the grid; solid pairs with a dynamic side are pushed apart along the axis of
/// least penetration, their approach speed removed (or bounced) and, on floors, slowed by friction;</item>
/// <item>trigger overlaps are tested on the final shapes;</item>
/// <item>trigger callbacks (enter, stay, exit) and then collision callbacks (enter, exit) are sent.</item>
/// </list>
/// A pair counts only when at least one of its colliders belongs to a rigidbody: two static colliders never
/// meet. Solid contacts need a dynamic side (kinematic against kinematic or static is silent). Triggers meet
/// anything. A collider never meets colliders of its own body, nor (as a solid) things its body carries: a body
/// whose object is an ancestor of another body's collider does not push it or get pushed by it.
/// <para>Each concern has its own file: PhysicsWorld.Registration, .Integration, .Shapes, .Sweeps, .BroadPhase,
/// .Solver, .Triggers, .Contacts, .Pairs (the pair tables both kinds of callbacks share), .Filters, .Rays (grid
/// ray walks) and .Queries; this file holds the shared state, the settings and the order of a step.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    internal static readonly PhysicMaterial DefaultMaterialTemplate = new("Default");

    private readonly SlotList<Collider> _colliders = new();
    private readonly SlotList<Rigidbody> _bodies = new();
    // The bodies a step must move, in the order of _bodies (see Rigidbody.Awake).
    private readonly List<Rigidbody> _awake = new();
    private readonly UniformGrid _grid;
    private long _stamp;
    private long _stepIndex;
    private int _solverIterations = 4;

    // The context is not needed yet: bodies and colliders register themselves through their lifecycle hooks.
    internal PhysicsWorld(EngineContext ctx)
    {
        _ = ctx;
        _grid = new UniformGrid(4f);
        Array.Fill(_layerMatrix, -1);
        ResetWorldBounds();
    }

    /// <summary>Acceleration applied to every dynamic body with <see cref="Rigidbody.useGravity"/>.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Edge of a broad-phase cell in world units. Pick about the size of the common moving things;
    /// changing it re-files every collider.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            _grid.SetCellSize(value);
            _grid.Clear();
            foreach (var c in _colliders)
            {
                c.InGrid = false;
                c.IsOversized = false;
                if (c.Placeable) _grid.Place(c);
            }
        }
    }

    /// <summary>Surfaces closer than this count as touching, so a resting body keeps its contact from step to step.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Contacts that close slower than this (units per second) do not bounce, so resting bodies do not buzz.</summary>
    public float BounceThreshold { get; set; } = 2f;

    /// <summary>Push-out passes per step; more settle piles and corners better.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = Math.Clamp(value, 1, 32);
    }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _stepIndex++;
        MoveBodies(dt);
        SyncAll();
        SweepFastBodies();
        FindCandidates();
        Solve();
        ApplyCorrections();
        FindTriggerOverlaps();
        DispatchTriggers();
        DispatchContacts();
    }

    private long NextStamp() => ++_stamp;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
