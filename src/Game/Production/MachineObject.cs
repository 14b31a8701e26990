using IdleFactory.Engine.Core;
using IdleFactory.Stacks;

namespace IdleFactory.Production;

/// <summary>
/// A slot machine of the older machine family: new machines announce themselves on the event hub, and a conveyor
/// ride hands its item to <see cref="AddToStartingStack"/>. Not in the scene yet: slot machines themselves.
/// </summary>
public class MachineObject : Behaviour
{
    /// <summary>Loads an arriving item onto the next slot. Does nothing yet.</summary>
    public virtual void AddToStartingStack(Item item)
    {
    }
}
