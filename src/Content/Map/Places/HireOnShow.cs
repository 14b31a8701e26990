using IdleFactory.Customers;
using IdleFactory.Engine.Core;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// Hires the cashier when its object is shown: the build area that sells the cashier only switches its content on,
/// so showing the figure is what sends it to the counter. A later showing of a cashier already at work changes
/// nothing, and a restart (the area shows its content again) walks it in from the staff door once more.
/// </summary>
public sealed class HireOnShow : Behaviour
{
    public Cashier? cashier;

    protected override void OnEnable()
    {
        if (cashier is { IsValid: true, unlocked: false } c) c.ActivateMe();
    }
}
