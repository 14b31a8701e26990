/*
 * Follows crops from a cut into the stack of a worker or truck and on to a drop, and checks hiring
 * and the choice of walking points on the way. Workers, the truck and the unit are built switched
 * off, wired, and only then switched on, so they wake with their fields in place. Saved values,
 * such as a hire flag or a carried count, are written before that moment. The tests then move
 * objects by setting positions and let Frames or Seconds run the simulation. Cuts come from
 * overlapping triggers, so a move needs frames before its effect can be read, while stack and hire
 * calls are checked at once.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Farming;
using IdleFactory.Farming.Harvesters;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Farming;

/// <summary>Harvester workers and the truck on a small farm: one slot growing one-crop plants, cutters built as the
/// map builds them.</summary>
public sealed class HarvesterTests : FarmingTestBase
{
    /// <summary>
    /// One prototype serves the plants and the stacks of a test, so the crop a plant yields is the
    /// crop a stack holds. xUnit makes a new instance of the class for each test case, which gives
    /// each case its own prototype.
    /// </summary>
    private readonly Item _crop;

    /// <summary>
    /// The base constructor has run by now and set one crop to be sent per cut, so a one-crop plant
    /// adds exactly one to the cutter's stack.
    /// </summary>
    public HarvesterTests() => _crop = Crop();

    /// <summary>
    /// Hangs the stack point on a child of the owner, so the pile travels with it. Callers pass an
    /// object that is still switched off, which lets the stack wake with its capacity and formation
    /// already set.
    /// </summary>
    private PlayerStack CarriedStack(GameObject go, int capacity)
    {
        var point = new GameObject("back");
        point.transform.SetParent(go.transform, false);
        var formation = go.AddComponent<FormationController>();
        formation.stackPoint = point.transform;
        var stack = go.AddComponent<PlayerStack>();
        stack.item = _crop;
        stack.wheat = _crop;
        stack.maxStackCount = capacity;
        stack.formationController = formation;
        return stack;
    }

    /// <summary>
    /// Sits at the owner's own position as a child, so putting a worker on a slot puts its cutter
    /// there too. The character type picks the event a cut raises: with AI it is the one for AI
    /// cuts.
    /// </summary>
    private static PlayerWheatDetector Detector(Transform owner, Characters.CharacterType type)
    {
        var go = new GameObject("cutter");
        go.transform.SetParent(owner, false);
        go.AddComponent<SphereCollider>().isTrigger = true;
        var detector = go.AddComponent<PlayerWheatDetector>();
        detector._CharacterType = type;
        return detector;
    }

    private HarvesterWorker Worker(string key, Vector3 at, bool hired = true, int capacity = 3, string stackId = "")
    {
        // Written before the worker is switched on below, so it wakes as hired. With hired false
        // nothing is stored under the key.
        if (hired) ThisGameData.SetInt(key, 1);
        var go = new GameObject("harvester");
        go.SetActive(false);
        go.tag = "Harvester";
        go.transform.position = at;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        go.AddComponent<BoxCollider>().isTrigger = true;
        var worker = go.AddComponent<HarvesterWorker>();
        worker.unlockKey = key;
        worker.harvesterWorkerStack = CarriedStack(go, capacity);
        worker.harvesterWorkerStack.stackId = stackId;
        worker.cornDetector = Detector(go.transform, Characters.CharacterType.AI);
        worker.taskDelay = 0.1f;
        // Switching on comes last: the key, stack, stack id and detector are in place when the
        // worker wakes. Fields a test sets on the returned worker arrive after waking but before
        // its first frame.
        go.SetActive(true);
        return worker;
    }

    /// <summary>
    /// Worked rows: with 4 points, 0 goes to 1, 1 to 2, and 3 wraps to 1. With 2 points the loop
    /// holds point 1 alone, so 1 leads to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(1, 4, 2)]
    [InlineData(3, 4, 1)] // after the last point comes 1, never the start point 0
    [InlineData(0, 2, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(0, 1, 0)] // a single point: it stays there
    public void The_truck_loop_runs_over_points_1_to_n_minus_1_and_never_back_to_the_start(int index, int count, int next)
        => Assert.Equal(next, HarvesterController.NextIndex(index, count));

    [Fact]
    public void The_truck_drives_its_loop_delivers_when_full_and_switched_on_again_starts_empty_at_its_first_point()
    {
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f) };
        var go = new GameObject("truck");
        go.SetActive(false);
        var truck = go.AddComponent<HarvesterController>();
        truck.harvesterStack = CarriedStack(go, 2);
        truck.movePoints = points.Select(p => { var t = new GameObject("point").transform; t.position = p; return t; }).ToArray();
        truck.deliveryPoint = new GameObject("delivery").transform;
        truck.deliveryPoint.position = new Vector3(-5f, 0f, 0f);
        truck.moveSpeed = 4f;
        go.SetActive(true);
        var visited = new List<int>();
        // 500 frames of 0.02 s are 10 s, and the legs are 4 units long at speed 4, so there is
        // time for the five targets checked below. An index is noted only when it differs from the
        // last one noted.
        for (int i = 0; i < 500; i++)
        {
            Frames(1);
            if (visited.Count == 0 || visited[^1] != truck._currentPointIndex) visited.Add(truck._currentPointIndex);
        }
        Assert.Equal(new[] { 1, 2, 1, 2, 1 }, visited.Take(5)); // point 0 is only where it starts

        // Two crops fill the capacity of 2. The state is read with no frame in between, so the
        // switch to delivering has to happen within the adding call.
        for (int i = 0; i < 2; i++) truck.harvesterStack.AddStack(_crop, Vector3.Zero, Vector3.Zero);
        Assert.Equal(HarvesterState.Delivering, truck.harvesterState);
        // From anywhere on its loop the delivery point is at most about 9.8 units away, some 2.5 s
        // at speed 4, so 5 s leaves room to arrive and stop.
        Seconds(5);
        Assert.True(truck.stopMoving);
        Assert.True(Vector3.Distance(truck.transform.position, truck.deliveryPoint.position) < truck.stoppingOffset);

        // The stack is emptied while the truck is off, so it wakes with nothing to deliver. The
        // position, index and state are then read without running a frame: switching on must reset
        // them by itself.
        go.SetActive(false);
        truck.harvesterStack.EmptyStack();
        go.SetActive(true);
        Assert.Equal(points[0], truck.transform.position);
        Assert.Equal(0, truck._currentPointIndex);
        Assert.Equal(HarvesterState.Harvesting, truck.harvesterState);
        Assert.True(truck.harvesterStack.StackIsEmpty());
    }

    [Fact]
    public void Two_hired_harvesters_each_take_only_the_crops_of_their_own_cuts()
    {
        var slot = Slot(PlantTemplate(_crop, 1), Vector3.Zero);
        var cutter = Worker("harvester a", new Vector3(6f, 0f, 0f));
        var other = Worker("harvester b", new Vector3(-6f, 0f, 0f));
        Seconds(GrowSeconds + 0.5);
        Assert.True(slot.IsWheatReadyForCut());

        // The event for AI cuts is static and names no cutter, and both workers are hired. Moving
        // only one onto the ripe slot shows that the crop goes to that worker and not to the
        // other, still 6 units away.
        cutter.transform.position = Vector3.Zero;
        Seconds(0.5);

        Assert.Equal(1, cutter.harvesterWorkerStack!.CurrentStackCount);
        Assert.Equal(0, other.harvesterWorkerStack!.CurrentStackCount);
        Assert.Equal(1, cutter.cropsCut);
        Assert.False(slot.IsWheatReadyForCut());
    }

    [Fact]
    public void A_harvester_not_hired_cuts_nothing_and_a_hire_with_too_few_gems_does_nothing()
    {
        var gd = new GameObject("GD").AddComponent<GD>();
        var slot = Slot(PlantTemplate(_crop, 1), Vector3.Zero);
        var worker = Worker(HarvesterWorker.UnlockStateKey, new Vector3(6f, 0f, 0f), hired: false);
        var hires = new List<string>();
        EconomyEvents.WorkerHired += hires.Add;
        Seconds(GrowSeconds + 0.5);
        worker.transform.position = Vector3.Zero;
        Seconds(0.5);
        Assert.Equal(0, worker.harvesterWorkerStack!.CurrentStackCount);
        Assert.True(slot.IsWheatReadyForCut());

        // Two gems are one short of the three a hire takes, so the click must leave the gems, the
        // flag and the event untouched.
        gd.AddGems(2);
        worker.OnClickHire();
        Assert.False(worker.unlocked);
        Assert.Equal(2, gd.GetGems());
        Assert.Empty(hires);
    }

    [Fact]
    public void Stepping_up_to_a_harvester_with_no_gems_gives_three_and_the_hire_takes_exactly_those_three_once()
    {
        var gd = new GameObject("GD").AddComponent<GD>();
        var worker = Worker(HarvesterWorker.UnlockStateKey, new Vector3(0f, 0f, 0f), hired: false);
        var hires = new List<(string What, int Stored)>();
        // Reads the store inside the handler, so the recorded 1 proves that the hire is saved
        // before the event goes out.
        EconomyEvents.WorkerHired += what => hires.Add((what, ThisGameData.GetInt(HarvesterWorker.UnlockStateKey, 0)));
        var player = new GameObject("player");
        player.tag = "Player";
        player.transform.position = new Vector3(5f, 0f, 0f);
        var body = player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        player.AddComponent<CapsuleCollider>();
        // Two frames with the player 5 units away come first, so the move that follows is a fresh
        // entry into the worker's trigger.
        Frames(2);
        player.transform.position = Vector3.Zero;
        Frames(2);
        Assert.Equal(3, gd.GetGems());

        worker.OnClickHire();
        // The second click finds the worker already hired: the gems stay at 0 and no second event
        // is recorded.
        worker.OnClickHire();
        Assert.True(worker.unlocked);
        Assert.Equal(0, gd.GetGems());
        Assert.Equal(new[] { ("harvester1", 1) }, hires);
    }

    [Fact]
    public void A_full_harvester_whose_walk_makes_no_headway_walks_straight_to_its_drop_and_is_emptied_there()
    {
        var (unitStack, drop) = DropInto(new Vector3(8f, 0f, 0f));
        var worker = Worker("harvester a", Vector3.Zero);
        worker.dropPoint = drop;
        worker.moveSpeed = 4f;
        worker.harvesterWorkerStack!.transferTime = 0.05f;
        // No navigation agent and no mesh: the walk cannot be planned at all.
        for (int i = 0; i < 3; i++) worker.harvesterWorkerStack.AddStack(_crop, Vector3.Zero, Vector3.Zero);
        Seconds(0.2);
        Assert.Equal(HarvesterState.Delivering, worker.workerState);

        // The 8 units take 2 s at speed 4 and three transfers take about 0.15 s. The rest is slack
        // for the time the walk spends getting nowhere before it goes straight.
        Seconds(6);
        Assert.Equal(3, unitStack.CurrentStackCount);
        Assert.True(worker.harvesterWorkerStack.StackIsEmpty());
        Assert.Equal(HarvesterState.Harvesting, worker.workerState);
    }

    /// <summary>A processing unit's stack behind a drop zone at <paramref name="at"/>, for the harvesters to empty into.</summary>
    private (StackManager Unit, Transform Zone) DropInto(Vector3 at)
    {
        // Capacity 10 leaves room for a whole load of 3, so the unit never stops a transfer here.
        var unit = new GameObject("unit");
        unit.SetActive(false);
        var unitStack = CarriedStack(unit, 10);
        unit.SetActive(true);
        var zone = new GameObject("drop zone");
        zone.transform.position = at;
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.GetComponent<BoxCollider>()!.size = new Vector3(1.5f, 2f, 1.5f);
        zone.AddComponent<GetStack>().stackManager = unitStack;
        return (unitStack, zone.transform);
    }

    [Theory]
    [InlineData(3, 3, 0)] // rebuilt full: off to the drop
    [InlineData(3, 10, 3)] // room by its own capacity at start, full once it follows the first harvester's 3
    [InlineData(2, 3, 0)] // room for one more: it cuts it, then goes
    public void A_harvester_that_starts_with_crops_on_its_back_takes_them_up_in_its_round(int saved, int ownCapacity, int follows)
    {
        const string key = "harvester a Stack";
        // Stored under the stack's own id before the worker exists, so the stack rebuilds that
        // many crops when it starts.
        ThisGameData.SetInt(key, saved);
        var (unitStack, drop) = DropInto(new Vector3(8f, 0f, 0f));
        var slot = Slot(PlantTemplate(_crop, 1), Vector3.Zero);
        var worker = Worker("harvester a", new Vector3(-6f, 0f, 0f), capacity: ownCapacity, stackId: key);
        if (follows > 0)
        {
            var first = new GameObject("first harvester").AddComponent<StackManager>();
            first.maxStackCount = follows;
            // Set before the first frame, this limit of 3 counts instead of the worker's own 10,
            // so 3 saved crops already make a full load.
            worker.capacityOf = first;
        }
        var stack = worker.harvesterWorkerStack!;
        worker.dropPoint = drop;
        worker.moveSpeed = 4f;
        stack.transferTime = 0.05f;
        Frames(2);
        Assert.Equal(saved, stack.CurrentStackCount);

        Seconds(GrowSeconds + 0.5);
        if (saved < 3)
        {
            // Not full: it stays in the fields (no patch to wander here) and cuts the next ready plant it meets.
            Assert.Equal(HarvesterState.Harvesting, worker.workerState);
            Assert.Equal(saved, stack.CurrentStackCount);
            Assert.True(slot.IsWheatReadyForCut());
            worker.transform.position = Vector3.Zero;
            Seconds(0.5);
            Assert.Equal(1, worker.cropsCut);
        }
        // Each row ends with 3 crops in the unit: 3 saved, or 2 saved and 1 cut.
        Seconds(8);
        Assert.Equal(3, unitStack.CurrentStackCount);
        Assert.True(stack.StackIsEmpty());
        // The default of -1 tells a stored 0 from a missing entry, so the emptied count must
        // really have been saved.
        Assert.Equal(0, ThisGameData.GetInt(key, -1));
        Assert.Equal(HarvesterState.Harvesting, worker.workerState);
    }

    [Fact]
    public void The_walking_area_draws_points_on_a_patch_top_far_enough_from_the_last_and_copes_with_no_patch()
    {
        var registry = new GameObject("areas").AddComponent<HarvesterWalkingPatchController>();
        registry.distance = 1f;
        Assert.Equal(Vector3.Zero, registry.GetPositionOnWalkingArea());
        var ground = new GameObject("soil");
        // Centre 10 and width 4 give X from 8 to 12, depth 4 gives Z from -2 to 2, and half the
        // height of 0.2 puts the top at 0.1.
        ground.transform.position = new Vector3(10f, 0f, 0f);
        ground.transform.localScale = new Vector3(4f, 0.2f, 4f);
        registry.AddWalkingArea(ground.AddComponent<MeshRenderer>());
        var last = registry.GetPositionOnWalkingArea();
        // Each point is compared with the one before it, so the minimum gap of 1 holds between
        // neighbours in the sequence, while older points may come up again.
        for (int i = 0; i < 50; i++)
        {
            var p = registry.GetPositionOnWalkingArea();
            Assert.InRange(p.X, 8f, 12f);
            Assert.InRange(p.Z, -2f, 2f);
            Assert.Equal(0.1f, p.Y, 4);
            Assert.True(Vector3.Distance(p, last) > 1f);
            last = p;
        }
    }
}
