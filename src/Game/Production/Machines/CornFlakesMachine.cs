using IdleFactory.Core;

namespace IdleFactory.Production.Machines;

/// <summary>The corn flakes slot machine: each landed item is worth <see cref="GameFlow.CornFlakesConversion"/> products.</summary>
public class CornFlakesMachine : ProductSlotMachine
{
    protected override float ConversionOf(GameFlow flow) => flow.CornFlakesConversion;
}
