using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Engine.Tweening;

/// <summary>Controls for every tween that targets a component (its transform, renderer, graphic ...) or a material.</summary>
public static class TweenTargets
{
    /// <summary>Kills the tweens targeting this component (those nested in sequences are silenced); returns how many.</summary>
    public static int DOKill(this Component target, bool complete = false) => TweenManager.Of(target).Kill(target, complete);
    public static int DOComplete(this Component target) => TweenManager.Of(target).Complete(target);
    public static int DOPause(this Component target) => TweenManager.Of(target).Pause(target);
    public static int DOPlay(this Component target) => TweenManager.Of(target).Play(target);

    public static int DOKill(this Material target, bool complete = false) => EngineContext.Current.Tweens.Kill(target, complete);
    public static int DOComplete(this Material target) => EngineContext.Current.Tweens.Complete(target);
    public static int DOPause(this Material target) => EngineContext.Current.Tweens.Pause(target);
    public static int DOPlay(this Material target) => EngineContext.Current.Tweens.Play(target);
}
