using IdleFactory.Engine.Scheduling;

namespace IdleFactory.Engine.Tweening;

/// <summary>What <see cref="Tween.WaitForCompletion"/> returns: a routine that yields it resumes once the tween has
/// completed or was killed (a killed tween will never complete, and waiting forever would hang the routine).</summary>
public sealed class TweenWait : IAwaitable
{
    private readonly Tween _tween;

    internal TweenWait(Tween tween) => _tween = tween;

    public bool KeepWaiting => _tween.IsActive && !_tween.IsComplete;
}
