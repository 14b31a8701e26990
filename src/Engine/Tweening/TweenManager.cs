using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Tweening;

/// <summary>The tween service of one engine context, advanced once per frame after routines.</summary>
public sealed class TweenManager
{
    private readonly EngineContext _ctx;

    internal TweenManager(EngineContext ctx) => _ctx = ctx;

    internal void Update(float scaledDt, float unscaledDt)
    {
        _ = _ctx;
        _ = scaledDt;
        _ = unscaledDt;
    }
}
