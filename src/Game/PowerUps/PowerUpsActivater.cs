using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>
/// The power-up spawner: the scene's first one publishes itself, and the first cashier's unlock asks it for the
/// first pickup. Not in the scene yet: the pickups and their spawn rotation, so the request does nothing yet.
/// </summary>
public class PowerUpsActivater : Behaviour
{
    private static ContextSlot<PowerUpsActivater> s_instance;

    /// <summary>The scene's spawner (the first one created), or null.</summary>
    public static PowerUpsActivater? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    protected override void Awake()
    {
        if (Instance is null) s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    /// <summary>Shows the first pickup and starts the spawn rotation.</summary>
    public void SpawnFirstPowerUp()
    {
    }
}
