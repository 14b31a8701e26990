using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Farming.Harvesters;

/// <summary>Where the harvester workers may walk: it publishes itself, and each crop patch hands it its ground. Not
/// in the scene yet: the harvester workers, so the areas are not kept yet.</summary>
public class HarvesterWalkingPatchController : Behaviour
{
    private static ContextSlot<HarvesterWalkingPatchController> s_instance;

    public static HarvesterWalkingPatchController? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    protected override void Awake()
    {
        if (Instance is null) s_instance.Value = this;
    }

    /// <summary>Adds a walking area (a crop patch's ground). Nothing is kept yet.</summary>
    public void AddWalkingArea(MeshRenderer renderer)
    {
        _ = renderer;
    }
}
