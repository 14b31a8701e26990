/*
 * Checks raycasts and sphere overlaps made through the static Physics facade against distances
 * worked out by hand and, for the grid, against a test of each collider in turn. BuildRow and
 * BuildSpread lay out scenes with known gaps, and the theories vary mask, reach and trigger
 * handling over them. Some tests query straight after building, so new colliders must be found
 * without a step, while a move made after a step stays unseen until a sync.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using Xunit;

namespace IdleFactory.Engine.Tests.Physics;

// Inside IdleFactory.Engine.* the name Physics means the namespace; the alias picks the facade.
using Physics = IdleFactory.Engine.Physics.Physics;

public sealed class QueryTests : PhysicsTestBase
{
    /// <summary>
    /// Has every bit set but bit 3. ANDed with the default mask it hides the box "near", so the
    /// next collider along the row becomes the answer.
    /// </summary>
    private const int AllButLayer3 = ~(1 << 3);

    /// <summary>Along +x from the origin: a glass pane on the ignore-raycast layer, a box on layer 3, a trigger
    /// ball, a box on layer 8. Built far to near so that creation order cannot fake "nearest".</summary>
    private void BuildRow()
    {
        // The near faces lie at the centre minus half the size: far at 8.5, ball at 5.5, near at
        // 2.5 and glass at 1.4. The expected distances in the theory below are these numbers, so
        // moving or resizing anything here changes them.
        var far = Box("far", new Vector3(9, 0, 0), Vector3.One);
        far.layer = 8;
        Sphere("ball", new Vector3(6, 0, 0), 0.5f, trigger: true);
        var near = Box("near", new Vector3(3, 0, 0), Vector3.One);
        near.layer = 3;
        var glass = Box("glass", new Vector3(1.5f, 0, 0), new Vector3(0.2f, 2, 2));
        // The default mask leaves this layer out while AllLayers includes it, which is why the
        // same ray reports "near" at 2.5 in one row and "glass" at 1.4 in another.
        glass.layer = Physics.IgnoreRaycastLayer;
    }

    /// <summary>
    /// The rows with 2.4 and 2.5 pin the reach down from both sides of the face at 2.5: a hit at
    /// exactly the maximum distance counts. The rows without layer 3 show the trigger ball stopping
    /// the ray at 5.5 unless triggers are ignored, when it goes on to 8.5.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "near", 2.5f)]
    [InlineData(float.PositiveInfinity, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "glass", 1.4f)]
    [InlineData(2.4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null, 0f)]
    [InlineData(2.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "near", 2.5f)]
    [InlineData(float.PositiveInfinity, AllButLayer3 & Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "ball", 5.5f)]
    [InlineData(float.PositiveInfinity, AllButLayer3 & Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "far", 8.5f)]
    [InlineData(float.PositiveInfinity, 1 << 8, QueryTriggerInteraction.Collide, "far", 8.5f)]
    [InlineData(8.4f, 1 << 8, QueryTriggerInteraction.Collide, null, 0f)]
    public void Raycast_reports_the_nearest_collider_the_mask_and_distance_allow(float maxDistance, int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        BuildRow();

        // The direction has length 2 on purpose. Distances must still come out in world units, so
        // "near" is at 2.5 and not at 1.25, and the maximum distance is measured the same way.
        bool hit = Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out var info, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, hit);
        // A miss has nothing to compare, so the checks on the hit end here.
        if (expected is null) return;
        Assert.Equal(expected, info.collider!.name);
        Assert.Equal(distance, info.distance, 4);
        Assert.Equal(new Vector3(distance, 0, 0), info.point);
        Assert.Equal(-Vector3.UnitX, info.normal);
    }

    [Fact]
    public void Triggers_follow_the_global_switch_unless_the_query_says_otherwise()
    {
        BuildRow();
        const int mask = AllButLayer3 & Physics.DefaultRaycastLayers;

        // With the switch off, the first ray passes through the ball and reaches "far"; the second
        // asks for triggers explicitly, which overrides the switch, and stops at the ball.
        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var global, float.PositiveInfinity, mask));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var collide, float.PositiveInfinity, mask, QueryTriggerInteraction.Collide));

        Assert.Equal("far", global.collider!.name);
        Assert.Equal("ball", collide.collider!.name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_reports_the_next_one()
    {
        // The room reaches 2 each way, so the ray begins inside it and crosses its wall from
        // within at z = 2. That wall must not count; the first hit is the door's face at 6 − 0.5 =
        // 5.5.
        Box("room", Vector3.Zero, new Vector3(4, 4, 4));
        Box("door", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("door", hit.collider!.name);
        Assert.Equal(5.5f, hit.distance, 4);
    }

    [Fact]
    public void Raycast_sees_the_rigidbody_and_the_body_transform_of_what_it_hit()
    {
        var cart = new GameObject("cart");
        cart.transform.position = new Vector3(0, 0, 5);
        Body(cart, kinematic: true);
        var wheel = Sphere("wheel", Vector3.Zero, 0.5f);
        // Keeping the local position of zero puts the wheel at the cart, 5 along z and in the path
        // of the ray.
        wheel.transform.SetParent(cart.transform, false);
        Steps(1);

        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var hit));

        Assert.Equal("wheel", hit.collider!.name);
        Assert.Same(cart.GetComponent<Rigidbody>(), hit.rigidbody);
        // The hit names the child's collider, but its transform is that of the body which carries
        // the collider, not the wheel's own.
        Assert.Same(cart.transform, hit.transform);
    }

    /// <summary>
    /// Each row pairs a cell size with a shape scale, from shapes spread over many small cells to
    /// cells of 50, wider than the area the shapes are strewn over. The answer must not depend on
    /// either. The fixed seed gives each row the same scene and rays on every run.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 1)]
    [InlineData(0.3f, 0.15f, 2)]
    [InlineData(2f, 0.1f, 3)]
    [InlineData(4f, 1f, 4)]
    [InlineData(50f, 0.2f, 5)]
    public void Raycast_through_the_grid_agrees_with_testing_every_collider(float cellSize, float shapeScale, int seed)
    {
        // Set before any collider exists, so the whole scene is built with this cell size.
        Engine.Physics.CellSize = cellSize;
        var rng = new Random(seed);
        var colliders = new List<Collider>();
        for (int i = 0; i < 150; i++)
        {
            var at = new Vector3(Next(-20, 20), Next(-5, 5), Next(-20, 20));
            var go = (i % 3) switch
            {
                0 => Box($"b{i}", at, new Vector3(Next(0.2f, 3), Next(0.2f, 3), Next(0.2f, 3)) * shapeScale),
                1 => Sphere($"s{i}", at, Next(0.2f, 1.5f) * shapeScale),
                _ => Capsule($"c{i}", at, Next(0.2f, 0.8f) * shapeScale, Next(1, 4) * shapeScale, i % 3),
            };
            go.transform.rotation = VectorMath.Euler(Next(0, 360), Next(0, 360), Next(0, 360));
            colliders.Add(go.GetComponent<Collider>()!);
        }
        // Its top is at y = −7.5, below the lowest ray origin at −6, so a ray heading down can hit
        // it from outside.
        Box("floor", new Vector3(0, -8, 0), new Vector3(200, 1, 200)); // too big for cells
        colliders.Add(GameObject.Find("floor")!.GetComponent<Collider>()!);
        Steps(1);

        for (int r = 0; r < 400; r++)
        {
            // Rays start among the shapes so that small ones are hit often.
            var origin = new Vector3(Next(-22, 22), Next(-6, 6), Next(-22, 22));
            var dir = Vector3.Normalize(new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1)));
            // One ray in four gets a finite reach, so that stopping early in the grid is tested as
            // well as running on without limit.
            float max = r % 4 == 0 ? Next(1, 30) : float.PositiveInfinity;

            // The reference answer asks each collider directly, without the grid, and keeps the
            // smallest distance. On an exact tie the strict comparison keeps the collider that was
            // added first.
            Collider? expected = null;
            float best = float.PositiveInfinity;
            foreach (var c in colliders)
                if (c.Raycast(new Ray(origin, dir), out var h, max) && h.distance < best) { best = h.distance; expected = c; }

            bool hit = Physics.Raycast(origin, dir, out var got, max);
            Assert.True((expected is not null) == hit, $"ray {r} from {origin} dir {dir} max {max}: expected {expected?.name} {best}, got {got.collider?.name} {got.distance}");
            if (expected is null) continue;
            Assert.Equal(best, got.distance, 3);
            if (MathF.Abs(best - got.distance) > 1e-4f) Assert.Same(expected, got.collider);
        }

        // Declared last but used throughout; it draws from the one seeded generator, so adding,
        // removing or reordering calls changes the scene and rays that follow.
        float Next(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
    }

    /// <summary>A box turned 45° (its corner reaches x = √2), a ball at x = 5, a capsule lying along x at z = 5,
    /// and a trigger ball at x = −5.</summary>
    private void BuildSpread()
    {
        var box = Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        box.transform.rotation = VectorMath.Euler(0, 45, 0);
        Sphere("ball", new Vector3(5, 0, 0), 1f);
        Capsule("capsule", new Vector3(0, 0, 5), 0.5f, 3f, direction: 0);
        Sphere("zone", new Vector3(-5, 0, 0), 1f, trigger: true);
        // The box is turned after its creation, so a step is run to bring the world shapes up to
        // date before anything is queried.
        Steps(1);
    }

    /// <summary>
    /// Most rows come in pairs just either side of touching. From x = 1.5 the box corner at 1.414
    /// is 0.086 away, so radius 0.05 misses and 0.1 touches. From x = 3.5 the ball's surface is 0.5
    /// away, between 0.45 and 0.55. The capsule's tip is at x = 1.5 and its side at y = 0.5, so it
    /// is 0.4 away from both 1.9 along x and 0.9 up, but 0.5 away from 1 up.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0f, 0f, 0.05f, QueryTriggerInteraction.UseGlobal, "box")]
    [InlineData(1.5f, 0f, 0f, 0.05f, QueryTriggerInteraction.UseGlobal, "")]
    [InlineData(1.5f, 0f, 0f, 0.1f, QueryTriggerInteraction.UseGlobal, "box")]
    [InlineData(3.5f, 0f, 0f, 0.55f, QueryTriggerInteraction.UseGlobal, "ball")]
    [InlineData(3.5f, 0f, 0f, 0.45f, QueryTriggerInteraction.UseGlobal, "")]
    [InlineData(1.9f, 0f, 5f, 0.45f, QueryTriggerInteraction.UseGlobal, "capsule")]
    [InlineData(0f, 0.9f, 5f, 0.45f, QueryTriggerInteraction.UseGlobal, "capsule")]
    [InlineData(0f, 1f, 5f, 0.45f, QueryTriggerInteraction.UseGlobal, "")]
    [InlineData(-5f, 0f, 0f, 0.1f, QueryTriggerInteraction.UseGlobal, "zone")]
    [InlineData(-5f, 0f, 0f, 0.1f, QueryTriggerInteraction.Ignore, "")]
    [InlineData(0f, 0f, 0f, 30f, QueryTriggerInteraction.UseGlobal, "ball,box,capsule,zone")]
    [InlineData(0f, 0f, 0f, 30f, QueryTriggerInteraction.Ignore, "ball,box,capsule")]
    public void OverlapSphere_returns_exactly_the_colliders_it_touches(float x, float y, float z, float radius, QueryTriggerInteraction triggers, string expected)
    {
        BuildSpread();
        var buffer = new Collider[8];

        int n = Physics.OverlapSphere(new Vector3(x, y, z), radius, buffer, Physics.AllLayers, triggers);

        // Just the first n slots belong to the result. The names are sorted because the order in
        // which colliders are found is not part of what is tested.
        var names = buffer.Take(n).Select(c => c.name).OrderBy(s => s, StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(",", names));
    }

    [Fact]
    public void OverlapSphere_stops_at_the_end_of_the_buffer()
    {
        BuildSpread();
        var buffer = new Collider[2];

        // Four colliders lie within 30, but the buffer holds two: the return value is the number
        // written, not the number found, and neither slot may repeat the other.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 30f, buffer));
        Assert.Equal(2, buffer.Distinct().Count());
        Assert.True(Physics.CheckSphere(new Vector3(5, 0, 0), 0.1f));
        // The ball's top is at y = 1, which leaves a gap of 2 to the centre of this query.
        Assert.False(Physics.CheckSphere(new Vector3(5, 3, 0), 0.1f));
    }

    [Fact]
    public void Queries_see_moves_made_outside_a_step_only_after_a_sync()
    {
        var box = Box("box", new Vector3(0, 0, 5), Vector3.One);
        Steps(1);
        // From here on the transform is ahead of what queries know: the first ray still finds the
        // face at 4.5, where the last step left it.
        box.transform.position = new Vector3(0, 0, 10);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var stale));
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var fresh));
        box.transform.position = new Vector3(0, 0, 20);
        // Turned on after the move, yet the next ray must see that move: the query itself brings
        // pending transforms up to date, without an explicit sync.
        Physics.autoSyncTransforms = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var auto));

        Assert.Equal(4.5f, stale.distance, 4);
        Assert.Equal(9.5f, fresh.distance, 4);
        Assert.Equal(19.5f, auto.distance, 4);
    }

    public enum Fixture { ParentScaledBox, TurnedBox, StretchedSphere, StretchedCapsuleUp, StretchedCapsuleSide, TurnedCapsule, OffsetBox }

    /// <summary>
    /// Each row gives the distance at which the ray meets the shape and the size of its world
    /// bounds. OffsetBox, for example, is centred at 2 + 1 = 3, so its face is at 2.5, which is 7.5
    /// from the origin at x = −5.
    /// </summary>
    [Theory]
    [InlineData(Fixture.ParentScaledBox, 4f, 2f, 1f, 1f)]
    [InlineData(Fixture.TurnedBox, 4.5f, 1f, 1f, 2f)]
    [InlineData(Fixture.StretchedSphere, 3.5f, 3f, 3f, 3f)]
    [InlineData(Fixture.StretchedCapsuleUp, 3f, 1f, 4f, 1f)]
    [InlineData(Fixture.StretchedCapsuleSide, 4.5f, 1f, 4f, 1f)]
    [InlineData(Fixture.TurnedCapsule, 4f, 2f, 1f, 1f)]
    [InlineData(Fixture.OffsetBox, 7.5f, 1f, 1f, 1f)]
    public void The_world_shape_follows_position_rotation_and_scale(Fixture fixture, float rayDistance, float sx, float sy, float sz)
    {
        var origin = new Vector3(-5, 0, 0);
        var dir = Vector3.UnitX;
        GameObject go;
        switch (fixture)
        {
            case Fixture.ParentScaledBox:
                var parent = new GameObject("parent");
                parent.transform.localScale = new Vector3(2, 1, 1);
                go = Box("shape", Vector3.Zero, Vector3.One);
                go.transform.SetParent(parent.transform, false);
                break;
            case Fixture.TurnedBox:
                go = Box("shape", Vector3.Zero, new Vector3(2, 1, 1));
                go.transform.rotation = VectorMath.Euler(0, 90, 0);
                break;
            case Fixture.StretchedSphere:
                go = Sphere("shape", Vector3.Zero, 0.5f);
                go.transform.localScale = new Vector3(1, 3, 1); // the largest axis sets the radius
                break;
            case Fixture.StretchedCapsuleUp:
                go = Capsule("shape", Vector3.Zero, 0.5f, 2f);
                // Scale along the capsule's axis stretches its height, 2 × 2 = 4, and leaves the
                // radius at 0.5. The ray from below therefore meets the tip at y = −2 after 3, and
                // the side case meets the flank after 4.5.
                go.transform.localScale = new Vector3(1, 2, 1);
                origin = new Vector3(0, -5, 0);
                dir = Vector3.UnitY;
                break;
            case Fixture.StretchedCapsuleSide:
                go = Capsule("shape", Vector3.Zero, 0.5f, 2f);
                go.transform.localScale = new Vector3(1, 2, 1);
                break;
            case Fixture.TurnedCapsule:
                // Direction 2 lays the capsule along z and the quarter turn about y swings it onto
                // x, so the ray meets its tip at x = −1 after 4.
                go = Capsule("shape", Vector3.Zero, 0.5f, 2f, direction: 2);
                go.transform.rotation = VectorMath.Euler(0, 90, 0);
                break;
            default:
                go = Box("shape", new Vector3(2, 0, 0), Vector3.One);
                go.GetComponent<BoxCollider>()!.center = new Vector3(1, 0, 0);
                break;
        }
        Steps(1);

        Assert.True(Physics.Raycast(origin, dir, out var hit));
        Assert.Equal(rayDistance, hit.distance, 3);
        var size = go.GetComponent<Collider>()!.bounds.size;
        Assert.Equal(sx, size.X, 3);
        Assert.Equal(sy, size.Y, 3);
        Assert.Equal(sz, size.Z, 3);
    }
}
