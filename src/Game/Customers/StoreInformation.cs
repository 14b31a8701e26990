using System.Numerics;
using Nolvex.Core.Singletons;

namespace IdleFactory.Customers;

/// <summary>
/// The store's tuning: how many customers it holds, how often they come and how its queues are spaced. Loaded once
/// from the shipped StoreInformation.json; members the file leaves out keep the defaults below.
/// </summary>
public sealed class StoreInformation : SingletonAsset<StoreInformation>
{
    /// <summary>Customer cap while fewer than two racks are registered.</summary>
    public int maxStoreCapacity = 3;

    /// <summary>Extra customers allowed per rack beyond the first.</summary>
    public int customerIncrementalValue = 2;

    /// <summary>Exposed for the scene; the spawner does not read it.</summary>
    public int customerPerRack = 2;

    /// <summary>Seconds between two spawn attempts.</summary>
    public float spawnDelayBetweenCustomer = 3f;

    /// <summary>Exposed for the scene; racks place their stand points themselves.</summary>
    public Vector3 customerRackStandingPositionDirection = new(0f, 0f, 1f);

    /// <summary>Offset from one place of a counter's queue to the next one back.</summary>
    public Vector3 customerCashCounterStandingPositionDirection = new(0f, 0f, -1.2f);

    public int MaxStoreCapacity => maxStoreCapacity;
    public int CustomerIncrementalValue => customerIncrementalValue;
    public int CustomerPerRack => customerPerRack;
    public float SpawnDelayBetweenCustomer => spawnDelayBetweenCustomer;
    public Vector3 CustomerRackStandingPositionDirection => customerRackStandingPositionDirection;
    public Vector3 CustomerCashCounterStandingPositionDirection => customerCashCounterStandingPositionDirection;
}
