using IdleFactory.Core;

namespace IdleFactory.Production.Machines;

/// <summary>The bread slot machine: each landed item is worth <see cref="GameFlow.BreadConversion"/> products.</summary>
public class BreadMachine : ProductSlotMachine
{
    protected override float ConversionOf(GameFlow flow) => flow.BreadConversion;
}
