using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Tweening;

/// <summary>
/// Fluent settings for <see cref="Tween"/> and <see cref="Sequence"/> handles. Each returns the handle it was
/// given, so calls chain: <c>t.DOLocalJump(p, 1.5f, 1, 0.65f).SetEase(Ease.Linear).OnComplete(Arrived)</c>.
/// On a handle whose tween has ended they do nothing. A callback setter replaces the callback set before. Settings about where a tween starts (delay, relative) only
/// matter before it starts; timing settings (ease, loops, time source) may change at any time. A tween inside a
/// sequence follows the sequence's clock, so its own time source, auto-kill and pause are not used.
/// </summary>
public static class TweenSettings
{
    /// <summary>Eases with the curve's own default overshoot, amplitude or flash count.</summary>
    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r)
        {
            r.Ease = ease;
            r.Overshoot = float.NaN;
            r.Period = float.NaN;
        }
        return handle;
    }

    /// <summary><paramref name="overshoot"/>: how far Back goes past the end (1.70158 ≈ 10 %), the Elastic amplitude, or the number of flashes.</summary>
    public static T SetEase<T>(this T handle, Ease ease, float overshoot) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r)
        {
            r.Ease = ease;
            r.Overshoot = overshoot;
            r.Period = float.NaN;
        }
        return handle;
    }

    /// <summary>Elastic with an amplitude and a period (in fractions of the duration).</summary>
    public static T SetEase<T>(this T handle, Ease ease, float amplitude, float period) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r)
        {
            r.Ease = ease;
            r.Overshoot = amplitude;
            r.Period = period > 0f ? period : float.NaN;
        }
        return handle;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start values are read when the wait is over.</summary>
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle
    {
        if (handle.Live is { Started: false } r) r.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return handle;
    }

    /// <summary><paramref name="loops"/> plays in all (0 and 1 both mean once), -1 forever. With Yoyo each direction counts as one loop.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r)
        {
            r.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            r.LoopType = loopType;
        }
        return handle;
    }

    /// <summary>The end value is added to the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T handle, bool relative = true) where T : struct, ITweenHandle
    {
        if (handle.Live is { Started: false } r) r.Relative = relative;
        return handle;
    }

    /// <summary>A key for <see cref="Tweens.Kill"/>, <see cref="Tweens.Pause"/> and the other filters (compared with Equals).</summary>
    public static T SetId<T>(this T handle, object? id) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r) r.Id = id;
        return handle;
    }

    /// <summary>The object the filters find this tween by. An engine object also ends the tween when it is destroyed.</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r)
        {
            r.Target = target;
            if (r.Owner is null && target is EngineObject owner) r.Owner = owner;
        }
        return handle;
    }

    /// <summary>True: runs on unscaled (wall-clock) time, unaffected by the time scale; false: game time.</summary>
    public static T SetUpdate<T>(this T handle, bool unscaled) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r) r.Unscaled = unscaled;
        return handle;
    }

    /// <summary>False keeps a completed tween (for <see cref="Restart{T}"/>) until it is killed by hand.</summary>
    public static T SetAutoKill<T>(this T handle, bool autoKill = true) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r) r.AutoKill = autoKill;
        return handle;
    }

    /// <summary>Runs once, when the delay is over and the start values have been read.</summary>
    public static T OnStart<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r) r.OnStart = callback;
        return handle;
    }

    /// <summary>Runs every time the tween writes its value.</summary>
    public static T OnUpdate<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r) r.OnUpdate = callback;
        return handle;
    }

    /// <summary>Runs at the end of every loop (the last one included, just before OnComplete).</summary>
    public static T OnStepComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r) r.OnStepComplete = callback;
        return handle;
    }

    /// <summary>Runs when the last loop reaches its end (never for an endless tween, unless completed by hand).</summary>
    public static T OnComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r) r.OnComplete = callback;
        return handle;
    }

    /// <summary>Runs when the tween ends for any reason but the destruction of its object: completed (with auto-kill) or killed.</summary>
    public static T OnKill<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r) r.OnKill = callback;
        return handle;
    }

    public static T Pause<T>(this T handle) where T : struct, ITweenHandle
    {
        if (handle.Live is { Parent: null } r) r.Playing = false;
        return handle;
    }

    public static T Play<T>(this T handle) where T : struct, ITweenHandle
    {
        if (handle.Live is { Parent: null } r) r.Playing = true;
        return handle;
    }

    /// <summary>Back to the start values and playing again, delay included (OnStart does not run again).</summary>
    public static T Restart<T>(this T handle) where T : struct, ITweenHandle
    {
        if (handle.Live is { } r) r.Manager.Restart(r);
        return handle;
    }
}
