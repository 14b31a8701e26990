using IdleFactory.Core;

namespace IdleFactory.Production.Machines;

/// <summary>The canned corn slot machine: each landed item is worth <see cref="GameFlow.CornTinConversion"/> products.</summary>
public class CornTinMachine : ProductSlotMachine
{
    protected override float ConversionOf(GameFlow flow) => flow.CornTinConversion;
}
