namespace IdleFactory.Engine.Tweening;

/// <summary>
/// The easing curves behind <see cref="Ease"/>, written from Robert Penner's equations with begin 0, change 1 and
/// duration 1. Every curve is 0 at t = 0 and 1 at t = 1, except Flash with an even number of flashes, which ends
/// back at the start. Pure functions, safe to call from anywhere.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the Back curves when none is given (about 10 % past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Flashes of the Flash curves when none is given; odd, so the tween still ends on its end value.</summary>
    public const int DefaultFlashes = 3;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Eased progress at linear progress <paramref name="t"/>. <paramref name="overshoot"/> is the Back overshoot,
    /// the Elastic amplitude or the number of flashes; <paramref name="period"/> is the Elastic period. NaN means
    /// the curve's own default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = float.NaN)
    {
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return InOutPower(t, 2);

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return OutPower(t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);

            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return OutPower(t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);

            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return OutPower(t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);

            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);

            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                {
                    float u = 2f * t;
                    if (u < 1f) return -0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - u * u)) - 1f);
                    u -= 2f;
                    return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - u * u)) + 1f);
                }

            case Ease.InElastic: return InElastic(t, overshoot, float.IsNaN(period) ? 0.3f : period);
            case Ease.OutElastic: return OutElastic(t, overshoot, float.IsNaN(period) ? 0.3f : period);
            case Ease.InOutElastic:
                {
                    // Penner's in-out stretches the period by half again so each half keeps its shape.
                    float p = float.IsNaN(period) ? 0.45f : period;
                    if (t < 0.5f) return 0.5f * InElastic(2f * t, overshoot, p);
                    return 0.5f + 0.5f * OutElastic(2f * t - 1f, overshoot, p);
                }

            case Ease.InBack:
                {
                    float s = float.IsNaN(overshoot) ? DefaultOvershoot : overshoot;
                    return t * t * ((s + 1f) * t - s);
                }
            case Ease.OutBack:
                {
                    float s = float.IsNaN(overshoot) ? DefaultOvershoot : overshoot;
                    float u = t - 1f;
                    return u * u * ((s + 1f) * u + s) + 1f;
                }
            case Ease.InOutBack:
                {
                    float s = (float.IsNaN(overshoot) ? DefaultOvershoot : overshoot) * 1.525f;
                    float u = 2f * t;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f);

            // The flash curves play the same blinking on a warped clock: Flash keeps an even pace, InFlash starts
            // slow and speeds up, OutFlash starts fast and slows down, InOutFlash does both.
            case Ease.Flash: return Flashes(t, overshoot);
            case Ease.InFlash: return Flashes(t * t, overshoot);
            case Ease.OutFlash: return Flashes(-t * (t - 2f), overshoot);
            case Ease.InOutFlash: return Flashes(InOutPower(t, 2), overshoot);

            default: return t;
        }
    }

    private static float OutPower(float t, int power)
    {
        float u = 1f - t;
        float p = u;
        for (int i = 1; i < power; i++) p *= u;
        return 1f - p;
    }

    private static float InOutPower(float t, int power)
    {
        if (t < 0.5f)
        {
            float u = 2f * t;
            float p = u;
            for (int i = 1; i < power; i++) p *= u;
            return 0.5f * p;
        }
        return 0.5f + 0.5f * OutPower(2f * t - 1f, power);
    }

    private static float ElasticShift(float amplitude, float period, out float a)
    {
        // An amplitude below 1 would not reach the end value; Penner clamps it to 1 and uses a quarter period.
        if (float.IsNaN(amplitude) || amplitude < 1f)
        {
            a = 1f;
            return period / 4f;
        }
        a = amplitude;
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s = ElasticShift(amplitude, period, out float a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s = ElasticShift(amplitude, period, out float a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>A triangle wave that goes start → end → start ... <paramref name="count"/> times across 0..1.</summary>
    private static float Flashes(float t, float count)
    {
        int n = float.IsNaN(count) ? DefaultFlashes : Math.Max(1, (int)MathF.Round(count));
        if (t <= 0f) return 0f;
        bool odd = (n & 1) == 1;
        if (t >= 1f) return odd ? 1f : 0f;
        float s = t * n;
        int segment = (int)s;
        float f = s - segment;
        return (segment & 1) == 0 ? f : 1f - f;
    }
}
