using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Navigation;

/// <summary>
/// The navigation mesh and agents of one engine context. Agents move once per frame, after Update, along paths that
/// are computed only when a destination changes (or the mesh is rebuilt, or an agent is moved by someone else).
/// Agents do not avoid each other: two agents sent to one point end up standing in each other; game code spaces its
/// targets (queue places, stand points) instead.
/// </summary>
public sealed class NavigationSystem
{
    private readonly EngineContext _ctx;
    private readonly SlotList<NavMeshAgent> _agents = new();
    private NavMeshAgent[] _stepBuffer = Array.Empty<NavMeshAgent>();
    private int _version;

    internal NavigationSystem(EngineContext ctx) => _ctx = ctx;

    /// <summary>The mesh agents walk on, or null before the first <see cref="Build(IReadOnlyList{NavFloor}, IReadOnlyList{NavObstacle}, float, float)"/>.</summary>
    public NavMeshData? mesh { get; private set; }

    /// <summary>How far from the mesh an agent (placed, enabled, warped or moved by its transform) or a path's
    /// source may be and still be put onto it.</summary>
    public float agentPlacementDistance { get; set; } = 2f;

    /// <summary>Paths computed so far (for reports and for proving that unchanged destinations cost nothing).</summary>
    public long pathsComputed { get; internal set; }

    /// <summary>Live (enabled, active) agents.</summary>
    public int agentCount => _agents.Count;

    /// <summary>Bakes a new mesh from walkable floors and obstacles; agents switch to it at once (they re-place
    /// themselves and re-plan their paths the next time they move or are asked).</summary>
    public NavMeshData Build(IReadOnlyList<NavFloor> floors, IReadOnlyList<NavObstacle> obstacles, float agentRadius, float cellSize)
        => Build(floors, obstacles, new NavMeshBuildSettings { agentRadius = agentRadius, cellSize = cellSize });

    public NavMeshData Build(IReadOnlyList<NavFloor> floors, IReadOnlyList<NavObstacle> obstacles, NavMeshBuildSettings settings)
    {
        var built = NavMeshData.Build(floors, obstacles, settings, _version + 1);
        _version = built.version;
        mesh = built;
        return built;
    }

    /// <summary>Removes the mesh: every agent is off the mesh until the next build.</summary>
    public void Clear()
    {
        _version++;
        mesh = null;
    }

    /// <summary>Version agents compare against to notice a rebuild or a clear.</summary>
    internal int meshVersion => _version;

    internal void Register(NavMeshAgent agent) => _agents.Add(agent);

    /// <summary>Makes room for <paramref name="more"/> agents that may become live later.</summary>
    internal void Reserve(int more) => _agents.Reserve(more, ref _stepBuffer);

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    internal void Step(float dt)
    {
        _ = _ctx;
        if (_agents.Count == 0) return;
        // Walk a copy: agent callbacks of other systems may enable or disable agents while we move them.
        int n = _agents.Snapshot(ref _stepBuffer);
        for (int i = 0; i < n; i++)
        {
            var a = _stepBuffer[i];
            _stepBuffer[i] = null!;
            if (!a.isActiveAndEnabled) continue;
            try { a.Move(dt); }
            catch (Exception e) { Log.Exception(e, a); }
        }
    }
}
