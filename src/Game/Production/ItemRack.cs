using IdleFactory.Customers;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;

namespace IdleFactory.Production;

/// <summary>A shelf of products for customers, with the standing places in front of it.</summary>
public class ItemRack : StackManager
{
    public List<CustomerItemRacksStandPoint> customerStandingPoints = new();
    public int customerOnThisRack;

    [NonSerialized] private Action? _onAdded;
    [NonSerialized] private bool _wantsCustomers;
    [NonSerialized] private bool _knownToCustomers;

    protected override void OnEnable()
    {
        onStackAdd.AddListener(_onAdded ??= OnProductAdded);
        JoinCustomers();
    }

    protected override void OnDisable()
    {
        if (_onAdded is not null) onStackAdd.RemoveListener(_onAdded);
    }

    private static void OnProductAdded() => GameProgression.instance?.UpdateStep("sell");

    /// <summary>A full shelf, and what the customers standing at it may carry away before it is filled again: the
    /// products they take come from this reservation, made as the game loads, rather than each customer's own at
    /// its first visit.</summary>
    protected override int ItemsHeldAtMost
        => maxStackCount + customerStandingPoints.Count * (CustomerManager.Instance?.LargestWish ?? 0);

    /// <summary>Registers the rack with the customer manager, so customers are sent to it; a rack not built yet
    /// (hidden) registers when it is first shown.</summary>
    /// <remarks>A machine may stand while its rack's build area is still locked (a save resumed after buying the
    /// machine but not its rack). A customer sent to a hidden rack would wait there for good, holding one of the
    /// store's places.</remarks>
    public void AddMeInRacksForCustomer()
    {
        _wantsCustomers = true;
        JoinCustomers();
    }

    private void JoinCustomers()
    {
        if (!_wantsCustomers || _knownToCustomers || !isActiveAndEnabled || CustomerManager.Instance is not { } manager) return;
        manager.AddItemRack(this);
        _knownToCustomers = true;
    }

    /// <summary>The first free standing place, now taken; none while the rack has as many customers as places.</summary>
    public CustomerItemRacksStandPoint? GetCustomerStandingPoint()
    {
        if (customerOnThisRack >= customerStandingPoints.Count) return null;
        for (int i = 0; i < customerStandingPoints.Count; i++)
        {
            var point = customerStandingPoints[i];
            if (point is null || point.inUse) continue;
            point.inUse = true;
            customerOnThisRack++;
            return point;
        }
        return null;
    }

    /// <summary>A customer left the rack (it frees its own standing place).</summary>
    public void OnCustomerLeave()
    {
        if (customerOnThisRack > 0) customerOnThisRack--;
    }
}
