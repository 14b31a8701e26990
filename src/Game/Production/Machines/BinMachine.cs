using IdleFactory.Stacks;

namespace IdleFactory.Production.Machines;

/// <summary>A slot machine that takes what lands on it and makes nothing of it.</summary>
public class BinMachine : MachineObject
{
    public override void ItemReached(Item item)
    {
        itemsStack.Add(item);
        ConsumeOldest();
    }
}
