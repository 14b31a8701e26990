using IdleFactory.Engine.Core;

namespace IdleFactory.Stacks;

/// <summary>Marks one point of an item's path (a production path or a conveyor ride).</summary>
public class MachineWayPoint : Behaviour
{
}
