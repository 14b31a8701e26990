using IdleFactory.Engine.Core;

namespace IdleFactory.Stacks;

/// <summary>
/// A pooled stacked object of one kind. Only what the game core needs so far: the event hub carries cut crops as
/// items. The stacks subsystem fills in the rest.
/// </summary>
public class Item : Behaviour
{
}
