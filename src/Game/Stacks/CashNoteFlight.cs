using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Tweening;

namespace IdleFactory.Stacks;

/// <summary>
/// One cash note flying from a pile into the collector: a short scatter, then a hop onto the collector. The record
/// is reused from a small free list per pile and carries its own completion callback, so a collection allocates
/// nothing once the piles have flown their first notes.
/// </summary>
internal sealed class CashNoteFlight
{
    public const float ScatterRadius = 0.5f;
    public const float ScatterSeconds = 0.25f;
    public const float HopDelayStep = 0.01f;
    public const float HopHeight = 2f;
    public const float HopSeconds = 0.25f;

    private readonly Action<CashNoteFlight> _landed;
    private readonly Action _onComplete;
    private Item? _note;

    /// <summary>Value this note credits when it lands.</summary>
    public float Share;

    /// <summary>The last note of its collection (it lands last).</summary>
    public bool Final;

    /// <summary>The whole value of the collection this note belongs to.</summary>
    public float Collection;

    /// <summary>On the final flight: the notes the collection took off the pile, which the pile counts until it lands.</summary>
    public int Notes;

    public CashNoteFlight(Action<CashNoteFlight> landed)
    {
        _landed = landed;
        _onComplete = OnComplete;
    }

    /// <summary>Flies a note of <paramref name="prototype"/>'s kind from <paramref name="start"/> onto
    /// <paramref name="collector"/>. The caller has checked that the pile has notes: a note may well lie at the world
    /// origin, and refusing that start would leave its share unpaid.</summary>
    public void Launch(Item prototype, Vector3 start, Transform collector, int index)
    {
        var note = Item.Spawn(prototype, start, null, collector);
        _note = note;
        var t = note.transform;
        t.position = start;
        var scatter = start + Rng.insideUnitSphere * ScatterRadius;
        Tweens.Sequence()
            .Append(t.DOMove(scatter, ScatterSeconds))
            .Append(t.DOLocalJump(Vector3.Zero, HopHeight, 1, HopSeconds).SetDelay(index * HopDelayStep).SetEase(Ease.Linear))
            .SetTarget(t)
            .OnComplete(_onComplete);
    }

    private void OnComplete()
    {
        var note = _note;
        _note = null;
        _landed(this);
        if (note is not null && note.IsValid) Pool.Return(note);
    }
}
