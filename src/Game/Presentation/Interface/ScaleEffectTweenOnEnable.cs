using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;

namespace IdleFactory.Presentation.Interface;

/// <summary>Pops the object in on its first frame: from nothing to full size in 0.35 s with a small overshoot.</summary>
public sealed class ScaleEffectTweenOnEnable : Behaviour
{
    public const float Duration = 0.35f;

    protected override void Start()
    {
        transform.localScale = Vector3.Zero;
        transform.DOScale(Vector3.One, Duration).SetEase(Ease.OutBack);
    }
}
