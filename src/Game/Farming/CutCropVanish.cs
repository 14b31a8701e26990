using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Tweening;
using IdleFactory.Stacks;

namespace IdleFactory.Farming;

/// <summary>
/// The end of a thrown crop item: 2 s after the cut it shrinks to nothing in 0.5 s (its own gravity switched off
/// as the shrink starts) and goes back to the pool. Added to an item the first time it is thrown and reused with
/// it, so a cut allocates nothing once every pooled item has been thrown once.
/// </summary>
public sealed class CutCropVanish : Behaviour
{
    public const float Delay = 2f;
    public const float ShrinkSeconds = 0.5f;

    [NonSerialized] private Item? _item;
    [NonSerialized] private Action? _onStart;
    [NonSerialized] private Action? _onEnd;

    /// <summary>Starts the vanishing of <paramref name="item"/>.</summary>
    public static void Schedule(Item item)
    {
        var vanish = item.GetComponent<CutCropVanish>() ?? item.gameObject.AddComponent<CutCropVanish>();
        vanish._item = item;
        item.transform.DOScale(Vector3.Zero, ShrinkSeconds)
            .SetDelay(Delay)
            .OnStart(vanish._onStart ??= vanish.ShrinkStarted)
            .OnComplete(vanish._onEnd ??= vanish.Shrunk);
    }

    /// <summary>Sends <paramref name="item"/> back to the pool at once, at its kind's own scale, so whoever takes
    /// it next (a plant, a stack) gets an item of normal size.</summary>
    public static void ReturnNow(Item? item)
    {
        if (item is null || !item.IsValid) return;
        item.transform.DOKill();
        item.transform.localScale = item.Prototype.transform.localScale;
        Pool.Return(item);
    }

    /// <summary>A pooled crop makes its two callbacks while the game loads, not at its first cut.</summary>
    protected override void OnBuiltByPool()
    {
        _onStart ??= ShrinkStarted;
        _onEnd ??= Shrunk;
    }

    private void ShrinkStarted() => _item?.ActivateGravity(false);

    private void Shrunk()
    {
        var item = _item;
        _item = null;
        ReturnNow(item);
    }
}
