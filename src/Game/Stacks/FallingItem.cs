using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Tweening;

namespace IdleFactory.Stacks;

/// <summary>A throw-away copy that jumps off a full machine and vanishes: the visible loss of a surplus product.</summary>
public class FallingItem : Behaviour
{
    public const float JumpDuration = 0.5f;
    public const float ForwardThrow = 1.5f;
    public const float VanishDelay = 3f;
    public const float VanishDuration = 0.5f;

    public float minVerticalValue;

    /// <summary>Smallest (x) and largest (y) sideways offset of the throw.</summary>
    public Vector2 minMaxHorizontalValue;

    public float jumpValue;

    [NonSerialized] private Action? _onVanished;

    /// <summary>Jumps from where it was placed and, 3 s later, shrinks to nothing and goes back to the pool.</summary>
    public void Fall()
    {
        var t = transform;
        var p = t.position;
        float h = Rng.Range(minMaxHorizontalValue.X, minMaxHorizontalValue.Y);
        t.DOJump(new Vector3(p.X + h, p.Y + minVerticalValue, p.Z + ForwardThrow), jumpValue, 1, JumpDuration).SetEase(Ease.Linear);
        t.DOScale(Vector3.Zero, VanishDuration).SetDelay(VanishDelay).SetEase(Ease.Linear).OnComplete(_onVanished ??= Vanished);
    }

    private void Vanished() => Pool.Return(this);
}
