using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Farming.Harvesters;

/// <summary>Where the harvester workers may walk. A placeholder until the harvesters come: it publishes itself and
/// accepts walking areas, and does nothing with them yet.</summary>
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
