using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

/// <summary>A contact between two bodies, as the collision callbacks see it.</summary>
public sealed class Collision
{
    public Collider? collider { get; internal set; }
    public GameObject? gameObject => collider?.gameObject;
}
