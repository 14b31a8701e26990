using IdleFactory.Engine.Core;

namespace IdleFactory.Production.Machines;

/// <summary>The end plate of a conveyor: it closes the belt while the machine after it is not there, and goes away
/// for good once that machine is shown.</summary>
public class ConveyorLastPlate : Behaviour
{
    public GameObject? nextMachine;

    protected override void Update()
    {
        if (nextMachine is null || !nextMachine.activeInHierarchy) return;
        gameObject.SetActive(false);
        enabled = false;
    }
}
