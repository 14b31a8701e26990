using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;

namespace IdleFactory.Presentation.Interface;

/// <summary>A panel's entrance, each time it is shown: it fades in while it slides from <see cref="startValue"/>
/// to <see cref="endValue"/>, and the optional backdrop dims to <see cref="fadedBGEndValue"/>.</summary>
public sealed class FadeAndMoveAnimation : Behaviour
{
    public CanvasGroup? canvasGroup;
    public RectTransform? panel;
    public Image? fadedBG;
    public Vector2 startValue;
    public Vector2 endValue;
    public float fadedBGEndValue;
    public float moveDuration = 0.3f;
    public float fadeDuration = 0.2f;
    public Ease fadeEase = Ease.Linear;
    public Ease moveEase = Ease.OutQuad;

    protected override void OnEnable()
    {
        // Shown again before the last entrance ended: start over instead of two entrances fighting.
        if (canvasGroup is not null)
        {
            canvasGroup.DOKill();
            canvasGroup.alpha = 0f;
        }
        if (panel is not null)
        {
            panel.DOKill();
            panel.anchoredPosition = startValue;
        }
        if (fadedBG is not null)
        {
            fadedBG.DOKill();
            fadedBG.color = fadedBG.color.WithAlpha(0f);
            fadedBG.DOFade(fadedBGEndValue, fadeDuration);
        }
        canvasGroup?.DOFade(1f, fadeDuration).SetEase(fadeEase);
        panel?.DOAnchorPos(endValue, moveDuration).SetEase(moveEase);
    }
}
