using System.Numerics;

namespace IdleFactory.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: a grid of cells over the floors' bounds, each either walkable (with the height of its
/// floor) or not. Paths are found with A* over the eight neighbours of a cell (no cutting past a blocked corner) and
/// then pulled straight wherever the straight line stays on walkable cells, so agents walk any-angle lines.
/// <para>Guarantee kept by the bake: every point of a walkable cell is at least the agent radius away from every
/// obstacle's footprint, so a path that stays on walkable cells never takes an agent's body into an obstacle. Floor
/// borders are shrunk by the radius measured from cell centres (the body may overhang a border by under half a cell).</para>
/// <para>One search runs at a time (the engine is single-threaded); its buffers belong to the mesh and are reused,
/// so a path query allocates nothing once the caller's corner list has grown.</para>
/// <para>Each concern has its own file: NavMeshData.Baking, .Queries, .Search (A*, with <see cref="CellHeap"/> as its
/// open list) and .Smoothing; <see cref="Hull2D"/> holds the footprint geometry of the bake. This file holds the
/// grid itself and its figures.</para>
/// </summary>
public sealed partial class NavMeshData
{
    private const float Diagonal = 1.41421356f;
    private static readonly int[] s_dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] s_dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly float _originX;
    private readonly float _originZ;
    private readonly float _cell;
    private readonly float _invCell;
    private readonly int _w;
    private readonly int _d;
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _component;
    /// <summary>Per cell, one bit per direction an agent may step in (see <see cref="Step"/>), baked once so that
    /// the search does no bounds or height checks.</summary>
    private readonly byte[] _moves;
    private readonly int[] _offset;
    private readonly float _maxStep;

    private NavMeshData(int version, NavMeshBuildSettings s, float originX, float originZ, int w, int d)
    {
        this.version = version;
        agentRadius = s.agentRadius;
        cellSize = s.cellSize;
        _maxStep = s.maxStepHeight;
        _originX = originX;
        _originZ = originZ;
        _cell = s.cellSize;
        _invCell = 1f / s.cellSize;
        _w = w;
        _d = d;
        int n = w * d;
        _walkable = new bool[n];
        _height = new float[n];
        _component = new int[n];
        _moves = new byte[n];
        _offset = new int[8];
        for (int dir = 0; dir < 8; dir++) _offset[dir] = s_dz[dir] * w + s_dx[dir];
        // Made with the grid, at the bake (scene load or an unlock): the first path asked for in play then builds nothing.
        EnsureSearchBuffers();
    }

    /// <summary>Increases with every bake of the engine's navigation system; agents re-place themselves when it changes.</summary>
    public int version { get; }

    public float agentRadius { get; }
    public float cellSize { get; }

    /// <summary>Grid size in cells along x and z.</summary>
    public int width => _w;
    public int depth => _d;

    public int walkableCellCount { get; private set; }

    /// <summary>Number of separate walkable regions (islands no path joins).</summary>
    public int regionCount { get; private set; }

    public Vector3 boundsMin => new(_originX, 0f, _originZ);
    public Vector3 boundsMax => new(_originX + _w * _cell, 0f, _originZ + _d * _cell);
}
