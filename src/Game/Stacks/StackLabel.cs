using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Stacks;

/// <summary>
/// The fill label of a stack: "count/capacity" in white, or "MAX" in red once the count reaches the capacity. Each
/// text is built once per count and capacity and then reused, so a label that follows every transfer builds no
/// strings in play.
/// </summary>
internal sealed class StackLabel
{
    public const string Full = "MAX";

    private int _count = int.MinValue;
    private int _capacity = int.MinValue;
    private string?[] _texts = Array.Empty<string?>();
    // The texts of the capacity before the last change: a capacity boost switches between two capacities and back.
    private string?[] _otherTexts = Array.Empty<string?>();
    private int _otherCapacity = int.MinValue;

    public void Show(Text label, int count, int capacity)
    {
        if (count == _count && capacity == _capacity) return;
        if (capacity != _capacity)
        {
            var kept = _texts;
            int keptCapacity = _capacity;
            _texts = capacity == _otherCapacity ? _otherTexts : capacity > 0 ? new string?[capacity] : Array.Empty<string?>();
            (_otherTexts, _otherCapacity) = (kept, keptCapacity);
        }
        _count = count;
        _capacity = capacity;
        if (count >= capacity)
        {
            label.text = Full;
            label.color = Color.red;
            return;
        }
        label.text = count >= 0 ? _texts[count] ??= count + "/" + capacity : count + "/" + capacity;
        label.color = Color.white;
    }
}
