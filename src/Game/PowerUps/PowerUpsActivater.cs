using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>
/// Placeholder: the power-up spawner is built by a later issue. Only the first-pickup request that the cashier's
/// unlock makes is here, and it does nothing yet.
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
