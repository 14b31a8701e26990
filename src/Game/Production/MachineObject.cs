using IdleFactory.Engine.Core;
using IdleFactory.Stacks;

namespace IdleFactory.Production;

/// <summary>
/// A slot machine of the older machine family. Only what others call so far: new machines announce themselves on
/// the event hub, and a conveyor ride hands its item to <see cref="AddToStartingStack"/>. The slot-machine family
/// fills in the rest.
/// </summary>
public class MachineObject : Behaviour
{
    /// <summary>Loads an arriving item onto the next slot. Not built yet.</summary>
    public virtual void AddToStartingStack(Item item)
    {
    }
}
