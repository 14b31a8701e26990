using IdleFactory.Stacks;

namespace IdleFactory.Production.Machines;

/// <summary>A slot machine that keeps what lands on it: the items stay piled on its slots, counted on its label up to
/// its limit (items still hopping on count against it). An item that arrives while it is full jumps off instead of vanishing.</summary>
public class CashierMachine : MachineObject
{
    public override void AddToStartingStack(Item item)
    {
        if (IsMaxOut() || LoadedCount >= StackLimit)
        {
            MakeObjectFall(item);
            return;
        }
        base.AddToStartingStack(item);
    }

    public override void ItemReached(Item item) => itemsStack.Add(item);
}
