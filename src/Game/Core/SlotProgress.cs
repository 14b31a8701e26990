using System.Globalization;
using IdleFactory.Engine.Core;
using IdleFactory.Production.Machines;
using IdleFactory.Stacks;

namespace IdleFactory.Core;

/// <summary>
/// The saved pile of one slot machine slot. For each position i of the pile the int under <see cref="key"/> + i
/// holds i + 1 while that position is filled; a removal writes the new count under <see cref="key"/> + that count,
/// which marks the position empty. The key is the slot's sibling index, then a name, then the item kind's id.
/// </summary>
public abstract class SlotProgress : Behaviour
{
    public PlacementHolder? placementHolder;
    public string key = "";
    public int count;

    [NonSerialized] private Action? _onAdd;
    [NonSerialized] private Action? _onRemove;
    // The key of each position, built once: a pile changes with every item that passes.
    [NonSerialized] private readonly List<string> _positionKeys = new();

    /// <summary>The name in the middle of the key.</summary>
    protected abstract string KeyName { get; }

    /// <summary>The id of the kind of item the slot holds.</summary>
    protected abstract int ItemId { get; }

    protected override void Awake() => placementHolder ??= GetComponent<PlacementHolder>();

    protected override void OnEnable()
    {
        if (placementHolder is null) return;
        placementHolder.onStackAdd.AddListener(_onAdd ??= OnAdd);
        placementHolder.onStackRemove.AddListener(_onRemove ??= OnRemove);
    }

    protected override void OnDisable()
    {
        if (placementHolder is null) return;
        if (_onAdd is not null) placementHolder.onStackAdd.RemoveListener(_onAdd);
        if (_onRemove is not null) placementHolder.onStackRemove.RemoveListener(_onRemove);
    }

    protected override void Start()
    {
        key = transform.GetSiblingIndex().ToString(CultureInfo.InvariantCulture) + KeyName + ItemId.ToString(CultureInfo.InvariantCulture);
        int saved = SavedCount(key);
        for (int i = 0; i < saved; i++) Restore();
    }

    /// <summary>How many positions of the pile under <paramref name="slotKey"/> are recorded as filled.</summary>
    public static int SavedCount(string slotKey)
    {
        var gd = GD.InstanceOrNull;
        if (gd is null) return 0;
        int i = 0;
        while (gd.GetIntValues(slotKey + i.ToString(CultureInfo.InvariantCulture), 0) > i) i++;
        return i;
    }

    /// <summary>Brings back one recorded item.</summary>
    protected abstract void Restore();

    private void OnAdd()
    {
        count++;
        Save(count - 1, count);
    }

    private void OnRemove()
    {
        if (count > 0) count--;
        Save(count, count);
    }

    private void Save(int position, int value) => GD.InstanceOrNull?.SaveIntValues(value, PositionKey(position));

    private string PositionKey(int position)
    {
        if (_positionKeys.Count > 0 && !_positionKeys[0].StartsWith(key, StringComparison.Ordinal)) _positionKeys.Clear();
        while (_positionKeys.Count <= position) _positionKeys.Add(key + _positionKeys.Count.ToString(CultureInfo.InvariantCulture));
        return _positionKeys[position];
    }
}
