using IdleFactory.Engine.Core;

namespace IdleFactory.Production;

/// <summary>
/// A slot machine of the older machine family. Only what the game core needs so far: new machines announce
/// themselves on the event hub. The production subsystem fills in the rest.
/// </summary>
public class MachineObject : Behaviour
{
}
