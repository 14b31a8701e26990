using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;

namespace IdleFactory.Stacks;

/// <summary>The roadside suitcase of cash offered to a player who is out of money; it shows what the offer pays.
/// Walking into it opens the suitcase panel (cash for gems or for a video); a watched video takes the suitcase
/// away.</summary>
public class CashNearItem : Behaviour
{
    /// <summary>Its price label.</summary>
    public Text? _Text;

    [NonSerialized] private Action? _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        StaticEvents.RaiseOpenRewaredPanel(_taken ??= Taken);
    }

    /// <summary>The offer was taken: the spot that holds the suitcase frees itself.</summary>
    private void Taken()
    {
        if (IsValid && transform.parent?.GetComponent<CashNearPlacement>() is { } placement && ReferenceEquals(placement.ThisItem, this))
            placement.FreeSlot();
    }

    protected override void OnEnable()
    {
        if (_Text is null) return;
        float amount = GameProgression.instance?.rewardedAmount ?? 0f;
        _Text.text = "$" + amount.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
