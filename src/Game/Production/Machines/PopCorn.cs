using IdleFactory.Core;

namespace IdleFactory.Production.Machines;

/// <summary>The popcorn slot machine: each landed item is worth <see cref="GameFlow.PopCornConversion"/> products.</summary>
public class PopCorn : ProductSlotMachine
{
    protected override float ConversionOf(GameFlow flow) => flow.PopCornConversion;
}
