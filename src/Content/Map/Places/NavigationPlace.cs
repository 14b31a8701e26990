using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// Where customers may walk: the walk in from their door, the store floor and the walk out past the back wall,
/// and the shelvers' lane between the machines and the racks, with the wall, the counters, their cash piles, the
/// racks and the machines cut out of it, and the hall worker's walk along the conveyor hall's pads. Customers and
/// workers use the mesh; the player walks on the physics ground.
/// </summary>
public static class NavigationPlace
{
    public const float CellSize = 0.25f;

    /// <summary>From the customers' door round the back wall's far end into the store.</summary>
    public static readonly NavFloor WalkIn = new(14f, 25f, 26f, 29.5f, 0f);

    /// <summary>The store floor (the tile of the same name).</summary>
    public static readonly NavFloor StoreFloor = new(14f, -2f, 23f, 26f, 0f);

    /// <summary>From the store's front round the back wall's near end to the way out.</summary>
    public static readonly NavFloor WalkOut = new(17f, -9f, 27.5f, -1f, 0f);

    public static readonly NavFloor[] Floors = { WalkIn, StoreFloor, WalkOut, ShelverPlace.Lane, HarvesterPlace.FarmLane, ConveyorHallPlace.WorkerLane };

    /// <summary>Lays the walks that the map's tiles do not cover yet, then bakes the mesh over every floor.</summary>
    public static NavMeshData? Build(GameMap map, Transform? store, IReadOnlyList<GameObject> machines)
    {
        var w = Shapes.Node("Customer Walks", map.Gameplay, Vector3.Zero).transform;
        Shapes.Tile("Walk In", w, new Vector3(20f, 0f, 27.25f), new Vector2(12f, 4.5f), Palette.Walkway, 0.006f);
        Shapes.Tile("Walk Out", w, new Vector3(24.75f, 0f, -5f), new Vector2(5.5f, 8f), Palette.Walkway, 0.006f);

        var obstacles = Obstacles(map, store, machines);
        obstacles.AddRange(HarvesterPlace.Obstacles());
        return EngineContext.Current.Navigation.Build(Floors, obstacles, CustomerPlace.AgentRadius, CellSize);
    }

    /// <summary>Everything on the floors that a customer must walk round, from the objects themselves.</summary>
    public static List<NavObstacle> Obstacles(GameMap map, Transform? store, IReadOnlyList<GameObject> machines)
    {
        var list = new List<NavObstacle>();
        if (Wiring.Has(store, "Navigation", "store"))
        {
            // Wall pieces are unit cubes scaled to size, so their transform is their box.
            if (store!.Find("Back Wall") is { } wall) list.Add(NavObstacle.FromTransform(wall, Vector3.Zero, Vector3.One));
            else Log.Warning("map: Navigation has no back wall; it is left out");
            if (store.Find("Cash Counter") is { } desk)
                list.Add(NavObstacle.FromTransform(desk, new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 1.2f, 3.0f)));
            else Log.Warning("map: Navigation has no cash counter; it is left out");
            if (store.Find("Cash Pile") is { } pile)
                list.Add(PileObstacle(pile));
            // The second counter is walked round from the start, though it is only shown once bought: the mesh is
            // baked once, and nothing needs the lane by the wall before its queue does.
            if (store.Find(StorePlace.SecondCounterName) is { } second)
            {
                list.Add(NavObstacle.FromTransform(second, new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 1.2f, 1.2f)));
                if (second.Find("Cash Pile") is { } secondPile) list.Add(PileObstacle(secondPile));
            }
        }
        foreach (var rack in map.Racks.Values)
            list.Add(NavObstacle.FromTransform(rack.transform, new Vector3(0.05f, 0.9f, 0f), new Vector3(1.5f, 1.8f, 2.6f)));
        for (int i = 0; i < machines.Count; i++)
            list.Add(NavObstacle.FromTransform(machines[i].transform, new Vector3(0.35f, 1.1f, 0f), new Vector3(2.8f, 2.2f, 2.2f)));
        return list;
    }

    private static NavObstacle PileObstacle(Transform pile) => NavObstacle.FromTransform(pile, new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 0.6f, 0.9f));
}
