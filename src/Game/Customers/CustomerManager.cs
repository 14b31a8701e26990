using IdleFactory.Engine.Core;
using IdleFactory.Production;

namespace IdleFactory.Customers;

/// <summary>
/// Placeholder: the customer spawner is built by a later issue. Only what the onboarding and the production line
/// already call is here, and it does nothing yet.
/// </summary>
public class CustomerManager : Behaviour
{
    /// <summary>The scene's customer manager; none until the spawner is built.</summary>
    public static CustomerManager? Instance { get; protected set; }

    /// <summary>Customers may come from now on.</summary>
    public void CustomerCanJoin()
    {
    }

    /// <summary>Registers a rack customers may be sent to (each product machine registers its rack at start).</summary>
    public void AddItemRack(ItemRack rack)
    {
    }
}
