using System.Numerics;

namespace IdleFactory.Content.Map;

/// <summary>
/// Where the places stand. The camera looks along +z from behind the player: the farm lies to the left, the
/// processing unit and its machines in the middle, the store with its racks and counter to the right, and the
/// ground behind the start is kept free for what comes later (HR room, harvester road, power-up spots).
/// </summary>
public static class Layout
{
    public static readonly Vector3 PlayerStart = new(0f, 0f, 0f);
    public static readonly Vector3 StartingCash = new(0f, 0f, 2.8f);

    /// <summary>Crop patches, first to last unlocked.</summary>
    public static readonly Vector3[] Fields =
    {
        new(-6f, 0f, 4f), new(-12f, 0f, 4f), new(-6f, 0f, 10f), new(-12f, 0f, 10f), new(-9f, 0f, 16f),
    };

    public static readonly Vector3 Unit = new(4f, 0f, 8f);
    public static readonly Vector3 UnitInput = new(1.8f, 0f, 8f);
    public static readonly Vector3 Dustbin = new(2f, 0f, 12.5f);

    /// <summary>Product machines stand at this x, one row each along +z (<see cref="ProductLine.Row"/>), fed from the
    /// unit's side.</summary>
    public const float MachineX = 9f;
    public const float MachineOutputX = 11.6f;
    public const float RackX = 15.5f;
    /// <summary>A machine's upgrade area stands this far in front of it (towards the camera).</summary>
    public const float UpgradeOffset = 2.2f;

    public static readonly Vector3 Counter = new(20f, 0f, 2f);
    public static readonly Vector3 CounterServe = new(18.2f, 0f, 2f);
    public static readonly Vector3 CashierSpot = new(21.6f, 0f, 2f);
    public static readonly Vector3 CashPile = new(19.6f, 0f, -0.8f);
    /// <summary>The second checkout stands against the back wall, out of the first one's queue, which runs up the
    /// aisle at x 20: its customers queue at its far side up the lane between that queue and the wall, the player serves
    /// from the near side, and its pile lies just before that.</summary>
    public static readonly Vector3 SecondCounter = new(22f, 0f, 10f);
    public static readonly Vector3 SecondCounterServe = new(22f, 0f, 8.5f);
    public static readonly Vector3 SecondCashPile = new(21.9f, 0f, 6.4f);
    /// <summary>The second cashier stands in the second counter's serving zone, at its wall side and facing the desk,
    /// so the player can still step in beside it; it gets there up the lane between the pile's notes and the wall.</summary>
    public static readonly Vector3 SecondCashierSpot = new(22.5f, 0f, 8.85f);
    public static readonly Vector3 CustomerSpawn = new(24f, 0f, 28f);
    public static readonly Vector3 CustomerExit = new(26f, 0f, -8f);

    public static readonly Vector3 HrRoom = new(-9f, 0f, -6f);
    /// <summary>The conveyor hall stands behind the start, right of the HR room and clear of the power-up spots: its
    /// pads face the camera and its car lane runs past the store's front corner.</summary>
    public static readonly Vector3 ConveyorHall = new(6f, 0f, -12f);
    public static readonly Vector3 TruckRoadStart = new(-20f, 0f, 22f);
    public static readonly Vector3 TruckRoadEnd = new(-20f, 0f, -8f);
    public static readonly Vector3[] PowerUpSpots = { new(-2f, 0f, -5f), new(6f, 0f, -5f), new(13f, 0f, 26f) };
}
