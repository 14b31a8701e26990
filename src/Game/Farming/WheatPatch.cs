using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Farming.Harvesters;

namespace IdleFactory.Farming;

/// <summary>A crop patch: once shown it counts as unlocked (the player starts beside the fields from then on), and
/// its ground is a walking area for the harvester workers.</summary>
public class WheatPatch : Behaviour
{
    /// <summary>1 once any crop patch has been shown.</summary>
    public const string UnlockedKey = "WheatPatchUnlocked";

    /// <summary>The renderer whose bounds cover the patch's ground.</summary>
    public MeshRenderer? render;

    protected override void OnEnable() => ThisGameData.SetInt(UnlockedKey, 1);

    protected override void Start()
    {
        if (render is not null) HarvesterWalkingPatchController.Instance?.AddWalkingArea(render);
    }
}
