using IdleFactory.Core;

namespace IdleFactory.Production.Machines;

/// <summary>The corn oil slot machine: each landed item is worth <see cref="GameFlow.CornOilConversion"/> products.</summary>
public class CornOilMachine : ProductSlotMachine
{
    protected override float ConversionOf(GameFlow flow) => flow.CornOilConversion;
}
