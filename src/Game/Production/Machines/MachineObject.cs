using System.Globalization;
using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Audio;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Production.Machines;

/// <summary>
/// A slot machine: items arriving (off a conveyor, or restored at start) hop onto its loading slots in turn. What a
/// landed item does depends on the machine: a product machine consumes it at once and is credited
/// <see cref="Conversion"/> units of production, which a routine turns into one product every <see cref="delay"/>
/// seconds; a bin consumes it for nothing; a cashier or drive-through machine keeps it. The machine's level is stored
/// under "machine" + <see cref="MachineID"/> and chooses its model, its capacity and (after an upgrade) its pace.
/// </summary>
public class MachineObject : Behaviour
{
    /// <summary>Production units one consumed item credits unless the machine's kind says otherwise.</summary>
    public const float DefaultConversion = 4f;

    /// <summary>The capacity of a machine without level data.</summary>
    public const int DefaultStackLimit = 1000;

    public string itemName = "";
    public int MachineID;
    public int CurrentLevel = 1;
    public float delay;
    public int StackLimit = DefaultStackLimit;
    public int customerInLine;
    public MachineUpgradeData[] machineUpgradeData = Array.Empty<MachineUpgradeData>();
    public List<Item> itemsStack = new();
    public Item? _ThisItem;
    public List<PlacementHolder> StartingPositions = new();
    public int StartingCounter;
    public int EndingCounter;
    public float Conversion = DefaultConversion;
    public float ProductionCount;
    public float JumpHeightInput = 1f;
    public float JumpHeightOutput = 1f;
    public bool IsPlayerStanding;
    public bool IsAIStanding;
    public Text? _MaxText;
    public List<GameObject> MachineMesh = new();
    public UpgradeDetector? _UpgradeDetector;
    public GameObject? workerAIUnlockButton;
    public EngineEvent StackAdded = new();

    /// <summary>Where a product goes when it is made: with a stack, the product hops into it (the machine's output,
    /// which the player or a worker takes from); without one, it stands at the machine.</summary>
    public StackManager? productStack;

    /// <summary>Plays the processing sound with each product.</summary>
    public MachineSoundHandler? sound;

    [NonSerialized] private bool _producing;
    [NonSerialized] private int _productsCounted;
    [NonSerialized] private long _productionStartFrame;
    [NonSerialized] private double _nextProductAt;
    [NonSerialized] private string? _labelText;
    [NonSerialized] private int _labelCount = -1;
    [NonSerialized] private int _labelLimit = -1;

    /// <summary>Products made since the machine was created.</summary>
    public int ProductsMade { get; private set; }

    /// <summary>Raised with each product the machine makes.</summary>
    public EngineEvent<Item> onProductMade = new();

    protected override void OnEnable()
    {
        foreach (var data in machineUpgradeData) data?.machineMesh?.SetActive(false);
        CurrentLevel = GD.InstanceOrNull?.GetMachineData(MachineID) ?? 1;
        if (LevelData(CurrentLevel) is { } level)
        {
            level.machineMesh?.SetActive(true);
            if (CurrentLevel > 1) LevelData(CurrentLevel - 1)?.machineMesh?.SetActive(false);
            StackLimit = level.stackCapacity;
            // The pace belongs to the level as much as the capacity: an upgrade must still hold after a restart.
            if (level.processingSpeed > 0f) delay = level.processingSpeed;
        }
        workerAIUnlockButton?.SetActive(true);
    }

    /// <summary>The data of <paramref name="level"/> (1-based), or null past the configured levels.</summary>
    protected MachineUpgradeData? LevelData(int level)
        => level >= 1 && level <= machineUpgradeData.Length ? machineUpgradeData[level - 1] : null;

    /// <summary>Another slot machine started. Product machines react; the base does nothing.</summary>
    public virtual void SomeNewMachineSpawned(MachineObject machine)
    {
    }

    /// <summary>Goes one level up and stores it. The caller stops at the last configured level.</summary>
    public virtual void Upgrade()
    {
        var old = LevelData(CurrentLevel);
        CurrentLevel++;
        if (LevelData(CurrentLevel) is { } level)
        {
            old?.machineMesh?.SetActive(false);
            if (level.machineMesh is { } mesh)
            {
                mesh.SetActive(true);
                mesh.transform.DOPunchScale(Vector3.One, 0.25f, 10, 1f);
            }
            StackLimit = level.stackCapacity;
            delay = level.processingSpeed;
        }
        GD.InstanceOrNull?.SetMachineData(MachineID, CurrentLevel);
    }

    /// <summary>The highest level this machine has data for.</summary>
    public int MaxLevel => machineUpgradeData.Length;

    protected override void Update()
    {
        RunProduction();
        ShowLabel();
    }

    /// <summary>The fill label: "MAX" in red at the limit, else count/limit in white; each text is built once per
    /// change.</summary>
    protected void ShowLabel()
    {
        if (_MaxText is null) return;
        int count = itemsStack.Count;
        if (count == _labelCount && StackLimit == _labelLimit && _labelText is not null) return;
        _labelCount = count;
        _labelLimit = StackLimit;
        bool full = count >= StackLimit;
        _labelText = full ? "MAX" : count.ToString(CultureInfo.InvariantCulture) + "/" + StackLimit.ToString(CultureInfo.InvariantCulture);
        _MaxText.text = _labelText;
        _MaxText.color = full ? Color.red : Color.white;
    }

    public virtual bool IsWillingToAcceptInputs() => true;

    /// <summary>Loads an arriving item onto the next slot in turn: it hops there and, when it lands,
    /// <see cref="ItemReached"/> decides what it becomes.</summary>
    public virtual void AddToStartingStack(Item item)
    {
        if (StartingPositions.Count == 0)
        {
            GameLog.ShowWarning($"Slot machine '{name}' has no loading slot; the item goes back.");
            Pool.Return(item);
            return;
        }
        if (StartingCounter >= StartingPositions.Count) StartingCounter = 0;
        var slot = StartingPositions[StartingCounter];
        StartingCounter = (StartingCounter + 1) % StartingPositions.Count;
        LoadOnto(slot, item);
    }

    /// <summary>Takes a new item of <paramref name="prototype"/>'s kind from the pool and loads it like an arriving one
    /// (a slot pile rebuilt at start).</summary>
    public void AddSavedItemToStartingStack(Item prototype)
    {
        var item = Item.Spawn(prototype, transform.position);
        AddToStartingStack(item);
    }

    /// <summary>Loads a new item of <paramref name="prototype"/>'s kind onto <paramref name="slot"/> itself: a slot's
    /// saved pile is rebuilt on the slot it was saved from.</summary>
    public void AddSavedItemToSlot(Item prototype, PlacementHolder slot)
    {
        var item = Item.Spawn(prototype, slot.transform.position);
        LoadOnto(slot, item);
    }

    protected void LoadOnto(PlacementHolder slot, Item item)
    {
        var at = slot.NextPosition;
        item.transform.SetParent(slot.transform, true);
        item._GointToMachine = this;
        item.MoveTo(at, Vector3.Zero, JumpHeightInput, GameFlow.Instance.PlayerPickDropTimeAnimation, item.SlotReachedCallback);
        slot.AddToList(item);
    }

    /// <summary>An item has landed on its slot. Product machines consume the oldest landed item and produce.</summary>
    public virtual void ItemReached(Item item)
    {
        itemsStack.Add(item);
        ConsumeOldest();
        SpawnItem();
    }

    /// <summary>Takes the oldest landed item off its slot and back to the pool.</summary>
    protected void ConsumeOldest()
    {
        if (GetItemFromStartingStack() is { } oldest) Pool.Return(oldest);
    }

    /// <summary>Credits one consumed item's production and makes sure the routine runs.</summary>
    protected void SpawnItem()
    {
        if (_ThisItem is null) return;
        ProductionCount += Conversion;
        CountProductsToCome();
        if (_producing) return;
        // The routine starts on the next frame.
        _producing = true;
        _productionStartFrame = Time.frameCount;
        _nextProductAt = double.NegativeInfinity;
    }

    /// <summary>
    /// The production routine, run from the frame: one frame after it starts, and then every <see cref="delay"/>
    /// seconds, one production unit becomes a product while a whole unit is there; when less than one is left the
    /// routine ends, raising <see cref="StackAdded"/> if the production was used up exactly. (A frame-driven routine
    /// rather than a coroutine, so making products allocates nothing.)
    /// </summary>
    protected void RunProduction()
    {
        if (!_producing || Time.frameCount <= _productionStartFrame || Time.timeAsDouble < _nextProductAt) return;
        if (ProductionCount >= 1f)
        {
            ProductionCount -= 1f;
            CountProductsToCome();
            MakeProduct();
            _nextProductAt = Time.timeAsDouble + delay;
            return;
        }
        _producing = false;
        if (ProductionCount == 0f) StackAdded.Invoke();
    }

    /// <summary>
    /// The whole products the credited production will still make are counted by the output stack from the moment the
    /// consumed item leaves its slot, so a quit between the two loses none of them: the next start finds them in the
    /// output. Without an output stack the products stand loose at the machine and nothing keeps them.
    /// </summary>
    private void CountProductsToCome()
    {
        if (productStack is null) return;
        int coming = ProductionCount >= 1f ? (int)MathF.Floor(ProductionCount) : 0;
        if (coming == _productsCounted) return;
        productStack.CountOnTheWay(coming - _productsCounted);
        _productsCounted = coming;
    }

    private void MakeProduct()
    {
        if (_ThisItem is null) return;
        ProductsMade++;
        sound?.PlayProcessingClip();
        var at = transform.position;
        if (productStack is not null)
        {
            // The output's own refusal (a full stack) shows the loss.
            productStack.AddStack(_ThisItem, at, Vector3.Zero);
            onProductMade.Invoke(_ThisItem);
            return;
        }
        var product = Item.Spawn(_ThisItem, at, Quaternion.Identity);
        onProductMade.Invoke(product);
    }

    /// <summary>Throws <paramref name="item"/> off the machine: it falls, shrinks away and goes back to the pool.</summary>
    public virtual void MakeObjectFall(Item item)
    {
        float u = Rng.Range(0.2f, 0.45f);
        float v = Rng.Range(0.2f, 0.6f);
        item.transform.SetParent(null, true);
        item.ActivateGravity(true);
        item.Fall(new Vector3(0f, u, v));
    }

    public virtual void OnEnterTrigger(BaseCharacter character) => IsPlayerStanding = true;

    public virtual void OnExitTrigger(BaseCharacter character) => IsPlayerStanding = false;

    public void SetCustomerLineNumber() => customerInLine++;

    public void RemoveCustomerFromLine()
    {
        if (customerInLine > 0) customerInLine--;
    }

    public bool IsMaxOut() => itemsStack.Count >= StackLimit;

    /// <summary>Items on the slots, those still hopping there included.</summary>
    public int LoadedCount
    {
        get
        {
            int n = 0;
            foreach (var slot in StartingPositions)
                if (slot is not null) n += slot._AllStacks.Count;
            return n;
        }
    }

    public bool IsStackEmpty() => itemsStack.Count == 0;

    /// <summary>Takes the oldest landed item off the machine and off the slot nearest to it, and hands it over (it
    /// stays out of the pool); null when nothing has landed.</summary>
    public Item? GetItemFromStartingStack()
    {
        if (itemsStack.Count == 0) return null;
        var item = itemsStack[0];
        itemsStack.RemoveAt(0);
        if (item is null || !item.IsValid) return null;
        SlotOf(item)?.RemoveFromList(item);
        return item;
    }

    /// <summary>The slot nearest to <paramref name="item"/> that holds it.</summary>
    private PlacementHolder? SlotOf(Item item)
    {
        PlacementHolder? best = null;
        float bestDistance = float.PositiveInfinity;
        var at = item.transform.position;
        foreach (var slot in StartingPositions)
        {
            if (slot is null || !slot._AllStacks.Contains(item)) continue;
            float d = Vector3.DistanceSquared(slot.transform.position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = slot;
            }
        }
        return best;
    }
}
