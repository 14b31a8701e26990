using IdleFactory.Production.Machines;
using IdleFactory.Stacks;

namespace IdleFactory.Core;

/// <summary>Keeps the pile of a slot of a slot machine across restarts and rebuilds it at start, on the slot it was
/// saved from. Its key's name is the machine's product name.</summary>
public class SaveStackProgress : SlotProgress
{
    public Item? myItem;
    public MachineObject? machineObject;

    protected override string KeyName => machineObject?.itemName ?? "";

    protected override int ItemId => myItem?._ItemID ?? 0;

    protected override void Awake()
    {
        base.Awake();
        machineObject ??= transform.parent?.gameObject.GetComponent<MachineObject>();
    }

    protected override void Restore()
    {
        if (machineObject is null || myItem is null || placementHolder is null) return;
        machineObject.AddSavedItemToSlot(myItem, placementHolder);
    }
}
