using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Engine.Tweening;

/// <summary>Tweens of UI elements: graphic colour and alpha (images, texts), image fill, canvas-group alpha and
/// rect-transform anchored position and size. A rect transform is a transform, so the transform tweens work too.</summary>
public static class UITweens
{
    private const byte X = 1, Y = 2, Alpha = 8;

    private static Tween Make(Component subject, TweenProperty property, float duration, Vector4 input, byte mask = TweenRecord.MaskAll)
    {
        ArgumentNullException.ThrowIfNull(subject);
        var r = TweenManager.Of(subject).Create(property, subject, subject, duration);
        r.Input = input;
        r.Mask = mask;
        return new Tween(r);
    }

    public static Tween DOColor(this Graphic graphic, Color endValue, float duration)
        => Make(graphic, TweenProperty.GraphicColor, duration, endValue.ToVector4());

    /// <summary>Tweens only the alpha of the graphic's colour.</summary>
    public static Tween DOFade(this Graphic graphic, float endValue, float duration)
        => Make(graphic, TweenProperty.GraphicColor, duration, new Vector4(0, 0, 0, endValue), Alpha);

    /// <summary>Tweens the fill amount, kept within 0..1 even by overshooting eases.</summary>
    public static Tween DOFillAmount(this Image image, float endValue, float duration)
        => Make(image, TweenProperty.FillAmount, duration, new Vector4(Math.Clamp(endValue, 0f, 1f), 0, 0, 0));

    public static Tween DOFade(this CanvasGroup group, float endValue, float duration)
        => Make(group, TweenProperty.CanvasGroupAlpha, duration, new Vector4(endValue, 0, 0, 0));

    public static Tween DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration)
        => Make(rect, TweenProperty.AnchoredPosition, duration, new Vector4(endValue, 0, 0));

    public static Tween DOAnchorPosX(this RectTransform rect, float endValue, float duration)
        => Make(rect, TweenProperty.AnchoredPosition, duration, new Vector4(endValue, 0, 0, 0), X);

    public static Tween DOAnchorPosY(this RectTransform rect, float endValue, float duration)
        => Make(rect, TweenProperty.AnchoredPosition, duration, new Vector4(0, endValue, 0, 0), Y);

    public static Tween DOSizeDelta(this RectTransform rect, Vector2 endValue, float duration)
        => Make(rect, TweenProperty.SizeDelta, duration, new Vector4(endValue, 0, 0));
}
