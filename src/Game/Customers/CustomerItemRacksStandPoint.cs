using IdleFactory.Engine.Core;

namespace IdleFactory.Customers;

/// <summary>One standing place in front of a rack (a child of the rack). Only the flag racks use exists so far.</summary>
public class CustomerItemRacksStandPoint : Behaviour
{
    /// <summary>A customer has this place.</summary>
    public bool inUse;
}
