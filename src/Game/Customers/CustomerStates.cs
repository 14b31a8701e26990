namespace IdleFactory.Customers;

/// <summary>Whether a customer is on its way (<see cref="Active"/>) or has arrived (<see cref="Idle"/>).</summary>
public enum ActionState
{
    Active = 0,
    Idle = 1,
}

/// <summary>What a customer is doing in the store.</summary>
public enum States
{
    MovingToBuy = 0,
    MovingToPayCash = 1,
    GettingItem = 2,
    CheckOut = 3,
}
