using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;

namespace IdleFactory.Stacks;

/// <summary>The roadside suitcase of cash offered to a player who is out of money; it shows what the offer pays.</summary>
public class CashNearItem : Behaviour
{
    /// <summary>Its price label.</summary>
    public Text? _Text;

    protected override void OnEnable()
    {
        if (_Text is null) return;
        float amount = GameProgression.instance?.rewardedAmount ?? 0f;
        _Text.text = "$" + amount.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
