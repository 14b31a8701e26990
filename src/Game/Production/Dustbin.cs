using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Stacks;

namespace IdleFactory.Production;

/// <summary>
/// A bin that destroys whatever the player drops into it (through a <see cref="GetStack"/> zone on the bin). While the
/// player is near, the bin keeps taking the kind of the player's top item, so the next transfer gives that item.
/// </summary>
public class Dustbin : StackManager
{
    /// <summary>Seconds between two looks at the player's top item.</summary>
    public const float KindRefresh = 0.35f;

    public PlayerStack? playerStack;
    public float currentTime;
    public Transform? model;

    [NonSerialized] private Action? _onAdded;

    protected override int ItemsHeldAtMost => 0;

    protected override void OnEnable()
    {
        onStackAdd.AddListener(_onAdded ??= OnItemAdded);
    }

    protected override void OnDisable()
    {
        if (_onAdded is not null) onStackAdd.RemoveListener(_onAdded);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (other.GetComponentInParent<PlayerStack>() is { } stack) playerStack = stack;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        playerStack = null;
        currentTime = 0f;
    }

    protected override void Update()
    {
        var stack = playerStack;
        if (stack is null) return;
        currentTime += Time.deltaTime;
        if (currentTime < KindRefresh) return;
        if (stack.GetItemFromContainer() is { } top) SetMyItem(top.Prototype);
        currentTime = 0f;
    }

    /// <summary>Sets the kind the bin takes.</summary>
    public void SetMyItem(Item? kind) => SetItem(kind);

    private void OnItemAdded()
    {
        RemoveStack();
        ProductionBaseUnit.Pulse(model, 1.15f);
    }
}
