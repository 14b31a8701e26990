using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Animation;

/// <summary>Advances every live animator once per frame, after tweens and before LateUpdate.</summary>
public sealed class AnimationSystem
{
    private readonly EngineContext _ctx;
    private readonly SlotList<Animator> _animators = new();
    private Animator[] _stepBuffer = Array.Empty<Animator>();

    internal AnimationSystem(EngineContext ctx) => _ctx = ctx;

    /// <summary>Live (enabled, active) animators.</summary>
    public int animatorCount => _animators.Count;

    internal void Register(Animator animator) => _animators.Add(animator);

    /// <summary>Makes room for <paramref name="more"/> animators that may become live later.</summary>
    internal void Reserve(int more) => _animators.Reserve(more, ref _stepBuffer);

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    internal void Step(float dt)
    {
        if (_animators.Count == 0) return;
        float unscaled = (float)_ctx.Clock.UnscaledDeltaTime;
        // Walk a copy: state behaviours may enable, disable or create animators while we step them. One enabled
        // during the walk plays from the next frame.
        int n = _animators.Snapshot(ref _stepBuffer);
        for (int i = 0; i < n; i++)
        {
            var a = _stepBuffer[i];
            _stepBuffer[i] = null!;
            if (!a.isActiveAndEnabled) continue;
            try { a.Tick(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt); }
            catch (Exception e) { Log.Exception(e, a); }
        }
    }
}
