namespace IdleFactory.Engine.Tweening;

/// <summary>
/// Easing curves: map a tween's linear progress (0..1) to its eased progress. Back overshoots (its overshoot is
/// settable), Elastic oscillates around the end (amplitude and period settable), Bounce bounces off the end, and
/// the Flash family blinks between the start and the end value (the overshoot is the number of flashes).
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}
