/*
 * Checks the store's navigation mesh against the places customers have to walk to, and the counter
 * builder against a map without prefabs. The mesh tests load the real store and ask for paths from
 * the customers' spawn point, or sample points that furniture should block. The builder test never
 * calls Load: it sets up a bare map by hand, so the counts of counters and cashiers at its end
 * cover only what the builder left behind.
 */
using System.Numerics;
using IdleFactory.Content.Map;
using IdleFactory.Content.Map.Places;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using Xunit;

namespace IdleFactory.Content.Tests.Store;

/// <summary>The store's ground: every place a customer is sent to (at either counter) can be walked to from the door, and a store
/// built without its pieces leaves the counter out with one warning.</summary>
public sealed class StoreLayoutTests : StoreSceneBase
{
    [Fact]
    public void Every_place_a_customer_is_sent_to_is_reachable_from_the_door_on_the_mesh()
    {
        Load();
        var manager = Manager;
        var door = manager.spawnPoint!.position;
        var targets = new List<(string What, Vector3 At)>();
        // Inactive racks are included because customers are sent to them once they open, and their
        // standing points must be reachable by then.
        foreach (var rack in Engine.Scenes.FindAll<Production.ItemRack>(includeInactive: true))
        {
            Assert.NotEmpty(rack.customerStandingPoints);
            foreach (var point in rack.customerStandingPoints) targets.Add((rack.name + " " + point.name, point.transform.position));
        }
        // The longest queue the store can hold, at either counter (the second one is not built yet, but a customer
        // may be sent there once it is): every rack open and every customer in one queue.
        int racks = Engine.Scenes.FindAll<Production.ItemRack>(includeInactive: true).Count;
        // The first rack is covered by the base capacity and each further one adds the increment.
        // With a capacity of 3, an increment of 2 and 4 racks, for example, the queue could reach
        // 3 + 2 * 3 = 9 places.
        int longest = manager.Store.MaxStoreCapacity + manager.Store.CustomerIncrementalValue * (racks - 1);
        var counters = Engine.Scenes.FindAll<CashCounter>(includeInactive: true);
        Assert.Equal(2, counters.Count);
        foreach (var counter in counters)
        {
            var front = counter.customerStandingPoint!.position;
            for (int place = 0; place < longest; place++)
                targets.Add((counter.name + " queue place " + place, front + manager.GetCashCounterStandingPositionDirection() * place));
        }
        targets.Add(("checkout", manager.checkOutPoint!.position));

        var path = new NavMeshPath();
        foreach (var (what, at) in targets)
        {
            Assert.True(NavMesh.CalculatePath(door, at, path), $"no path from the door to the {what}");
            // Finding a path is not enough, since one that stops short of the target can be
            // returned too; only PathComplete means the place is reached.
            Assert.True(path.status == NavMeshPathStatus.PathComplete, $"the {what} at {at} cannot be reached ({path.status})");
            var end = path.corners[^1];
            // Compares X and Z only, because the mesh may lie at another height than the target.
            // The distance catches a target that was moved to the nearest walkable point.
            Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(at.X, at.Z)) < 0.05f, $"the path to the {what} ends at {end}");
        }
    }

    [Fact]
    public void The_customers_come_in_through_the_open_end_of_the_far_wall_not_through_the_wall()
    {
        Load();
        var door = Manager.spawnPoint!.position;
        var wall = Object("Props/Store Shell/Store Far Wall");
        // The wall's centre plus half its X scale, which holds for an unrotated wall one unit long
        // before scaling: a centre at 10 and a scale of 8 put the end at 14.
        float wallEnd = wall.transform.position.X + wall.transform.localScale.X / 2f;
        float farZ = wall.transform.position.Z;
        var path = new NavMeshPath();
        int crossings = 0;
        foreach (var rack in Engine.Scenes.FindAll<Production.ItemRack>(includeInactive: true))
        foreach (var point in rack.customerStandingPoints)
        {
            Assert.True(NavMesh.CalculatePath(door, point.transform.position, path));
            var corners = path.corners;
            for (int i = 1; i < corners.Length; i++)
            {
                var a = corners[i - 1];
                var b = corners[i];
                // The product is positive when both corners lie on the same side of the wall's
                // line, so that segment is skipped. With farZ 10, corners at Z 12 and 7 give 2 *
                // -3 = -6, a crossing.
                if ((a.Z - farZ) * (b.Z - farZ) > 0f) continue;
                // Interpolates X at the wall's line. From (4, 12) to (9, 7) with farZ 10 this is 4
                // + 5 * (-2) / (-5) = 6.
                float x = a.X + (b.X - a.X) * (farZ - a.Z) / (b.Z - a.Z);
                crossings++;
                // The agent's radius is added because the path is that of its centre; crossing
                // just past the wall's end would still drag the body through it.
                Assert.True(x > wallEnd + CustomerPlace.AgentRadius,
                    $"the way from the door to {rack.name} {point.name} crosses the far wall at x {x} (the wall ends at {wallEnd})");
            }
        }
        Assert.True(crossings > 0, "no way from the door crosses the line of the far wall, so nothing was tried");
    }

    [Fact]
    public void The_shelves_the_desk_and_the_back_wall_are_walked_round()
    {
        Load();
        // Sampling fails only if no walkable point lies within 0.3 of the given one, so each piece
        // must block more than its exact centre.
        Assert.False(NavMesh.SamplePosition(Layout.Counter, out _, 0.3f), "the desk is walkable");
        Assert.False(NavMesh.SamplePosition(Layout.SecondCounter, out _, 0.3f), "the second desk is walkable");
        Assert.False(NavMesh.SamplePosition(Layout.SecondCashPile, out _, 0.3f), "the second cash pile is walkable");
        Assert.False(NavMesh.SamplePosition(new Vector3(Layout.RackX, 0f, ProductLines.Popcorn.Row), out _, 0.3f), "the popcorn rack is walkable");
        Assert.False(NavMesh.SamplePosition(new Vector3(23.2f, 0f, 12f), out _, 0.3f), "the back wall is walkable");

        // From the aisle behind the desk to the one before it, the way goes round the desk, not through it.
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(20f, 0f, 5f), new Vector3(20f, 0f, -2.6f), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // A straight path has just two corners, its start and its end; a third one proves a bend.
        Assert.True(path.corners.Length > 2, "the path runs straight through the desk");
    }

    [Fact]
    public void A_store_without_its_desk_leaves_the_counter_out_with_one_warning_naming_it()
    {
        // The prefab set is left empty, so the builder has no desk to place.
        var map = new GameMap { Prefabs = new Prefabs(), Gameplay = new GameObject("Gameplay").transform };
        var store = new GameObject("Store").transform;
        store.SetParent(map.Gameplay, false);

        Assert.Null(CounterPlace.Build(map, store));

        // Single fails on no warning as well as on a second one.
        var warning = Assert.Single(Log.At(LogLevel.Warning));
        Assert.Contains("Cash Counter", warning);
        Assert.Empty(Engine.Scenes.FindAll<CashCounter>(includeInactive: true));
        Assert.Empty(Engine.Scenes.FindAll<Cashier>(includeInactive: true));
    }

    private GameObject Object(string path)
    {
        foreach (var root in Engine.Scenes.GetActiveScene().GetRootGameObjects())
            if (root.name == "Gameplay" && root.transform.Find(path) is { } found) return found.gameObject;
        throw new InvalidOperationException("no " + path);
    }
}
