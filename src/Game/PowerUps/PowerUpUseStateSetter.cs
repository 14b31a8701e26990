using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>On an object that is on while a boost runs: keeps that boost's pickup out of the spawner's rotation
/// meanwhile.</summary>
public class PowerUpUseStateSetter : Behaviour
{
    public string powerUpName = "";

    protected override void OnEnable() => PowerUpsActivater.Instance?.SetPowerUpUseState(powerUpName, true);

    protected override void OnDisable() => PowerUpsActivater.Instance?.SetPowerUpUseState(powerUpName, false);
}
