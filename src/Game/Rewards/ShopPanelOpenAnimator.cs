using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;

namespace IdleFactory.Rewards;

/// <summary>The shop's entrance, each time it is shown: the backdrop fades in and the packs pop in one after another.
/// Hiding the shop stops it and leaves everything at full size.</summary>
public class ShopPanelOpenAnimator : Behaviour
{
    public Image? fadePanel;
    public float fadeTime = 0.2f;
    public float scaleUpDuration = 0.2f;
    public List<Transform> objects = new();

    protected override void OnEnable()
    {
        Tweens.Kill(this);
        if (fadePanel is not null)
        {
            var c = fadePanel.color;
            fadePanel.color = new Color(c.r, c.g, c.b, 0f);
            fadePanel.gameObject.SetActive(true);
            fadePanel.DOFade(0.9f, fadeTime).SetEase(Ease.Linear).SetTarget(this);
        }
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o is null || !o.IsValid) continue;
            o.localScale = Vector3.Zero;
            o.DOScale(1f, scaleUpDuration).SetEase(Ease.Linear).SetDelay(0.1f * i).SetTarget(this);
        }
    }

    protected override void OnDisable()
    {
        Tweens.Kill(this);
        foreach (var o in objects) if (o is not null && o.IsValid) o.localScale = Vector3.One;
    }
}
