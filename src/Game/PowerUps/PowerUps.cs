using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>One pickup of the spawner's rotation: the boost's name, the pickup object, and whether that boost runs
/// now (then its pickup is not shown).</summary>
public class PowerUps
{
    public string powerUpName = "";
    public GameObject? powerUp;
    public bool inUse;
}
