using IdleFactory.Engine.Core;

namespace IdleFactory.Customers;

/// <summary>One standing place in front of a rack (a child of the rack), held by one customer at a time.</summary>
public class CustomerItemRacksStandPoint : Behaviour
{
    /// <summary>A customer has this place.</summary>
    public bool inUse;
}
