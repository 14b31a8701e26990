using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>On an object that is on while a boost runs: keeps that boost's pickup out of the spawner's rotation
/// meanwhile.</summary>
public class PowerUpUseStateSetter : Behaviour
{
    public string powerUpName = "";

    protected override void OnEnable() => PowerUpsActivater.Instance?.SetPowerUpUseState(powerUpName, true);

    /// <summary>Said again once everything switched on with it has woken: the spawner may wake after this object.</summary>
    protected override void Start() => PowerUpsActivater.Instance?.SetPowerUpUseState(powerUpName, true);

    protected override void OnDisable() => PowerUpsActivater.Instance?.SetPowerUpUseState(powerUpName, false);
}
