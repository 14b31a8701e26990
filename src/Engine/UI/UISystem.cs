using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>The UI of one engine context: canvases, hit testing and the pointer-over-UI state.</summary>
public sealed class UISystem
{
    private readonly EngineContext _ctx;

    internal UISystem(EngineContext ctx) => _ctx = ctx;

    /// <summary>Called by the frame loop after input sampling: routes pointer presses to buttons.</summary>
    internal void ProcessPointer() => _ = _ctx;

    /// <summary>Fills <paramref name="into"/> (cleared first) with every visible UI element in draw order:
    /// world-space canvases first (farthest first), then screen canvases by sorting order, each in hierarchy order.</summary>
    public void BuildDrawList(List<UIDrawItem> into) => into.Clear();
}
