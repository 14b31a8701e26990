using IdleFactory.Core.Platform;

namespace IdleFactory.Player.Characters;

/// <summary>
/// The player character. Only what the stacks and production code calls exists so far: the published instance and
/// the harvesting switch that the first processing unit turns on. The player subsystem fills in the rest.
/// </summary>
public class Player : BaseCharacter
{
    private static ContextSlot<Player> s_instance;

    /// <summary>The first player created in this run; later ones leave it unchanged.</summary>
    public static Player? instance => s_instance.Value is { IsValid: true } p ? p : null;

    /// <summary>False until the first processing unit starts; crop slots are ignored while false.</summary>
    public bool playerCanHarvest;

    protected override void Awake()
    {
        if (instance is null) s_instance.Value = this;
    }
}
