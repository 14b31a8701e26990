using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Stacks;

/// <summary>
/// The fill label of a stack: "count/capacity" in white, or "MAX" in red once the count reaches the capacity. The
/// text is rebuilt only when the numbers change, so showing it every frame builds no strings.
/// </summary>
internal sealed class StackLabel
{
    public const string Full = "MAX";

    private int _count = int.MinValue;
    private int _capacity = int.MinValue;

    public void Show(Text label, int count, int capacity)
    {
        if (count == _count && capacity == _capacity) return;
        _count = count;
        _capacity = capacity;
        if (count >= capacity)
        {
            label.text = Full;
            label.color = Color.red;
        }
        else
        {
            label.text = count + "/" + capacity;
            label.color = Color.white;
        }
    }
}
