/*
 * Starts colour and alpha tweens by filling in a tween record. Each extension method rejects a
 * null target, then hands Make the property, end colour and channel mask; Make stores them on the
 * record and returns a handle to it. Fades reuse the colour properties with only alpha selected.
 */
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Engine.Tweening;

/// <summary>Colour and alpha tweens of 3-D renderers and materials.</summary>
public static class RenderTweens
{
    /// <summary>
    /// Mask bit for W, the vector component that holds alpha after ToVector4; bits 1, 2 and 4 stand
    /// for X, Y and Z.
    /// </summary>
    private const byte Alpha = 8;

    private static Tween Make(object subject, EngineObject? owner, TweenProperty property, float duration, Color value, byte mask)
    {
        var r = TweenManager.Of(owner).Create(property, subject, owner, duration);
        r.Input = value.ToVector4();
        r.Mask = mask;
        return new Tween(r);
    }

    /// <summary>Tweens the renderer's own material colour; the renderer is the target.</summary>
    public static Tween DOColor(this Renderer renderer, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Make(renderer, renderer, TweenProperty.RendererColor, duration, endValue, TweenRecord.MaskAll);
    }

    /// <summary>Tweens only the alpha of the renderer's material colour.</summary>
    public static Tween DOFade(this Renderer renderer, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        // The zero red, green and blue are only filler, since the mask selects alpha alone.
        return Make(renderer, renderer, TweenProperty.RendererColor, duration, new Color(0, 0, 0, endValue), Alpha);
    }

    public static Tween DOColor(this Material material, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        // The owner is null, so the material is recorded only as the subject and the manager is
        // looked up without an owner.
        return Make(material, null, TweenProperty.MaterialColor, duration, endValue, TweenRecord.MaskAll);
    }

    public static Tween DOFade(this Material material, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Make(material, null, TweenProperty.MaterialColor, duration, new Color(0, 0, 0, endValue), Alpha);
    }
}
