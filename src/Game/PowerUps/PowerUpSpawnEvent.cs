using IdleFactory.Engine.Core;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.PowerUps;

/// <summary>Sends the booster-spawn analytics event each time its pickup shows up.</summary>
public class PowerUpSpawnEvent : Behaviour
{
    public string powerUpName = "";

    protected override void OnEnable() => FirebaseEvents.BoosterSpawn(powerUpName);
}
