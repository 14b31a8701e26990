/*
 * Forwards static calls to the tween manager of the engine context that is current at the moment
 * of the call, so game code can start and control tweens without holding a manager. It keeps no
 * state of its own; tweens and sequences come back as handles, and later settings go through the
 * handle to its record.
 */
using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Tweening;

/// <summary>Game-code access to the running engine's tween service (<see cref="EngineContext.Tweens"/>).</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on every access, not cached, so a change of current context redirects later calls,
    /// while tweens already started stay with the manager stored in their record.
    /// </summary>
    private static TweenManager M => EngineContext.Current.Tweens;

    /// <summary>The ease of tweens that set none (out-quad unless changed).</summary>
    public static Ease DefaultEase
    {
        get => M.DefaultEase;
        set => M.DefaultEase = value;
    }

    /// <summary>Grows the pool for this many simultaneous tweens and sequences.</summary>
    public static void SetCapacity(int tweens, int sequences) => M.SetCapacity(tweens, sequences);

    /// <summary>
    /// With SetRelative called before the start, endValue is an offset: starting from 2, an
    /// endValue of 5 ends at 7.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => M.To(getter, setter, endValue, duration);

    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false) => M.DelayedCall(delay, callback, unscaled);

    public static Sequence Sequence() => M.Sequence();

    /// <summary>
    /// The key may be either what SetTarget or what SetId put on a tween.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false) => M.Kill(targetOrId, complete);
    public static int KillAll(bool complete = false) => M.KillAll(complete);
    public static int Complete(object targetOrId) => M.Complete(targetOrId);
    public static int Pause(object targetOrId) => M.Pause(targetOrId);
    public static int Play(object targetOrId) => M.Play(targetOrId);
    public static int PauseAll() => M.PauseAll();
    public static int PlayAll() => M.PlayAll();
    public static bool IsTweening(object targetOrId, bool onlyPlaying = false) => M.IsTweening(targetOrId, onlyPlaying);
}
