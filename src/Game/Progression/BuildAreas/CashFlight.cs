using IdleFactory.Core.Platform;
using IdleFactory.Engine.Pooling;
using IdleFactory.Stacks;

namespace IdleFactory.Progression.BuildAreas;

/// <summary>
/// The landing of one flying cash note: a small reusable record whose callback is made once, so the flights of a
/// whole session cost no closure each. The record goes back to its free list before it calls anyone, so a landing
/// that starts another flight can reuse it. A note whose tween is killed (it went back to the pool early) never
/// lands; its record is simply not reused.
/// </summary>
internal sealed class CashFlight
{
    private static ContextSlot<Stack<CashFlight>> s_free;

    private readonly Action _landed;
    private Item? _piece;
    private BuildArea? _area;

    private CashFlight() => _landed = Landed;

    /// <summary>The completion callback for <paramref name="piece"/>'s flight: <paramref name="area"/>'s landing step,
    /// or, without an area, the note simply goes back to the pool.</summary>
    public static Action For(Item piece, BuildArea? area)
    {
        var free = s_free.Value;
        if (free is null)
        {
            free = new Stack<CashFlight>();
            s_free.Value = free;
        }
        var flight = free.Count > 0 ? free.Pop() : new CashFlight();
        flight._piece = piece;
        flight._area = area;
        return flight._landed;
    }

    private void Landed()
    {
        var piece = _piece;
        var area = _area;
        _piece = null;
        _area = null;
        s_free.Value?.Push(this);
        if (piece is null) return;
        if (area is not null && area.IsValid) area.OnCashLanded(piece);
        else if (piece.IsValid) Pool.Return(piece);
    }
}
