using IdleFactory.Core.Platform;

namespace IdleFactory.Characters;

/// <summary>
/// The player character. Only what the movement controller and the production line need so far: the singleton, the
/// freeze flag and the harvesting switch; the characters subsystem adds speeds, cutting, start placement and the rest.
/// </summary>
public partial class Player : BaseCharacter
{
    private static ContextSlot<Player> s_instance;

    /// <summary>While true the movement controller keeps the player still.</summary>
    public bool stopMovement;

    /// <summary>False until the first processing unit starts; crop slots are ignored while false.</summary>
    public bool playerCanHarvest;

    /// <summary>The first player created in the running engine; later ones leave it unchanged.</summary>
    public static Player? instance => s_instance.Value;

    protected override void Awake()
    {
        if (s_instance.Value is null) s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }
}
