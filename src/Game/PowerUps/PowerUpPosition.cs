using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>A spot of the map where a pickup can show up; it registers itself with the spot registry at start.</summary>
public class PowerUpPosition : Behaviour
{
    public bool inUse;

    protected override void Start() => PowerUpPositionHandler.Instance?.AddPosition(this);
}
