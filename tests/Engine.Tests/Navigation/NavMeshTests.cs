/*
 * Checks nav mesh baking, point sampling and path finding on small hand-measured maps. A test
 * bakes floors and obstacles with Engine.Navigation.Build, then asks either the returned mesh or
 * the static NavMesh, which answers from the engine's current mesh; the bake therefore has to come
 * before the query. Expected points follow from the map's measures and the agent radius, since
 * walkable ground ends one radius (0.4) short of outer edges and walls. Where the cell grid of 0.2
 * blurs a result, the checks allow a tolerance.
 */
using System.Numerics;
using IdleFactory.Engine.Navigation;
using Xunit;
using static IdleFactory.Engine.Tests.Navigation.NavTestWorld;

namespace IdleFactory.Engine.Tests.Navigation;

public sealed class NavMeshTests : EngineTestBase
{
    /// <summary>
    /// Columns are the query, the reach, whether a point is found, and the point. The two queries
    /// at x = 11 differ only in reach: the nearest walkable point is at x = 9.6, 1.4 away, so reach
    /// 2 finds it and reach 1 must not. At the wall, x = -0.6 moves to -0.9, which is 0.3 away.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector3> SampleCases => new()
    {
        // On the floor: the point itself.
        { new Vector3(2f, 0f, 3f), 0.1f, true, new Vector3(2f, 0f, 3f) },
        // Above the floor: straight down.
        { new Vector3(2f, 1f, 3f), 1.5f, true, new Vector3(2f, 0f, 3f) },
        // Beyond the edge: the edge, shrunk by the agent radius (1.4 away).
        { new Vector3(11f, 0f, 3f), 2f, true, new Vector3(10f - Radius, 0f, 3f) },
        { new Vector3(11f, 0f, 3f), 1f, false, default },
        // Beside the wall: pushed out to one radius from its face.
        { new Vector3(-0.6f, 0f, 2f), 1f, true, new Vector3(-0.5f - Radius, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplePosition_finds_the_nearest_walkable_point_within_reach(Vector3 query, float maxDistance, bool found, Vector3 expected)
    {
        Engine.Navigation.Build(new[] { Square }, new[] { Wall }, Radius, Cell);

        Assert.Equal(found, NavMesh.SamplePosition(query, out var hit, maxDistance));

        Assert.Equal(found, hit.hit);
        // A miss has no position worth comparing, so the expected column is default there and the
        // checks end here.
        if (!found) return;
        Assert.True(Vector3.Distance(expected, hit.position) <= Cell, $"sampled {hit.position}, expected near {expected}");
        // Measured to the point really returned, not to the expected one, so the reported distance
        // must be exact even where the position is up to a cell off.
        Assert.Equal(Vector3.Distance(query, hit.position), hit.distance, 4);
        Assert.True(hit.distance <= maxDistance);
    }

    [Fact]
    public void A_path_round_a_corner_stays_on_the_floor_and_hugs_the_inner_corner()
    {
        // An L of two corridors, two units wide.
        var floors = new[] { new NavFloor(0f, 0f, 10f, 2f, 0f), new NavFloor(8f, 0f, 10f, 10f, 0f) };
        // The floors overlap in the square x 8 to 10, z 0 to 2, which makes them one L with its
        // inner corner at (8, 2).
        var mesh = Engine.Navigation.Build(floors, Array.Empty<NavObstacle>(), Radius, Cell);
        var path = new NavMeshPath();
        var from = new Vector3(1f, 0f, 1f);
        var to = new Vector3(9f, 0f, 9f);

        Assert.True(NavMesh.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        // End points alone would not show a corner being cut, so points along the segments are
        // tested too. A step of 0.02 on a leg of about 7.4 units is roughly 0.15, less than one
        // cell.
        for (int i = 1; i < corners.Length; i++)
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                Assert.True(mesh.IsWalkable(p), $"segment {i} leaves the floor at {p}");
            }
        // Shortest way: straight to the inner corner kept one radius clear, then straight to the end.
        var inner = new Vector3(8f + Radius, 0f, 2f - Radius);
        // The inner point is (8.4, 1.6), so both legs are about 7.42 and the sum about 14.85. The
        // path may be 0.05 shorter, for grid rounding, or 5% longer.
        float shortest = Vector3.Distance(from, inner) + Vector3.Distance(inner, to);
        Assert.InRange(path.length, shortest - 0.05f, shortest * 1.05f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1.0f, false)]
    public void Neighbouring_floors_join_only_within_a_step_height(float secondHeight, bool joined)
    {
        var floors = new[] { new NavFloor(0f, 0f, 5f, 4f, 0f), new NavFloor(5f, 0f, 10f, 4f, secondHeight) };
        Engine.Navigation.Build(floors, Array.Empty<NavObstacle>(), Radius, Cell);
        var path = new NavMeshPath();

        // The query succeeds in both cases; only the status tells a full path from one that stops
        // short.
        Assert.True(NavMesh.CalculatePath(new Vector3(1f, 0f, 2f), new Vector3(9f, secondHeight, 2f), path));

        Assert.Equal(joined ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.status);
        Assert.Equal(joined ? secondHeight : 0f, path.corners[^1].Y, 4);
        // A partial path ends on the lower floor at the shared edge x = 5, not one radius before
        // it at 4.6, and so keeps height 0.
        Assert.Equal(joined ? 9f : 5f, path.corners[^1].X, 1);
    }

    [Fact]
    public void An_obstacle_above_head_height_or_flat_on_the_floor_does_not_block()
    {
        var beam = NavObstacle.Box(new Vector3(0f, 3f, 0f), new Vector3(1f, 1f, 20f));  // bottom at 2.5
        var mat = NavObstacle.Box(new Vector3(0f, 0f, 0f), new Vector3(1f, 0.02f, 20f)); // top at 0.01
        var mesh = Engine.Navigation.Build(new[] { Square }, new[] { beam, mat }, Radius, Cell);

        Assert.True(mesh.IsWalkable(new Vector3(0.1f, 0f, 0.1f)));
        // Both boxes run the full 20 units of the floor in z. If either blocked, it would cut the
        // square in two and the count would no longer be 1.
        Assert.Equal(1, mesh.regionCount);
    }

    [Fact]
    public void An_obstacle_taken_from_a_transform_follows_its_position_rotation_and_scale()
    {
        var go = new IdleFactory.Engine.Core.GameObject("machine");
        go.transform.position = new Vector3(3f, 0f, 0f);
        go.transform.rotation = IdleFactory.Engine.Core.VectorMath.Euler(0f, 90f, 0f);
        go.transform.localScale = new Vector3(2f, 1f, 1f);
        // Local 1 x 2 x 4 scaled to 2 x 2 x 4, then turned: 4 long along world x, 2 along world z.
        var box = NavObstacle.FromTransform(go.transform, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 4f));
        var mesh = Engine.Navigation.Build(new[] { Square }, new[] { box }, Radius, Cell);

        // The turned box covers x 1 to 5 and z -1 to 1, and the radius widens that to 5.4 and 1.4.
        // Without the turn it would reach only x = 4 but z = 2, so the first two points would swap
        // their answers. The point at 5.8 shows that the box does not reach too far.
        Assert.False(mesh.IsWalkable(new Vector3(5.2f, 0f, 0f)));
        Assert.True(mesh.IsWalkable(new Vector3(3f, 0f, 2.2f)));
        Assert.True(mesh.IsWalkable(new Vector3(5.8f, 0f, 0f)));
    }

    /// <summary>
    /// The columns are cell size, then radius, the reverse of the order in which Build takes them.
    /// </summary>
    public static TheoryData<float, float, Type> BadSettings => new()
    {
        { 0f, 0.4f, typeof(ArgumentOutOfRangeException) },
        { float.NaN, 0.4f, typeof(ArgumentOutOfRangeException) },
        { 0.25f, -1f, typeof(ArgumentOutOfRangeException) },
        { 0.0001f, 0.4f, typeof(ArgumentException) }, // 200 million cells
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Nonsense_settings_are_refused_and_the_previous_mesh_stays(float cellSize, float radius, Type error)
    {
        var kept = Engine.Navigation.Build(new[] { Square }, Array.Empty<NavObstacle>(), Radius, Cell);

        var thrown = Record.Exception(() => Engine.Navigation.Build(new[] { Square }, Array.Empty<NavObstacle>(), radius, cellSize));

        // IsType wants the exact type, so ArgumentOutOfRangeException does not pass for its base
        // ArgumentException.
        Assert.IsType(error, thrown);
        // A refused bake must throw before it replaces the current mesh, otherwise agents would
        // lose the one they walk on.
        Assert.Same(kept, Engine.Navigation.mesh);
    }

    [Fact]
    public void Repeated_path_queries_into_one_path_object_allocate_nothing()
    {
        Engine.Navigation.Build(new[] { Square }, new[] { Wall }, Radius, Cell);
        var path = new NavMeshPath();
        var a = new Vector3(-8f, 0f, -3f);
        var b = new Vector3(8f, 0f, 4f);
        // One run each way before measuring lets first-use work, such as compiling the methods,
        // happen outside the measured loop.
        NavMesh.CalculatePath(a, b, path);
        NavMesh.CalculatePath(b, a, path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            NavMesh.CalculatePath(a, b, path);
            NavMesh.CalculatePath(b, a, path);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two ends and at least one turn: the queries really went round the wall, which the
        // straight line from a to b would cross near z = 0.5.
        Assert.True(path.cornerCount >= 3);
    }
    /// <summary>The end of a path is kept by target and region; asked again and again, for targets on and off the mesh,
    /// from either of two islands, a mesh answers as a fresh one built the same would, and a new bake answers anew.</summary>
    [Fact]
    public void Paths_asked_again_end_where_a_fresh_mesh_ends_them()
    {
        var floors = new[] { new NavFloor(-10f, -10f, -2f, 10f, 0f), new NavFloor(2f, -10f, 10f, 10f, 0f) };
        var targets = new List<Vector3>();
        var rng = new Random(3);
        // The targets spread over 30 x 30 units around islands that reach only to 10, so they land
        // on either island, in the gap or outside. The fixed seed repeats the same list on every
        // run.
        for (int i = 0; i < 150; i++) targets.Add(new Vector3((float)rng.NextDouble() * 30f - 15f, 0f, (float)rng.NextDouble() * 30f - 15f));
        var starts = new[] { new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f) };

        // Asks for a target from both islands in direct succession, so an end remembered by target
        // alone would come out wrong for the second start. A round yields 300 entries, in the same
        // order each time.
        List<string> Ends(NavMeshData mesh, int rounds)
        {
            var ends = new List<string>();
            var path = new NavMeshPath();
            for (int round = 0; round < rounds; round++)
                foreach (var target in targets)
                    foreach (var start in starts)
                    {
                        Assert.True(mesh.CalculatePath(start, target, path));
                        ends.Add($"{path.status} {path.corners[^1]}");
                    }
            return ends;
        }

        var reference = Ends(Engine.Navigation.Build(floors, Array.Empty<NavObstacle>(), Radius, Cell), 1);
        var again = Ends(Engine.Navigation.Build(floors, Array.Empty<NavObstacle>(), Radius, Cell), 3);
        // The first round compares two separate bakes; the next two compare answers the same mesh
        // has already given once.
        Assert.Equal(reference, again.GetRange(0, reference.Count));
        Assert.Equal(reference, again.GetRange(reference.Count, reference.Count));
        Assert.Equal(reference, again.GetRange(2 * reference.Count, reference.Count));
        // Either island ends a path to the gap between them on its own side.
        var gap = new Vector3(0f, 0f, 0f);
        var toGap = new NavMeshPath();
        var mesh = Engine.Navigation.Build(floors, Array.Empty<NavObstacle>(), Radius, Cell);
        Assert.True(mesh.CalculatePath(starts[0], gap, toGap));
        Assert.True(toGap.corners[^1].X < -1f);
        Assert.True(mesh.CalculatePath(starts[1], gap, toGap));
        Assert.True(toGap.corners[^1].X > 1f);

        // Bridged by a new bake, the gap is reached.
        var bridged = Engine.Navigation.Build(new[] { new NavFloor(-10f, -10f, 10f, 10f, 0f) }, Array.Empty<NavObstacle>(), Radius, Cell);
        Assert.True(bridged.CalculatePath(starts[0], gap, toGap));
        Assert.Equal(NavMeshPathStatus.PathComplete, toGap.status);
    }
}
