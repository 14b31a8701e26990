using IdleFactory.Engine.Core;

namespace IdleFactory.Upgrades;

/// <summary>Tells a <see cref="BaseUpgradesData"/> which of its buttons was pressed: a number and a kind (0 = stack,
/// 1 = speed).</summary>
public sealed class ButtonId : Behaviour
{
    public int buttonID;
    public int type;
}
