using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

/// <summary>The physics of one engine context, stepped once per fixed step by the frame loop.</summary>
public sealed class PhysicsWorld
{
    private readonly EngineContext _ctx;

    internal PhysicsWorld(EngineContext ctx) => _ctx = ctx;

    internal void Step(float dt)
    {
        _ = _ctx;
        _ = dt;
    }
}
