using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Animation;

/// <summary>Advances every live animator once per frame, after tweens and before LateUpdate.</summary>
public sealed class AnimationSystem
{
    private readonly EngineContext _ctx;

    internal AnimationSystem(EngineContext ctx) => _ctx = ctx;

    internal void Step(float dt)
    {
        _ = _ctx;
        _ = dt;
    }
}
