using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Production;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// A second shelf of a product: no machine feeds it (the machine's own rack is the one customers learn of when the
/// machine starts), so it makes itself known to the customers once, when it is first shown, and the player stocks it
/// by hand.
/// </summary>
public sealed class ExtraShelf : Behaviour
{
    public ItemRack? rack;

    [NonSerialized] private bool _known;

    // At start rather than on enable: the build area may show the shelf while the scene's singletons are still
    // coming up, and every one of them is up by the first start.
    protected override void Start()
    {
        if (_known || rack is null || CustomerManager.Instance is not { } customers) return;
        customers.AddItemRack(rack);
        _known = true;
    }
}
