using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Navigation;

/// <summary>The navigation mesh and agents of one engine context; agents move once per frame after Update.</summary>
public sealed class NavigationSystem
{
    private readonly EngineContext _ctx;

    internal NavigationSystem(EngineContext ctx) => _ctx = ctx;

    internal void Step(float dt)
    {
        _ = _ctx;
        _ = dt;
    }
}
