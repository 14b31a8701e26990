using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Tweening;

namespace IdleFactory.Stacks;

/// <summary>
/// Every place that holds items: an ordered list of pooled instances of one configured kind, laid out by a
/// <see cref="FormationController"/>, each new one animated into its slot, with callbacks on every change and an
/// optional persisted count that rebuilds the stack at the next start.
/// <para>Items never move between stacks as objects. A transfer is the receiver's <see cref="AddStack"/> of its own
/// kind at the giver's top item, followed by the giver's <see cref="RemoveStack"/>.</para>
/// <para>The saved count is whole at every frame, so a quit or a kill at any moment loses nothing and doubles
/// nothing: an arriving item is counted from the moment its flight starts (the giver forgets it in the same frame),
/// and a stack whose item travels on to a receiver that does not count it yet (a processing unit's path, a conveyor
/// ride) keeps counting it until it arrives (<see cref="KeepCounting"/>). The rebuild at start brings back the whole
/// saved count, also above the capacity (capacity fever's surplus, items that were on their way).</para>
/// <para>Callback order: <see cref="onStackAdd"/> right after an instance is appended (before it is placed);
/// <see cref="onStackRemove"/> after an instance is gone and the rest laid out again; <see cref="stackIsFull"/> when an
/// add is refused; <see cref="onStackTweenComplete"/> when an arrival animation has ended and the stack is laid out.</para>
/// </summary>
public class StackManager : Behaviour
{
    /// <summary>Height of the arc of a jumping arrival.</summary>
    public const float ArrivalJumpHeight = 1.5f;

    /// <summary>A jumping arrival punches its scale by this fraction of its scale when it lands.</summary>
    public const float LandingPunchFactor = 0.35f;

    public const float LandingPunchDuration = 0.25f;

    /// <summary>Key under which the item count is persisted; empty = not persisted.</summary>
    public string stackId = "";

    /// <summary>Display name; nothing reads it.</summary>
    public string stackName = "";

    /// <summary>Prototype of the kind this stack holds; new instances are spawned from it.</summary>
    public Item? item;

    public FormationController? formationController;
    public int maxStackCount;
    public EngineEvent onStackAdd = new();
    public EngineEvent onStackRemove = new();
    public EngineEvent stackIsFull = new();
    public EngineEvent onStackTweenComplete = new();

    /// <summary>The live instances, bottom first; the children of the formation's stack point in the same order.</summary>
    public List<Item> container = new();

    /// <summary>New items arrive with a jump arc instead of a straight move.</summary>
    public bool jumpTween;

    /// <summary>A jumping arrival gives a short scale punch when it lands.</summary>
    public bool punchScaleTween = true;

    /// <summary>Capacity fever (the gloves power-up); used by <see cref="PlayerStack"/> only.</summary>
    public bool isInCapacityFeverMode;

    public string StackId => stackId;
    public Item? Item => item;
    public FormationController? FormationController => formationController;
    public int MaxStackCount => maxStackCount;
    public string ItemName => item?.itemName ?? "";
    public int CurrentStackCount => container.Count;
    public int SavedStackCount => GetSavedStackCount();

    /// <summary>Items that left this stack and are still counted here until they arrive where they are counted next.</summary>
    public int OnTheWay => _onTheWay;

    /// <summary>What the saved count says now: the items in the container and those on their way.</summary>
    public int CountedItems => CurrentStackCount + _onTheWay;

    [NonSerialized] private int _onTheWay;

    /// <summary>True while the saved items are being rebuilt at start: listeners that answer a player's action
    /// (sounds, guidance) stay quiet, since nobody acted.</summary>
    public bool Restoring { get; private set; }

    protected override void Start()
    {
        ReserveItems();
        AddSavedStackOnStart();
    }

    /// <summary>How many items this stack may hold at once, reserved in the pool when it starts: its capacity (a
    /// bin that swallows what it is given holds none).</summary>
    protected virtual int ItemsHeldAtMost => maxStackCount;

    /// <summary>Reserves what the stack may hold in the pool of its item, so filling it later builds nothing; the
    /// whole map's holders together size each pool as the game loads. The list of held items and the stack point's
    /// children get room for a full stack too.</summary>
    protected void ReserveItems()
    {
        if (item is { IsValid: true } kind && ItemsHeldAtMost is > 0 and var most) Pool.Reserve(kind, most);
        if (maxStackCount > 0)
        {
            container.EnsureCapacity(maxStackCount);
            formationController?.stackPoint?.EnsureChildCapacity(maxStackCount);
        }
    }

    public bool HasSpace() => CurrentStackCount < maxStackCount;

    public bool IsStackFull() => CurrentStackCount >= maxStackCount;

    public bool StackIsEmpty() => CurrentStackCount <= 0;

    /// <summary>True when any instance has the kind <paramref name="comparisonItemId"/>.</summary>
    public bool HasStack(int comparisonItemId)
    {
        for (int i = 0; i < container.Count; i++)
            if (container[i]._ItemID == comparisonItemId) return true;
        return false;
    }

    /// <summary>The topmost instance of <paramref name="kind"/>'s kind, or null.</summary>
    public Item? GetItemFromContainer(Item? kind)
    {
        if (kind is null) return null;
        int id = kind._ItemID;
        for (int i = container.Count - 1; i >= 0; i--)
            if (container[i]._ItemID == id) return container[i];
        return null;
    }

    /// <summary>The top instance, or null when empty.</summary>
    public Item? GetItemFromContainer() => container.Count > 0 ? container[^1] : null;

    /// <summary>The topmost instance that is not travelling a production path, or null.</summary>
    public Item? GetNonMovingItem()
    {
        for (int i = container.Count - 1; i >= 0; i--)
            if (!container[i].moving) return container[i];
        return null;
    }

    /// <summary>True while the top instance is still animated (any tween runs on it); transfers out wait for it.</summary>
    public bool LastItemIsMoving()
    {
        var top = GetItemFromContainer();
        return top is not null && Tweens.IsTweening(top.transform);
    }

    /// <summary>World position of the top instance (the last one, whatever the name says); zero when empty.</summary>
    public Vector3 GetPositionOfFirstObjectInContainer()
        => GetItemFromContainer() is { } top ? top.transform.position : Vector3.Zero;

    /// <summary>World Euler rotation of the top instance; zero when empty.</summary>
    public Vector3 GetRotationOfFirstObjectInContainer()
        => GetItemFromContainer() is { } top ? top.transform.eulerAngles : Vector3.Zero;

    /// <summary>World position of an instance chosen uniformly at random; zero when empty.</summary>
    public Vector3 GetPositionOfRandomStackObject()
        => container.Count > 0 ? container[Rng.Range(0, container.Count)].transform.position : Vector3.Zero;

    public void SetItem(Item? newItem) => item = newItem;

    public void SetStackCapacity(int capacity) => maxStackCount = capacity;

    /// <summary>
    /// Adds one instance of <paramref name="kind"/>. A zero <paramref name="spawnPosition"/> places it at once, laid
    /// out; otherwise it appears at that world position with <paramref name="spawnRotation"/> (world Euler) and flies
    /// to its slot. Either way it is counted (and the count saved) at once, so the giver may forget it in the same
    /// frame. A full stack raises <see cref="stackIsFull"/> instead.
    /// </summary>
    public void AddStack(Item? kind, Vector3 spawnPosition, Vector3 spawnRotation) => Add(kind, spawnPosition, spawnRotation, restoring: false);

    private void Add(Item? kind, Vector3 spawnPosition, Vector3 spawnRotation, bool restoring)
    {
        if (!restoring && CurrentStackCount >= maxStackCount)
        {
            stackIsFull.Invoke();
            return;
        }
        var point = formationController?.stackPoint;
        if (kind is null || point is null)
        {
            Log.Warning($"Stack '{name}' has no {(kind is null ? "item" : "stack point")} configured; nothing was added.");
            return;
        }

        var instance = Item.Spawn(kind, parent: point);
        container.Add(instance);
        onStackAdd.Invoke();
        // A listener may take the new instance out at once (a bin destroys what it gets); it is back in the pool
        // then and must not be placed or animated here.
        if (!container.Contains(instance)) return;

        var t = instance.transform;
        if (t.parent != point) t.SetParent(point, true);
        t.eulerAngles = spawnRotation;

        var formation = formationController!;
        if (spawnPosition.LengthSquared() < 1e-10f)
        {
            formation.ArrangeFormation();
            SaveStackCount();
            return;
        }

        // Counted from the start of its flight: a quit before it lands must not lose it.
        SaveStackCount();
        t.position = spawnPosition;
        t.localScale = Vector3.One;
        float duration = GameFlow.Instance.PlayerPickDropTimeAnimation;
        t.DOLocalRotate(formation.rotation, duration).SetEase(Ease.Linear);
        var target = formation.DesiredPosition(CurrentStackCount - 1);
        instance.ArrivingAt = this;
        if (jumpTween)
            t.DOLocalJump(target, ArrivalJumpHeight, 1, duration).SetEase(Ease.Linear).OnComplete(instance.JumpLandedCallback);
        else
            t.DOLocalMove(target, duration).SetEase(Ease.Linear).OnComplete(instance.ArrivedCallback);
    }

    internal void OnArrivalJumpComplete(Item arrived)
    {
        if (punchScaleTween)
        {
            var t = arrived.transform;
            t.DOPunchScale(LandingPunchFactor * t.localScale, LandingPunchDuration, 1, 0f);
        }
        OnArrivalTweenComplete(arrived);
    }

    internal void OnArrivalTweenComplete(Item arrived)
    {
        _ = arrived;
        formationController?.ArrangeFormation();
        SaveStackCount();
        onStackTweenComplete.Invoke();
    }

    /// <summary>Removes the topmost instance of the configured kind (it goes back to the pool).</summary>
    public void RemoveStack()
    {
        if (!TakeOutTopOfKind()) return;
        formationController?.ArrangeFormation();
        onStackRemove.Invoke();
        SaveStackCount();
    }

    /// <summary>Removes every instance of the configured kind, without the remove callback.</summary>
    public void EmptyStack()
    {
        while (TakeOutTopOfKind())
        {
            formationController?.ArrangeFormation();
            SaveStackCount();
        }
    }

    private bool TakeOutTopOfKind()
    {
        if (container.Count == 0 || item is null) return false;
        var found = GetItemFromContainer(item);
        if (found is null) return false;
        container.Remove(found);
        Pool.Return(found);
        return true;
    }

    /// <summary>Writes the count (<see cref="CountedItems"/>) under <see cref="stackId"/> when one is configured.</summary>
    public void SaveStackCount()
    {
        if (string.IsNullOrEmpty(stackId)) return;
        ThisGameData.SetInt(stackId, CountedItems);
        OnCountSaved();
    }

    /// <summary>Called after every save of the count, for a stack that keeps more about its items than their number.</summary>
    protected virtual void OnCountSaved()
    {
    }

    /// <summary>
    /// <paramref name="traveller"/> has just left this stack for a receiver that counts it only when it arrives: this
    /// stack keeps counting it until <see cref="StopCounting"/>, so it is saved on exactly one side at every frame.
    /// </summary>
    public void KeepCounting(Item traveller)
    {
        if (traveller.CountedBy is { } other) other.StopCounting(traveller);
        traveller.CountedBy = this;
        _onTheWay++;
        SaveStackCount();
    }

    /// <summary><paramref name="traveller"/> has arrived (or is gone for good): this stack stops counting it. The
    /// receiver counts it in the same frame.</summary>
    public void StopCounting(Item traveller)
    {
        if (!ReferenceEquals(traveller.CountedBy, this)) return;
        traveller.CountedBy = null;
        if (_onTheWay > 0) _onTheWay--;
        SaveStackCount();
    }

    /// <summary>Counts <paramref name="delta"/> more items (or, negative, fewer) that are not in the container but
    /// belong in this stack's saved count: products a slot machine has been credited for and not yet made, notes of
    /// a collection still flying. Saved at once.</summary>
    public void CountOnTheWay(int delta)
    {
        if (delta == 0) return;
        _onTheWay = Math.Max(0, _onTheWay + delta);
        SaveStackCount();
    }

    /// <summary>The persisted count; 0 without a <see cref="stackId"/>.</summary>
    public int GetSavedStackCount() => string.IsNullOrEmpty(stackId) ? 0 : ThisGameData.GetInt(stackId, 0);

    /// <summary>Rebuilds the saved items in place, laid out, without animation: all of them, also above the
    /// capacity (the stack then takes nothing new until it is below it again).</summary>
    public void AddSavedStackOnStart()
    {
        // Read once: every add below saves the growing count under the same key.
        int saved = GetSavedStackCount();
        if (saved <= 0) return;
        Restoring = true;
        try
        {
            RestoreItems(saved);
        }
        finally
        {
            Restoring = false;
        }
    }

    /// <summary>Rebuilds <paramref name="saved"/> items; the base rebuilds them all of the configured kind.</summary>
    protected virtual void RestoreItems(int saved)
    {
        for (int i = 0; i < saved; i++) RestoreOne(item);
    }

    /// <summary>Rebuilds one saved item of <paramref name="kind"/> in place, whatever the capacity.</summary>
    protected void RestoreOne(Item? kind) => Add(kind, Vector3.Zero, Vector3.Zero, restoring: true);
}
