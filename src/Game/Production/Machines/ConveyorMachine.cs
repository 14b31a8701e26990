using IdleFactory.Core;

namespace IdleFactory.Production.Machines;

/// <summary>A slot machine on a conveyor that turns each landed item into <see cref="GameFlow.ConveyorConversion"/>
/// products. It neither announces itself nor shows a fill label.</summary>
public class ConveyorMachine : MachineObject
{
    protected override void Awake() => Conversion = GameFlow.Instance.ConveyorConversion;

    protected override void Update() => RunProduction();
}
