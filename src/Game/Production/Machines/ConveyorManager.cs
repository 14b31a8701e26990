using IdleFactory.Core;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Presentation.Audio;
using IdleFactory.Stacks;

namespace IdleFactory.Production.Machines;

/// <summary>
/// The conveyor: a path per slot machine (<see cref="_Table"/>). A path opens (its belt is shown) when its machine
/// announces itself on the event hub, and items are sent along the open paths in turn, each ride ending on its
/// machine's next loading slot.
/// </summary>
public class ConveyorManager : Behaviour
{
    public const string MissingMachineMessage = "SPAWNED CASHIER REFERNCE IS MISSING IN CUSTOMER MANAHGER";

    /// <summary>One machine and the way points (the children of <see cref="Waypoints"/>) that lead to it.</summary>
    [Serializable]
    public sealed class Table
    {
        public MachineObject? _Machine;
        public Transform? Waypoints;
    }

    private static ContextSlot<ConveyorManager> s_instance;

    public static ConveyorManager? instance => s_instance.Value is { IsValid: true } i ? i : null;

    public List<Table> _Table = new();
    public List<Table> AvailableMachines = new();
    public int counter;

    [NonSerialized] private Action<MachineObject>? _onSpawned;

    /// <summary>Whether any path is open.</summary>
    public bool HasOpenPath => AvailableMachines.Count > 0;

    protected override void Awake() => s_instance.Value = this;

    protected override void OnEnable() => StaticEvents.OnNewMachineSpawned += _onSpawned ??= OnNewMachineSpawned;

    protected override void OnDisable()
    {
        if (_onSpawned is not null) StaticEvents.OnNewMachineSpawned -= _onSpawned;
    }

    private void OnNewMachineSpawned(MachineObject machine)
    {
        AudioManager.Instance?.PlaySFX(SFX.Spawn);
        Table? entry = null;
        foreach (var t in _Table)
            if (t is not null && ReferenceEquals(t._Machine, machine)) entry = t;
        if (entry is null)
        {
            GameLog.ShowError(MissingMachineMessage);
            return;
        }
        entry.Waypoints?.gameObject.SetActive(true);
        // A machine switched off and on again starts only once, but a path is listed once whatever happens.
        if (!AvailableMachines.Contains(entry)) AvailableMachines.Add(entry);
    }

    public bool IsAvailable(MachineObject? machine)
    {
        if (machine is null) return false;
        foreach (var t in AvailableMachines)
            if (ReferenceEquals(t._Machine, machine)) return true;
        return false;
    }

    /// <summary>Sends <paramref name="item"/> along the next open path in turn. With none open the item goes back to
    /// the pool (callers check <see cref="HasOpenPath"/> first).</summary>
    public void AddingToStack(Item item)
    {
        if (AvailableMachines.Count == 0)
        {
            item.CountedBy?.StopCounting(item);
            Pool.Return(item);
            return;
        }
        if (counter >= AvailableMachines.Count) counter = 0;
        var entry = AvailableMachines[counter];
        counter = (counter + 1) % AvailableMachines.Count;
        item.transform.SetParent(null, true);
        if (entry._Machine is null || entry.Waypoints is null)
        {
            item.CountedBy?.StopCounting(item);
            Pool.Return(item);
            return;
        }
        item.Init(entry._Machine, entry.Waypoints);
    }
}
