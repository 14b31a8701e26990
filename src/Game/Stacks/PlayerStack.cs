using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Audio;
using IdleFactory.Presentation.Haptics;
using IdleFactory.Progression.Onboarding;

namespace IdleFactory.Stacks;

/// <summary>
/// A carried stack (the player's, a harvester's) that trades items with the zones it stands in: every
/// <see cref="transferTime"/> one item goes into the <see cref="GetStack"/> zone's stack and one comes from the
/// <see cref="GiveStack"/> zone's stack. Both directions share one timer. It shows its fill on a label, ticks and
/// sounds for every item, and doubles its capacity during capacity fever (the gloves power-up).
/// </summary>
public class PlayerStack : StackManager
{
    /// <summary>The stack of the zone that takes items from this carrier, or none.</summary>
    public StackManager? getterStackManager;

    [NonSerialized] private Component? _getterPad;
    [NonSerialized] private Component? _giverPad;

    /// <summary>The stack of the zone that gives items to this carrier, or none.</summary>
    public StackManager? giverStackManager;

    /// <summary>Seconds between two transfers.</summary>
    public float transferTime;

    /// <summary>The transfer timer, shared by both directions; it keeps its value outside the zones.</summary>
    public float currentTime;

    /// <summary>Prototype of a cut crop.</summary>
    public Item? wheat;

    public Text? stackCountText;

    /// <summary>Capacity before capacity fever doubled it.</summary>
    public int previousCapacity;

    /// <summary>
    /// The kinds this stack may carry, for its rebuild at start: with a <see cref="StackManager.stackId"/>, the number
    /// of each of them is saved beside the total (under the id, a slash and the kind's id), so the player finds the
    /// corn and the products it carried, not as many of one kind. A kind not listed comes back as the configured one.
    /// </summary>
    public List<Item> savedKinds = new();

    [NonSerialized] private string[]? _kindKeys;

    [NonSerialized] private Action? _onAdded;
    [NonSerialized] private Action? _onRemoved;
    [NonSerialized] private readonly StackLabel _label = new();
    [NonSerialized] private bool _isPlayers;

    /// <summary>True when this is the player character's own stack (not a harvester's).</summary>
    public bool BelongsToPlayer => _isPlayers;

    protected override int ItemsHeldAtMost => _isPlayers ? 2 * maxStackCount : maxStackCount;

    protected override void Start()
    {
        _isPlayers = GetComponentInParent<Player>() is not null;
        // Cut crops come from the pool as they are cut: as many as the stack can hold (twice that under the player's
        // capacity boost) are made now, while the game loads, instead of one by one during play.
        if (wheat is { IsValid: true } crop && !ReferenceEquals(crop, item) && ItemsHeldAtMost > 0)
            IdleFactory.Engine.Pooling.Pool.Reserve(crop, ItemsHeldAtMost);
        base.Start();
    }

    protected override void OnEnable()
    {
        onStackAdd.AddListener(_onAdded ??= OnItemAdded);
        onStackRemove.AddListener(_onRemoved ??= OnItemRemoved);
    }

    protected override void OnDisable()
    {
        if (_onAdded is not null) onStackAdd.RemoveListener(_onAdded);
        if (_onRemoved is not null) onStackRemove.RemoveListener(_onRemoved);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        Give(dt);
        Take(dt);
        ShowLabel();
    }

    /// <summary>Carrier to zone: the topmost item of the zone's kind goes into the zone's stack.</summary>
    private void Give(float dt)
    {
        var zone = getterStackManager;
        if (zone is null) return;
        currentTime += dt;
        if (currentTime < transferTime) return;
        var kind = zone.item;
        if (kind is not null && zone.HasSpace() && HasStack(kind._ItemID))
        {
            // The remove below takes the configured kind, which is the zone's for this transfer.
            item = kind;
            zone.AddStack(kind, GetPositionOfFirstObjectInContainer(), GetRotationOfFirstObjectInContainer());
            RemoveStack();
        }
        currentTime = 0f;
    }

    /// <summary>Zone to carrier: the zone's top item comes over once it has finished arriving.</summary>
    private void Take(float dt)
    {
        var zone = giverStackManager;
        if (zone is null) return;
        currentTime += dt;
        if (currentTime < transferTime) return;
        var kind = zone.item;
        if (kind is not null && zone.HasStack(kind._ItemID) && !zone.LastItemIsMoving() && HasSpace())
        {
            item = kind;
            AddStack(kind, zone.GetPositionOfFirstObjectInContainer(), zone.GetRotationOfFirstObjectInContainer());
            zone.RemoveStack();
        }
        currentTime = 0f;
    }

    private void ShowLabel()
    {
        var label = stackCountText;
        if (label is null) return;
        int count = CurrentStackCount;
        var labelObject = label.gameObject;
        if (count == 0)
        {
            if (labelObject.activeSelf) labelObject.SetActive(false);
            return;
        }
        if (!labelObject.activeSelf) labelObject.SetActive(true);
        _label.Show(label, count, maxStackCount);
    }

    /// <summary>Adds a cut crop that hops in from the plant's item at that world pose.</summary>
    public void AddWheatStack(Vector3 position, Vector3 rotation) => AddStack(wheat, position, rotation);

    public void OnEnterInItemGetterArea(StackManager zone) => getterStackManager = zone;

    public void OnExitInItemGetterArea() => getterStackManager = null;

    /// <summary>Walking into the pad <paramref name="pad"/> that takes items into <paramref name="zone"/>.</summary>
    public void OnEnterInItemGetterArea(StackManager zone, Component pad)
    {
        getterStackManager = zone;
        _getterPad = pad;
    }

    /// <summary>Leaving the pad <paramref name="pad"/>: the carrier stops giving unless it has walked onto another pad
    /// meanwhile (two pads side by side, even of one stack: the exit from the first comes after the entry into the
    /// second).</summary>
    public void OnExitInItemGetterArea(Component pad)
    {
        if (!ReferenceEquals(_getterPad, pad)) return;
        getterStackManager = null;
        _getterPad = null;
    }

    /// <summary>A worker's stack that carries one kind only: a zone that hands out another kind hands it nothing
    /// (it walks past other machines' outputs on its way). None for the player, who takes any kind.</summary>
    public Item? carriesOnly;

    public void OnEnterInGiverArea(StackManager zone)
    {
        if (carriesOnly is not null && zone.item?._ItemID != carriesOnly._ItemID) return;
        giverStackManager = zone;
    }

    public void OnExitFromGiverArea() => giverStackManager = null;

    /// <summary>Walking into the pad <paramref name="pad"/> that gives items from <paramref name="zone"/>.</summary>
    public void OnEnterInGiverArea(StackManager zone, Component pad)
    {
        if (carriesOnly is not null && zone.item?._ItemID != carriesOnly._ItemID) return;
        giverStackManager = zone;
        _giverPad = pad;
    }

    /// <summary>Leaving the pad <paramref name="pad"/>: the carrier stops taking unless it has walked onto another pad
    /// meanwhile.</summary>
    public void OnExitFromGiverArea(Component pad)
    {
        if (!ReferenceEquals(_giverPad, pad)) return;
        giverStackManager = null;
        _giverPad = null;
    }

    /// <summary>
    /// Capacity fever on: the capacity doubles (the current one is kept to come back to). The booster quest hears of
    /// the use from the power-up's tracker, not from here, so one use counts once. Off: the kept capacity comes back;
    /// items above it stay, the stack only stops taking new ones. Switching it off while it is off changes nothing:
    /// there is no kept capacity to come back to.
    /// </summary>
    public void SetCapacityFeverMode(bool state)
    {
        if (state)
        {
            isInCapacityFeverMode = true;
            previousCapacity = maxStackCount;
            maxStackCount = 2 * maxStackCount;
            return;
        }
        if (!isInCapacityFeverMode) return;
        isInCapacityFeverMode = false;
        maxStackCount = previousCapacity;
        previousCapacity = 0;
    }

    /// <summary>After a capacity upgrade has set the new base capacity during fever: keep it and double it again.
    /// Outside fever there is nothing to redo.</summary>
    public void OnUpgradeCapacityInFeverMode()
    {
        if (!isInCapacityFeverMode) return;
        previousCapacity = maxStackCount;
        maxStackCount = 2 * maxStackCount;
    }

    private string KindKey(int index)
    {
        if (_kindKeys is null || _kindKeys.Length != savedKinds.Count)
        {
            _kindKeys = new string[savedKinds.Count];
            for (int i = 0; i < _kindKeys.Length; i++)
                _kindKeys[i] = stackId + "/" + (savedKinds[i]?._ItemID ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _kindKeys[index];
    }

    protected override void OnCountSaved()
    {
        for (int k = 0; k < savedKinds.Count; k++)
        {
            var kind = savedKinds[k];
            if (kind is null) continue;
            int n = 0;
            for (int i = 0; i < container.Count; i++)
                if (container[i]._ItemID == kind._ItemID) n++;
            // Only a kind carried now or before gets a key: the store keeps nothing for kinds never carried.
            if (n > 0 || ThisGameData.GetInt(KindKey(k), 0) != 0) ThisGameData.SetInt(KindKey(k), n);
        }
    }

    /// <summary>Rebuilds the saved kinds at their counts (bottom to top in the order of <see cref="savedKinds"/>), and
    /// whatever the total holds beyond them as the configured kind (a save made before the kinds were kept).</summary>
    protected override void RestoreItems(int saved)
    {
        // Read every kind's count first: each item rebuilt saves the counts again.
        var counts = new int[savedKinds.Count];
        for (int k = 0; k < counts.Length; k++) counts[k] = savedKinds[k] is null ? 0 : ThisGameData.GetInt(KindKey(k), 0);
        int restored = 0;
        for (int k = 0; k < counts.Length && restored < saved; k++)
        {
            int n = Math.Min(counts[k], saved - restored);
            for (int i = 0; i < n; i++) RestoreOne(savedKinds[k]);
            restored += n;
        }
        for (; restored < saved; restored++) RestoreOne(item);
    }

    /// <summary>Pitch of an item's sound: it rises with the fill, from 1 when empty to 3 when full (1 without a capacity).</summary>
    public static float ItemPitch(int count, int capacity) => capacity > 0 ? 1f + 2f * count / capacity : 1f;

    private void OnItemAdded()
    {
        if (Restoring) return;
        if (_isPlayers) GameProgression.instance?.UpdateStep("dropinsorter");
        HapticsManager.Instance?.PlayHaptic(HapticPreset.LightImpact);
        AudioManager.Instance?.PlaySFX(SFX.ItemPickClip, 1f, ItemPitch(CurrentStackCount, maxStackCount));
    }

    private void OnItemRemoved()
    {
        if (_isPlayers && StackIsEmpty()) GameProgression.instance?.UpdateStep("pickcorns");
        HapticsManager.Instance?.PlayHaptic(HapticPreset.LightImpact);
        AudioManager.Instance?.PlaySFX(SFX.ItemDropClip, 1f, ItemPitch(CurrentStackCount, maxStackCount));
    }
}
