using IdleFactory.Core;

namespace IdleFactory.Production.Machines;

/// <summary>The corn slot machine: each landed item is worth <see cref="GameFlow.CornConversion"/> products, and its
/// pace always follows its level's processing speed.</summary>
public class CornMachine : ProductSlotMachine
{
    protected override float ConversionOf(GameFlow flow) => flow.CornConversion;

    protected override void Start()
    {
        if (LevelData(CurrentLevel) is { } level) delay = level.processingSpeed;
        base.Start();
    }

    protected override void Update()
    {
        if (LevelData(CurrentLevel) is { } level) delay = level.processingSpeed;
        base.Update();
    }
}
