using IdleFactory.Production;
using Nolvex.Core.Singletons;

namespace IdleFactory.Customers;

/// <summary>
/// Spawns customers and assigns them racks and counters. Only the calls the production line makes exist so far,
/// and they do nothing yet; the customers subsystem fills them in.
/// </summary>
public class CustomerManager : Singleton<CustomerManager>
{
    /// <summary>Registers a rack customers may be sent to.</summary>
    public void AddItemRack(ItemRack rack)
    {
    }

    /// <summary>Customers may start coming (a product has been made).</summary>
    public void CustomerCanJoin()
    {
    }
}
