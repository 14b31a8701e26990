using IdleFactory.Core.Platform;
using IdleFactory.Upgrades;

namespace IdleFactory.Core;

/// <summary>The player's upgrade record; besides its upgrade duties it keeps <see cref="GameFlow.PlayerSpeed"/> equal to the upgraded speed.</summary>
public sealed class PlayerDataHandler : BaseUpgradesData
{
    private static ContextSlot<PlayerDataHandler> s_instance;

    public static PlayerDataHandler? Instance => s_instance.Value;

    protected override void Awake() => s_instance.Value = this;

    protected override void Start() => StartUpgrades();

    protected override void Update()
    {
        UpdateUpgrades();
        GameFlow.Instance.PlayerSpeed = speed;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }
}
