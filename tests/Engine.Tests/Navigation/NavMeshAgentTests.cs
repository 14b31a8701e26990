/*
 * Walks agents over small navigation meshes and checks planning, arrival, stopping, warping,
 * turning and allocation. Most tests build a mesh with BuildSquare, place an agent, set a
 * destination and then advance frames with Tick or WalkUntilArrived, reading the agent's state in
 * between. The mesh belongs to the test's Engine, so building or clearing it affects agents that
 * already exist. Engine.Navigation.pathsComputed is a running total, so tests compare it with a
 * value taken beforehand.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using Xunit;
using static IdleFactory.Engine.Tests.Navigation.NavTestWorld;

namespace IdleFactory.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : EngineTestBase
{
    /// <summary>
    /// Can be called again within a test: the new mesh replaces the old one, and agents already
    /// walking are planned afresh on it.
    /// </summary>
    private void BuildSquare(params NavObstacle[] obstacles)
        => Engine.Navigation.Build(new[] { Square }, obstacles, Radius, Cell);

    /// <summary>Steps frames until the agent has come to rest at the end of its path (bounded), calling
    /// <paramref name="eachFrame"/> with its position after every frame.</summary>
    private int WalkUntilArrived(NavMeshAgent agent, Action<Vector3>? eachFrame = null, int maxFrames = 60 * 60)
    {
        // Returns the number of frames taken, or -1 if the limit runs out, so callers test for a
        // result above zero. The default of 3600 frames is one minute at 60 frames a second.
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            Tick();
            eachFrame?.Invoke(agent.transform.position);
            // Both conditions are needed: a moving agent can already be inside its stopping
            // distance, and one standing still can be far from its goal. The extra 0.001 absorbs
            // rounding.
            if (agent.remainingDistance <= agent.stoppingDistance + 1e-3f && agent.velocity == Vector3.Zero) return frame;
        }
        return -1;
    }

    /// <summary>
    /// Each shape is walked once right up to the goal and once with a stopping distance, since
    /// halting early is a separate rule from avoiding the obstacle.
    /// </summary>
    public static TheoryData<string, float> ObstacleCases => new()
    {
        { "wall", 0f },
        { "wall", 1.5f },
        { "turned box", 0f },
        { "turned box", 2f },
    };

    [Theory]
    [MemberData(nameof(ObstacleCases))]
    public void Agent_walks_round_an_obstacle_and_halts_within_its_stopping_distance(string shape, float stoppingDistance)
    {
        // The second shape is a 3 by 8 box turned 45 degrees about the vertical, so its sides do
        // not line up with the axes.
        var obstacle = shape == "wall"
            ? Wall
            : NavObstacle.Rotated(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 8f), VectorMath.Euler(0f, 45f, 0f));
        BuildSquare(obstacle);
        var start = new Vector3(-6f, 0f, 0f);
        var goal = new Vector3(6f, 0f, 0.5f);
        var agent = Agent(start, stoppingDistance: stoppingDistance);

        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        float closest = float.MaxValue;
        // The callback samples the position after each frame, so a corner cut halfway along the
        // path is caught, not just a bad end point.
        int frames = WalkUntilArrived(agent, p => closest = MathF.Min(closest, FootprintDistance(p, obstacle)));

        Assert.True(frames > 0, "the agent never came to rest");
        float left = Flat(agent.transform.position, goal);
        // Two-sided on purpose: with a stopping distance of 1.5 the agent must end between 1.45
        // and 1.55 from the goal, so walking on too far fails as well.
        Assert.InRange(left, stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        // The body never touches the obstacle: the centre keeps at least the radius from its footprint.
        Assert.True(closest >= Radius - 1e-3f, $"came within {closest} of the obstacle");
        // It went round rather than through: the path bends at least once.
        Assert.True(agent.pathCorners.Length >= 3);
    }

    [Fact]
    public void Remaining_distance_shrinks_every_frame_and_is_zero_on_arrival()
    {
        BuildSquare(Wall);
        var agent = Agent(new Vector3(-6f, 0f, -2f));
        var goal = new Vector3(5f, 0f, 3f);
        agent.SetDestination(goal);
        float first = agent.remainingDistance;
        // Shows that the distance is measured along the path round the wall; a straight-line
        // figure would fail here.
        Assert.True(first > Vector3.Distance(agent.transform.position, goal), "a detour is longer than the straight line");

        float previous = first;
        bool shrankEveryFrame = true;
        int frames = WalkUntilArrived(agent, _ =>
        {
            float now = agent.remainingDistance;
            // Growth beyond 0.0001 fails, and so does standing still while some distance is left.
            // Equal readings are allowed at zero, where the agent has arrived.
            if (now > previous + 1e-4f || (now == previous && now > 0f)) shrankEveryFrame = false;
            previous = now;
        });

        Assert.True(frames > 0);
        Assert.True(shrankEveryFrame);
        // Exactly zero, with no tolerance, so callers may compare against zero to detect arrival.
        Assert.Equal(0f, agent.remainingDistance);
        // Arriving does not drop the path, so hasPath cannot be used to tell whether the agent is
        // still walking.
        Assert.True(agent.hasPath);
        Assert.Equal(goal.X, agent.transform.position.X, 3);
        Assert.Equal(goal.Z, agent.transform.position.Z, 3);
        Assert.Equal(goal, agent.destination);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void An_agent_halted_a_crumb_short_of_its_stop_reads_the_stop_not_the_crumb(float stoppingDistance)
    {
        BuildSquare(Wall);
        var goal = new Vector3(2f, 0f, 1f);
        // Starts 0.00005 beyond the stopping point: with a stopping distance of 1 the agent stands
        // about 1.00005 from the goal.
        var agent = Agent(goal + new Vector3(stoppingDistance + 5e-5f, 0f, 0f));
        agent.stoppingDistance = stoppingDistance;
        agent.SetDestination(goal);
        Tick(3);

        Assert.Equal(Vector3.Zero, agent.velocity);
        // An exact comparison: the reading must be the stopping distance itself, or a caller's
        // test for remainingDistance <= stoppingDistance would fail for an agent that has halted.
        Assert.Equal(stoppingDistance, agent.remainingDistance);
    }

    [Fact]
    public void Setting_the_same_destination_every_frame_plans_once_and_a_new_one_plans_again()
    {
        BuildSquare(Wall);
        var agent = Agent(new Vector3(-6f, 0f, 0f));
        long before = Engine.Navigation.pathsComputed;
        var goal = new Vector3(6f, 0f, 0f);

        // Repeats the request each frame, as game code may do, while the agent moves; its changing
        // position must not count as a reason to plan again.
        for (int i = 0; i < 90; i++)
        {
            Assert.True(agent.SetDestination(goal));
            // The path is ready when SetDestination returns, so nothing is pending even before the
            // first Tick.
            Assert.False(agent.pathPending);
            Tick();
        }
        Assert.Equal(before + 1, Engine.Navigation.pathsComputed);

        // The property plans like the method. The second assignment repeats the same goal, so the
        // pair adds one plan, for two in total.
        agent.destination = new Vector3(6f, 0f, 4f);
        agent.destination = new Vector3(6f, 0f, 4f);
        Assert.Equal(before + 2, Engine.Navigation.pathsComputed);
    }

    [Fact]
    public void Rebuilding_the_mesh_replans_walking_agents_around_what_was_added()
    {
        BuildSquare();
        var agent = Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        Tick(30);
        Assert.True(agent.transform.position.X < -2f, "the fixture needs the agent short of the wall when it appears");
        long before = Engine.Navigation.pathsComputed;

        // The wall appears across the straight path while the agent is walking. No new destination
        // is given, so the detour has to come from the rebuild.
        BuildSquare(Wall);
        float closest = float.MaxValue;
        int frames = WalkUntilArrived(agent, p => closest = MathF.Min(closest, FootprintDistance(p, Wall)));

        Assert.True(frames > 0);
        // One new plan for the rebuild, and none while walking on afterwards.
        Assert.Equal(before + 1, Engine.Navigation.pathsComputed);
        Assert.True(closest >= Radius - 1e-3f, $"walked through the new wall (came within {closest})");
        Assert.Equal(6f, agent.transform.position.X, 3);
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_and_walks_on_when_released()
    {
        BuildSquare();
        var agent = Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        Tick(20);
        var held = agent.transform.position;
        // Taken before the stop, to show that holding the agent changes neither its distance nor
        // its path.
        float remaining = agent.remainingDistance;

        agent.isStopped = true;
        Tick(30);
        Assert.Equal(held, agent.transform.position);
        // Velocity reads zero while held, so zero velocity alone does not mean arrival.
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(remaining, agent.remainingDistance, 4);
        Assert.True(agent.hasPath);

        // Releasing is enough: the kept path is resumed without another SetDestination.
        agent.isStopped = false;
        Assert.True(WalkUntilArrived(agent) > 0);
        Assert.Equal(6f, agent.transform.position.X, 3);
    }

    /// <summary>
    /// Each row gives the target, whether the warp is accepted, and where the agent should be
    /// afterwards.
    /// </summary>
    public static TheoryData<Vector3, bool, Vector3> WarpCases => new()
    {
        // On the floor: lands exactly there.
        { new Vector3(3f, 0f, 4f), true, new Vector3(3f, 0f, 4f) },
        // Above the floor: lands on the surface below.
        { new Vector3(-2f, 1.2f, 1f), true, new Vector3(-2f, 0f, 1f) },
        // Far outside the mesh: refused, the agent stays.
        { new Vector3(40f, 0f, 40f), false, new Vector3(-6f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(WarpCases))]
    public void Warp_teleports_onto_the_mesh_and_forgets_the_path(Vector3 to, bool accepted, Vector3 expected)
    {
        BuildSquare();
        var agent = Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        Tick();
        // The agent has walked for one frame by now, so for a refused warp the expected place is
        // where it stands, not the start position in the row.
        if (!accepted) expected = agent.transform.position;

        Assert.Equal(accepted, agent.Warp(to));

        Assert.Equal(expected.X, agent.transform.position.X, 3);
        Assert.Equal(expected.Y, agent.transform.position.Y, 3);
        Assert.Equal(expected.Z, agent.transform.position.Z, 3);
        // A refused warp leaves the path alone, while an accepted one drops it.
        Assert.Equal(!accepted, agent.hasPath);
        var resting = agent.transform.position;
        if (accepted)
        {
            // Without a path the agent must stay put; had the old destination survived, these
            // frames would carry it away.
            Tick(10);
            Assert.Equal(resting, agent.transform.position);
        }
    }

    /// <summary>
    /// Each row gives a label, the goal asked for and roughly where the agent should end. The
    /// floor's edge is at x = 10, and an agent's centre can come no nearer to it than its radius.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> UnreachableCases => new()
    {
        // Beyond the floor's edge: the edge shrunk by the radius.
        { "off the floor", new Vector3(15f, 0f, 2f), new Vector3(10f - Radius, 0f, 2f) },
        // Inside the wall: the near face of the wall, one radius (and at most a cell) away.
        { "inside an obstacle", new Vector3(-0.2f, 0f, 0f), new Vector3(-0.5f - Radius, 0f, 0f) },
        // On a platform too high to step onto: the nearest point of the agent's own floor.
        { "on a high platform", new Vector3(13f, 3f, 0f), new Vector3(10f - Radius, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(UnreachableCases))]
    public void An_unreachable_destination_takes_the_agent_to_the_nearest_point_it_can_reach(string what, Vector3 goal, Vector3 expected)
    {
        // The label only identifies the case in the test output; the discard marks the parameter
        // as used.
        _ = what;
        // A platform 3 units up, starting at x = 11, so both a gap and a step separate it from the
        // main floor.
        var platform = new NavFloor(11f, -3f, 15f, 3f, 3f);
        Engine.Navigation.Build(new[] { Square, platform }, new[] { Wall }, Radius, Cell);
        var agent = Agent(new Vector3(-6f, 0f, 0f));

        // Acceptance does not mean the goal can be reached: the call returns true and pathStatus
        // reports the path as partial.
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        Assert.True(WalkUntilArrived(agent) > 0);

        var at = agent.transform.position;
        // The mesh is built from cells, so the end point may differ from the ideal one by up to a
        // cell.
        Assert.True(Flat(at, expected) <= Cell, $"ended at {at}, expected near {expected}");
        Assert.Equal(0f, at.Y, 3);
        // Measured to the end of the partial path, not to the goal asked for, so an agent that got
        // as near as it could still reads as arrived.
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(Flat(agent.destination, at) < 1e-3f, "the destination reads as the point actually reached");
    }

    [Fact]
    public void A_disabled_agent_keeps_its_place_and_starts_again_from_wherever_it_was_put()
    {
        BuildSquare();
        var agent = Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        Tick(20);
        var held = agent.transform.position;

        // Disabling takes the agent off the mesh and drops its path, and until it is enabled again
        // it refuses destinations.
        agent.enabled = false;
        Tick(20);
        Assert.Equal(held, agent.transform.position);
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.hasPath);
        Assert.False(agent.SetDestination(new Vector3(0f, 0f, 6f)));

        // Moved while disabled (the way a pool hands an object out again); enabled, it walks from there.
        agent.transform.position = new Vector3(0f, 0f, -6f);
        agent.enabled = true;
        // Read without a Tick in between: enabling puts the agent back on the mesh at once, at its
        // new position.
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 6f)));
        // From z = -6 to z = 6 on an open floor is a straight 12; a figure based on the place
        // where it was disabled would differ.
        Assert.Equal(12f, agent.remainingDistance, 2);
        Assert.True(WalkUntilArrived(agent) > 0);
        Assert.Equal(6f, agent.transform.position.Z, 3);
    }

    [Fact]
    public void Moving_the_transform_of_a_walking_agent_makes_it_carry_on_from_the_new_place()
    {
        BuildSquare();
        var agent = Agent(new Vector3(-6f, 0f, 0f));
        var goal = new Vector3(6f, 0f, 0f);
        agent.SetDestination(goal);
        Tick(10);

        // Moves the object directly instead of through Warp, so the agent has to notice the new
        // position by itself.
        agent.transform.position = new Vector3(2f, 0f, 5f);
        // The goal is unchanged, yet the path must now begin at the new place: from (2, 5) to (6,
        // 0) is the square root of 16 + 25, about 6.40.
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(Vector3.Distance(new Vector3(2f, 0f, 5f), goal), agent.remainingDistance, 2);
        Assert.True(WalkUntilArrived(agent) > 0);
        Assert.Equal(goal.X, agent.transform.position.X, 3);
        Assert.Equal(goal.Z, agent.transform.position.Z, 3);
    }

    [Fact]
    public void An_agent_away_from_any_mesh_is_off_it_and_refuses_destinations()
    {
        // No mesh has been built yet, so the agent is created with nothing to stand on.
        var agent = Agent(Vector3.Zero);
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(1f, 0f, 1f)));
        // Zero here means there is no path, not arrival, so callers should look at hasPath or
        // isOnNavMesh as well.
        Assert.Equal(0f, agent.remainingDistance);
        Tick(5);
        Assert.Equal(Vector3.Zero, agent.transform.position);

        // The agent already exists when the mesh is built, and is put on it without being enabled
        // again.
        BuildSquare();
        Assert.True(agent.isOnNavMesh);
        Engine.Navigation.Clear();
        Assert.False(agent.isOnNavMesh);

        // Too far from a mesh to be put on it, until the object is brought over the floor.
        BuildSquare();
        // Twenty units beyond the floor's edge. The Tick below must leave the object where it is
        // and not pull it to the nearest floor.
        agent.transform.position = new Vector3(30f, 0f, 0f);
        Assert.False(agent.isOnNavMesh);
        Tick();
        Assert.Equal(new Vector3(30f, 0f, 0f), agent.transform.position);
        agent.transform.position = new Vector3(5f, 0f, 5f);
        // Moving the object over the floor is enough; isOnNavMesh is right on the next read,
        // before any frame has run.
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(Vector3.Zero));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Agent_turns_toward_where_it_walks_at_its_angular_speed(bool updateRotation)
    {
        BuildSquare();
        var agent = Agent(new Vector3(-6f, 0f, 0f));
        agent.angularSpeed = 90f;
        agent.updateRotation = updateRotation;
        agent.SetDestination(new Vector3(6f, 0f, 0f)); // along +x; the agent faces +z

        // At 90 degrees a second, 0.1 s allows a turn of 9 degrees out of the 90 between +z and
        // +x.
        Tick(6, 0.1 / 6); // 0.1 s
        float turned = VectorMath.Angle(Vector3.UnitZ, agent.transform.forward);
        Assert.Equal(updateRotation ? 9f : 0f, turned, 0.5f);

        // Two more seconds allow up to 180 degrees, more than the 81 left, so the agent should
        // face +x without turning past it. With updateRotation off it still faces +z, 90 degrees
        // away.
        Tick(120);
        float offCourse = VectorMath.Angle(Vector3.UnitX, agent.transform.forward);
        Assert.Equal(updateRotation ? 0f : 90f, offCourse, 0.5f);
    }

    [Fact]
    public void Walking_agents_allocate_nothing_per_frame()
    {
        BuildSquare(Wall);
        var agents = new List<NavMeshAgent>();
        // Starts the agents 2 apart, from z = -7 to z = 7. At speed 0.5 they cover about one unit
        // in the two seconds measured, out of roughly 16, so none arrives.
        for (int i = 0; i < 8; i++) agents.Add(Agent(new Vector3(-8f, 0f, -7f + 2f * i), speed: 0.5f));
        var goal = new Vector3(8f, 0f, 0f);
        foreach (var a in agents) a.SetDestination(goal);
        Engine.Navigation.Step(1f / 60f); // first move settles every buffer

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 120; frame++)
        {
            // Repeating the same destination is part of what is measured, so the check for an
            // unchanged goal must not allocate either.
            foreach (var a in agents) a.SetDestination(goal);
            // Steps the navigation directly instead of through Tick, which keeps the rest of the
            // frame out of the measurement.
            Engine.Navigation.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Agents that had stopped would make the zero above meaningless, so each must still be
        // moving.
        Assert.All(agents, a => Assert.True(a.velocity != Vector3.Zero, "the fixture needs the agents still walking"));
    }
}
