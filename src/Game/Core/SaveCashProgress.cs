using IdleFactory.Production.Machines;
using IdleFactory.Stacks;

namespace IdleFactory.Core;

/// <summary>Keeps the pile of notes on a slot of a cashier machine across restarts and lays it out again at start,
/// on the slot it was saved from: what the machine kept is still there. Its key's name is the parent object's
/// name.</summary>
public class SaveCashProgress : SlotProgress
{
    public CashItem? myItem;
    public CashierMachine? cashierMachine;

    protected override string KeyName => transform.parent?.gameObject.name ?? "";

    protected override int ItemId => myItem?._ItemID ?? 0;

    protected override void Awake()
    {
        base.Awake();
        cashierMachine ??= transform.parent?.gameObject.GetComponent<CashierMachine>();
    }

    protected override void Restore()
    {
        if (cashierMachine is null || myItem is null || placementHolder is null) return;
        cashierMachine.AddSavedItemToSlot(myItem, placementHolder);
    }
}
