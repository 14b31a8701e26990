/*
 * Follows single items through their life outside a resting stack: travelling a production path,
 * riding a conveyor, falling, hopping to a placement and returning to the pool. Kinds are prepared
 * as prototypes, `Item.Spawn` hands out instances, and `Outstanding` tells how many have not come
 * back. Time is advanced in frames, seconds or fixed physics steps, depending on what is measured.
 * Several tests spawn the same kind twice, because a reused item must not keep state from its last
 * trip. The final test covers the basket's lid.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Production;
using IdleFactory.Production.Machines;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Stacks;

public sealed class ItemTests : StackTestBase
{
    /// <summary>
    /// Keeps the delivered items in a list instead of processing them, so the conveyor test sees
    /// exactly what was handed over and when.
    /// </summary>
    private sealed class RecordingMachine : MachineObject
    {
        public readonly List<Item> Received = new();

        public override void AddToStartingStack(Item item) => Received.Add(item);
    }

    private static MachineWayPoint Point(Vector3 at)
    {
        var go = new GameObject("way point");
        go.transform.position = at;
        return go.AddComponent<MachineWayPoint>();
    }

    /// <summary>An item kind with a body, a model and (optionally) a model of it lying on the ground.</summary>
    private static Item Physical(string name, int id, float mass = 1f, bool lying = false)
    {
        // The parts go on the prototype before the first spawn, so that spawned items come with
        // their own body and models.
        var item = Prototype(name, id);
        var go = item.gameObject;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        go.AddComponent<SphereCollider>().radius = 0.25f;
        var mesh = new GameObject(name + " mesh");
        mesh.transform.SetParent(go.transform, false);
        item._Mesh = mesh;
        item._rb = rb;
        if (lying)
        {
            var ground = new GameObject(name + " lying");
            ground.transform.SetParent(go.transform, false);
            item.FallItemSpawn = ground;
        }
        return item;
    }

    [Fact]
    public void On_a_production_path_the_product_arrives_the_frame_after_the_raw_item_reached_the_last_point()
    {
        var crop = Prototype("crop", 1);
        var product = Prototype("product", 2);
        // The legs are 2 units each, 6 in all, and the last point lies 2 units short of the
        // machine.
        var points = new[] { Point(new Vector3(0, 0, 2)), Point(new Vector3(0, 0, 4)), Point(new Vector3(2, 0, 4)) };
        var machine = NewStack<ProductionMachine>("machine", product, 10, position: new Vector3(2, 0, 6),
            configure: (m, _) => m.machineWayPoints.AddRange(points));
        Tick();
        var raw = Item.Spawn(crop, Vector3.Zero);

        raw.StartMovementOnPoints(machine);
        int frames = 0;
        // Stops on the first frame the raw item is within reach of the last point. Until then the
        // machine must hold nothing; the limit of 400 frames turns a stuck item into a failure
        // instead of an endless loop.
        while (Vector3.Distance(raw.transform.position, points[2].transform.position) >= Item.PathPointReach)
        {
            Tick();
            Assert.True(++frames < 400, "the raw item never reached the end of its path");
            Assert.Equal(0, machine.CurrentStackCount);
        }
        // Arrival is not yet handled in this frame: the item still counts as moving, and the
        // exchange for the product comes with the next tick.
        Assert.True(raw.moving);

        Tick();
        Assert.Equal(new[] { 2 }, Kinds(machine));
        // The raw item has gone back to the pool; only the product remains.
        Assert.Equal(0, Outstanding(crop));
        Assert.True(machine.LastItemIsMoving()); // the product hops from where the raw item was
        // 6 units at 2 units a second, less the reach of each point
        Assert.InRange(frames * Frame, 2.7, 3.0);
    }

    /// <summary>
    /// The lower order makes this update run ahead of those with the default order, so the item is
    /// started earlier in the same frame in which it should step.
    /// </summary>
    [ExecutionOrder(-1)]
    private sealed class PathStarter : Behaviour
    {
        public Item? Item;
        public ProductionMachine? Machine;

        protected override void Update()
        {
            if (Item is null || Machine is null) return;
            Item.StartMovementOnPoints(Machine);
            // Cleared after use, so one assignment starts one trip and later frames do not restart
            // it.
            Item = null;
        }
    }

    /// <summary>A resting item is passed over by the frame's updates; set on its path from an update ahead of it,
    /// it must still take its first step in that same frame, and again after a trip and a reuse from the pool.</summary>
    [Fact]
    public void A_resting_item_set_on_its_path_by_an_earlier_update_steps_in_that_same_frame_every_time()
    {
        var crop = Prototype("crop", 1);
        var product = Prototype("product", 2);
        var points = new[] { Point(new Vector3(0, 0, 2)), Point(new Vector3(0, 0, 4)) };
        var machine = NewStack<ProductionMachine>("machine", product, 10, position: new Vector3(2, 0, 6),
            configure: (m, _) => m.machineWayPoints.AddRange(points));
        var starter = new GameObject("starter").AddComponent<PathStarter>();
        Tick();
        Item? first = null;
        // The second trip repeats the check with a pooled item, which has already been moving and
        // been put to rest once.
        for (int trip = 0; trip < 2; trip++)
        {
            var raw = Item.Spawn(crop, Vector3.Zero);
            if (first is null) first = raw;
            else Assert.Same(first, raw); // the same item, back from the pool
            // Gives the item a few idle frames first, so it is truly at rest when the starter
            // wakes it.
            Tick(3);
            Assert.Equal(Vector3.Zero, raw.transform.position);

            starter.Item = raw;
            starter.Machine = machine;
            Tick();
            // One frame's distance along the first leg. Had the item waited for the following
            // frame, z would still be 0.
            Assert.Equal(Item.PathSpeed * (float)Frame, raw.transform.position.Z, 4);

            // The 4 unit path takes about 2 seconds at 2 units a second, so 3 seconds cover the
            // trip and the exchange.
            Seconds(3);
            Assert.False(raw.moving);
            Assert.Equal(trip + 1, machine.CurrentStackCount);
            Assert.Equal(0, Outstanding(crop));
        }
    }

    [Fact]
    public void An_item_under_its_own_gravity_accelerates_at_gravity_times_its_mass()
    {
        var item = Item.Spawn(Physical("heavy", 1, mass: 2f), new Vector3(0, 50, 0));
        Assert.True(item._rb!.isKinematic);
        item.ActivateGravity(true);
        // Ticking by the physics step gives one physics step per tick, so the time between the two
        // velocity readings is known exactly.
        double step = Engine.Clock.FixedDeltaTime;
        // The first step gets the body falling before the baseline is read, so start-up effects
        // stay out of the measurement.
        Tick(1, step);
        float before = item._rb.velocity.Y;

        Tick(10, step);

        // With mass 2 the expected acceleration is 2 × -9.81 = -19.62, taken as the velocity
        // gained over ten steps divided by their duration.
        Assert.Equal(-19.62f, (item._rb.velocity.Y - before) / (10 * (float)step), 2);
    }

    /// <summary>The weight is switched on only while the body is free; a reused item must get it back when it falls
    /// again, and must not carry it while it sits kinematic in a stack.</summary>
    [Fact]
    public void A_reused_item_falls_with_its_weight_again_and_a_kinematic_one_has_none()
    {
        var kind = Physical("heavy", 1, mass: 2f);
        var item = Item.Spawn(kind, new Vector3(0, 50, 0));
        item.ActivateGravity(true);
        item.Fall(Vector3.Zero);
        Seconds(3.6); // shrunk away and back in the pool
        var again = Item.Spawn(kind, new Vector3(0, 50, 0));
        Assert.Same(item, again);
        // Back from the pool the item is at rest, so its weight component must be off until
        // gravity is activated again.
        Assert.False(again.GetComponent<ItemWeight>()!.enabled);

        again.ActivateGravity(true);
        double step = Engine.Clock.FixedDeltaTime;
        Tick(1, step);
        float before = again._rb!.velocity.Y;
        Tick(10, step);

        Assert.Equal(-19.62f, (again._rb.velocity.Y - before) / (10 * (float)step), 2);
    }

    [Fact]
    public void A_fallen_item_shrinks_away_and_is_back_in_the_pool_after_three_and_a_half_seconds_and_whole_when_reused()
    {
        var kind = Physical("cob", 1);
        var item = Item.Spawn(kind, new Vector3(0, 50, 0));
        item.ActivateGravity(true);

        item.Fall(Vector3.UnitY);
        // 3.4 seconds is just short of the three and a half and 3.6 just past it, so the return is
        // pinned between the two.
        Seconds(3.4);
        Assert.Equal(1, Outstanding(kind));
        Seconds(0.2);
        Assert.Equal(0, Outstanding(kind));

        var again = Item.Spawn(kind, new Vector3(0, 50, 0));
        Assert.Same(item, again);
        // The fall shrank the mesh, so reuse has to restore its full size, its visibility and the
        // kinematic body.
        Near(Vector3.One, again._Mesh!.transform.localScale);
        Assert.True(again._Mesh.activeSelf);
        Assert.True(again._rb!.isKinematic);
        Assert.False(again.useGravity);
    }

    [Fact]
    public void An_item_landing_on_the_ground_shows_its_lying_model_instead_of_its_mesh()
    {
        var plane = new GameObject("ground") { tag = "Plane" };
        // A box 1 unit high centred at -0.5 puts the ground's surface at y = 0.
        plane.transform.position = new Vector3(0, -0.5f, 0);
        plane.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var item = Item.Spawn(Physical("cob", 1, lying: true), new Vector3(0, 2, 0));
        Assert.False(item.FallItemSpawn!.activeSelf);

        item.ActivateGravity(true);
        // From a height of 2 the ball of radius 0.25 has 1.75 units to fall, about 0.6 seconds. At
        // 0.2 it is still in the air with its normal mesh; at 1.7 it has landed.
        Seconds(0.2);
        Assert.True(item._Mesh!.activeSelf);
        Seconds(1.5);

        Assert.True(item.FallItemSpawn.activeSelf);
        Assert.False(item._Mesh.activeSelf);
    }

    [Fact]
    public void A_conveyor_ride_follows_the_path_from_its_first_point_and_hands_the_item_to_its_machine()
    {
        var kind = Prototype("cob", 1);
        kind.gameObject.AddComponent<MoveOnWaypoints>();
        // The mover has to be assigned on the prototype too, since the ride goes through the
        // item's `_Mover` field.
        kind._Mover = kind.gameObject.GetComponent<MoveOnWaypoints>();
        var path = new GameObject("path");
        // Keeping the world position while parenting leaves the points where they were made. Their
        // order as children is the order of the ride.
        foreach (var at in new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4) })
            Point(at).transform.SetParent(path.transform, true);
        var machine = new GameObject("slot machine").AddComponent<RecordingMachine>();
        // Spawned well away from the path, so the jump to its first point in `Init` is visible.
        var item = Item.Spawn(kind, new Vector3(9, 9, 9));

        item.Init(machine, path.transform);
        Near(Vector3.Zero, item.transform.position);
        Seconds(1.5); // 8 units at 4 a second, less the reach of each point
        Assert.Empty(machine.Received);
        Assert.True(item._Mover!.Moving);

        // At 1.5 seconds the item has covered about 6 of its 8 units and is on the second leg; by
        // 2.1 it must have been delivered.
        Seconds(0.6);
        Assert.Equal(new[] { item }, machine.Received);
        Assert.False(item._Mover!.Moving);
        // The tolerance is wide because the ride ends within reach of the last point, not exactly
        // on it.
        Near(new Vector3(4, 0, 4), item.transform.position, 0.5f);
    }

    [Fact]
    public void A_hop_to_a_placement_turns_beyond_a_full_circle_and_is_marked_while_it_turns()
    {
        var item = Item.Spawn(Prototype("cob", 1), Vector3.Zero);
        int done = 0;

        // 450 degrees is one full circle plus 90, so the turn passes through angles that a
        // shortest-way rotation to 90 would skip.
        item.MoveTo(new Vector3(1, 2, 3), new Vector3(0, 450, 0), 1f, 0.5f, () => done++);
        Tick();
        Assert.True(item.IsTweening);
        Seconds(0.3);
        Assert.InRange(item.transform.localEulerAngles.Y, 1f, 359f);
        Seconds(0.3);

        Assert.False(item.IsTweening);
        // The callback must have run exactly once by the time the hop is over.
        Assert.Equal(1, done);
        Near(new Vector3(1, 2, 3), item.transform.localPosition);
    }

    /// <summary>
    /// Targets of 0 and 30 are tried with ordinary, zero and tiny speeds; even at speed 0 the call
    /// has to end.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(30f, 5f)]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0.0001f)]
    public void Closing_a_basket_blends_its_lid_to_the_target_within_the_call(float target, float speed)
    {
        var basket = new GameObject("basket").AddComponent<ItemBasket>();
        basket.targetWeight = target;
        basket.duration = speed;
        Tick();

        basket.CloseBasket();

        Assert.True(basket.isBasketClosed);
        // No tick runs between closing and this check, so the blend must finish inside the call,
        // to within `Settled` of the target.
        Assert.InRange(basket.blendShapeWeight, target - ItemBasket.Settled, target + ItemBasket.Settled);
        // Disabling the basket puts the lid weight back to open, whatever target it had reached.
        basket.enabled = false;
        Assert.Equal(ItemBasket.OpenWeight, basket.blendShapeWeight);
    }
}
