using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Animation;

/// <summary>Advances every live animator once per frame, after tweens and before LateUpdate.</summary>
public sealed class AnimationSystem
{
    private readonly EngineContext _ctx;
    private readonly List<Animator> _animators = new();
    private Animator[] _stepBuffer = Array.Empty<Animator>();

    internal AnimationSystem(EngineContext ctx) => _ctx = ctx;

    /// <summary>Live (enabled, active) animators.</summary>
    public int animatorCount => _animators.Count;

    // Each item knows its slot, so joining and leaving are O(1) however many there are.
    internal void Register(Animator animator)
    {
        int i = animator.RegistryIndex;
        // A clone copies the field of its original, so the slot is checked, not trusted.
        if (i >= 0 && i < _animators.Count && ReferenceEquals(_animators[i], animator)) return;
        animator.RegistryIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = animator.RegistryIndex;
        if (i < 0 || i >= _animators.Count || !ReferenceEquals(_animators[i], animator)) return;
        int last = _animators.Count - 1;
        var moved = _animators[last];
        _animators[i] = moved;
        moved.RegistryIndex = i;
        _animators.RemoveAt(last);
        animator.RegistryIndex = -1;
    }

    internal void Step(float dt)
    {
        int n = _animators.Count;
        if (n == 0) return;
        float unscaled = (float)_ctx.Clock.UnscaledDeltaTime;
        // Walk a copy: state behaviours may enable, disable or create animators while we step them. One enabled
        // during the walk plays from the next frame.
        if (_stepBuffer.Length < n) _stepBuffer = new Animator[Math.Max(n, _stepBuffer.Length * 2)];
        _animators.CopyTo(_stepBuffer);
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
