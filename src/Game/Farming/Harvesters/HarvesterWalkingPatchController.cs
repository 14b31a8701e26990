using System.Numerics;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Farming.Harvesters;

/// <summary>
/// Where the harvester workers may walk: each crop patch hands it its ground when it first shows, and it draws
/// random target points on those grounds, each farther than <see cref="distance"/> from the one before.
/// <para>A ground is read as the box of its renderer's unit cube, scaled and placed by its transform (the map's
/// tiles are not turned).</para>
/// </summary>
public class HarvesterWalkingPatchController : Behaviour
{
    /// <summary>Draws tried for a point far enough from the last before the last draw is taken anyway.</summary>
    public const int MaxDraws = 16;

    private static ContextSlot<HarvesterWalkingPatchController> s_instance;

    public static HarvesterWalkingPatchController? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    public List<MeshRenderer> walkingPatches = new();

    /// <summary>Least distance between two consecutive target points.</summary>
    public float distance = 2f;

    public Vector3 newPos, previousPosition;

    protected override void Awake()
    {
        if (Instance is null) s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    /// <summary>Adds a walking area (a crop patch's ground).</summary>
    public void AddWalkingArea(MeshRenderer renderer)
    {
        if (renderer is not null && !walkingPatches.Contains(renderer)) walkingPatches.Add(renderer);
    }

    public bool HasWalkingArea => walkingPatches.Count > 0;

    /// <summary>
    /// A random point on the top of one walking area chosen at random, farther than <see cref="distance"/> from the
    /// previous point; an area too small for that gives its last draw after <see cref="MaxDraws"/> tries. With no
    /// area registered the previous point comes back.
    /// </summary>
    public Vector3 GetPositionOnWalkingArea()
    {
        if (walkingPatches.Count == 0) return previousPosition;
        var area = walkingPatches[Rng.Range(0, walkingPatches.Count)];
        var (min, max) = Box(area);
        float minSq = distance * distance;
        var point = previousPosition;
        for (int i = 0; i < MaxDraws; i++)
        {
            point = new Vector3(Rng.Range(min.X, max.X), max.Y, Rng.Range(min.Z, max.Z));
            if (Vector3.DistanceSquared(point, previousPosition) > minSq) break;
        }
        newPos = point;
        previousPosition = point;
        return point;
    }

    private static (Vector3 min, Vector3 max) Box(MeshRenderer r)
    {
        var t = r.transform;
        var half = t.lossyScale * 0.5f;
        var c = t.position;
        return (c - half, c + half);
    }
}
