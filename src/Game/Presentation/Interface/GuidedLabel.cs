using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;

namespace IdleFactory.Presentation.Interface;

/// <summary>
/// Lifts the world label of what the guide points at (the price tag of the area to buy, the word on the pad to use)
/// to <see cref="raisedOrder"/>, above the other labels, so that where labels overlap it is the one that reads and the
/// others fade; it goes back to its own order when the guide moves on. Sits on the guide's arrow, the anchor that
/// hangs over the step's target. The label is the first child of the target with a world canvas that keeps clear.
/// </summary>
public sealed class GuidedLabel : Behaviour
{
    public FloatingArrow? arrow;
    /// <summary>The sorting order the pointed-at label takes while pointed at.</summary>
    public int raisedOrder;

    [NonSerialized] private Transform? _over;
    [NonSerialized] private Canvas? _raised;
    [NonSerialized] private int _ownOrder;

    /// <summary>The label lifted now, if any.</summary>
    public Canvas? Raised => _raised;

    protected override void LateUpdate()
    {
        var shown = arrow?.Shown;
        if (ReferenceEquals(shown, _over)) return;
        Lower();
        _over = shown;
        if (shown is not { IsValid: true }) return;
        for (int i = 0; i < shown.childCount; i++)
        {
            if (shown.GetChild(i).GetComponent<Canvas>() is not { keepClear: true } label) continue;
            _raised = label;
            _ownOrder = label.sortingOrder;
            label.sortingOrder = raisedOrder;
            return;
        }
    }

    protected override void OnDisable()
    {
        Lower();
        _over = null;
    }

    private void Lower()
    {
        if (_raised is { IsValid: true } label) label.sortingOrder = _ownOrder;
        _raised = null;
    }
}
