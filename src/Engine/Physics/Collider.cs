using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

/// <summary>Base of the collider shapes.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
