namespace IdleFactory.Engine.Navigation;

/// <summary>How a navigation mesh is baked from floors and obstacles.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Obstacles are grown and floor borders shrunk by this much, so an agent's centre keeps its body clear.</summary>
    public float agentRadius = 0.5f;

    /// <summary>Side of one grid cell in world units. Smaller cells follow narrow aisles better and cost more memory
    /// and search time; a quarter of the agent radius to the radius is a good range.</summary>
    public float cellSize = 0.25f;

    /// <summary>Head room an agent needs: an obstacle whose bottom is at least this far above a floor does not block it.</summary>
    public float agentHeight = 2f;

    /// <summary>Largest height difference between neighbouring cells that an agent steps over.</summary>
    public float maxStepHeight = 0.4f;

    /// <summary>An obstacle whose top is at most this far above a floor (a mat, a decal box) does not block it.</summary>
    public float minObstacleHeight = 0.02f;

    /// <summary>Refuses grids beyond this many cells, which would only come from a wrong unit or a stray floor.</summary>
    public int maxCells = 16_000_000;
}
