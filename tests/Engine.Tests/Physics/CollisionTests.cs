/*
 * Tests the physics step from outside: a scene is built from primitives, bodies get velocities,
 * forces or small driver behaviours, Steps advances the simulation, and positions, velocities and
 * logged contact events are compared with hand-calculated values. Drivers act in FixedUpdate, so
 * their forces and velocities go in before the solver answers with contacts. Contact events are
 * read from a ContactLog, which has to be attached before the steps it should record. A step lasts
 * 0.02 s, and the tolerances leave room for motion advancing in such steps.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using Xunit;

namespace IdleFactory.Engine.Tests.Physics;

// Inside IdleFactory.Engine.* the name Physics means the namespace; the alias picks the facade.
using Physics = IdleFactory.Engine.Physics.Physics;

public sealed class CollisionTests : PhysicsTestBase
{
    public enum Shape { Sphere, Box, Capsule }

    /// <summary>The item pattern of the game: the world's gravity is off and the item pulls itself down with
    /// gravity × mass × mass every step, so it accelerates at gravity × mass.</summary>
    private sealed class OwnGravity : Behaviour
    {
        /// <summary>
        /// The step divides a force by the mass, which leaves one factor of mass over: at mass 2
        /// the force is 39.24 N and the acceleration 19.62 m/s². World gravity must be off, or
        /// another 9.81 would be added.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.useGravity = false;
            rb.AddForce(Physics.gravity * rb.mass * rb.mass);
        }
    }

    /// <summary>Sets the body's velocity every step, keeping its vertical speed (how the player is moved).</summary>
    private sealed class VelocityDriver : Behaviour
    {
        public Vector3 Planar;
        /// <summary>
        /// Planar.Y is ignored. Writing the vertical speed back unchanged lets gravity and ground
        /// contact go on working; a zero there would cancel the fall in every step.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.velocity = new Vector3(Planar.X, rb.velocity.Y, Planar.Z);
        }
    }

    /// <summary>Half the height of each test shape: they all rest with their centre this high above the ground.</summary>
    private static GameObject Dropped(Shape shape, float y) => shape switch
    {
        Shape.Sphere => Sphere("item", new Vector3(0.3f, y, -0.2f), 0.5f),
        Shape.Box => Box("item", new Vector3(0.3f, y, -0.2f), new Vector3(0.6f, 1f, 0.8f)),
        _ => Capsule("item", new Vector3(0.3f, y, -0.2f), 0.3f, 1f),
    };

    [Theory]
    [InlineData(Shape.Sphere, false, 1f)]
    [InlineData(Shape.Box, false, 1f)]
    [InlineData(Shape.Capsule, false, 1f)]
    [InlineData(Shape.Box, true, 2f)]
    [InlineData(Shape.Sphere, true, 0.5f)]
    public void A_falling_body_hits_the_plane_once_and_comes_to_rest_on_it(Shape shape, bool ownGravity, float mass)
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        // Dropped from 2.5 and resting at 0.5, the body falls 2 units. Even at the slowest pull,
        // mass 0.5 under its own gravity, that takes about 0.9 s of the 3 s simulated.
        var item = Dropped(shape, 2.5f);
        var rb = Body(item, mass: mass);
        if (ownGravity) item.AddComponent<OwnGravity>();
        var log = item.AddComponent<ContactLog>();

        Steps(150);

        Assert.Single(log.Events);
        Assert.Matches("^\\d+ hit ground$", log.Events[0]);
        Assert.Single(groundLog.Events);
        Assert.Equal("Plane", log.LastEnterOther);
        AssertNear(Vector3.UnitY, log.LastEnterNormal, 1e-3f);
        // It fell 2 units at gravity × (mass when pulling itself); the ground came up at it that fast.
        float g = 9.81f * (ownGravity ? mass : 1f);
        // The impact speed is the root of 2 × g × 2, so 6.26 under plain gravity and 8.86 at mass
        // 2 with its own. Y is positive because the ground's motion is taken relative to the
        // falling item. The 10% either way covers a contact that falls between two steps.
        Assert.InRange(log.LastEnterRelativeVelocity.Y, MathF.Sqrt(2 * g * 2f) * 0.9f, MathF.Sqrt(2 * g * 2f) * 1.1f);

        var rest = item.transform.position;
        Assert.InRange(rest.Y, 0.5f - 0.01f, 0.5f + 0.001f);
        // One more second shows that the rest is stable: no creeping, no leftover speed and no
        // second hit from a flickering contact.
        Steps(50);
        AssertNear(rest, item.transform.position, 1e-3f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        Assert.Single(log.Events);
    }

    [Fact]
    public void Each_landing_is_one_hit_and_lifting_off_is_one_exit()
    {
        Ground();
        var item = Dropped(Shape.Box, 1.5f);
        var rb = Body(item);
        var log = item.AddComponent<ContactLog>();
        Steps(60);
        // Lifts the body by 1 without giving it speed, so the contact has to end and a new fall
        // has to end in a second hit.
        rb.position += new Vector3(0, 1, 0);
        Steps(60);

        // The second word of an event is its kind; the leading number and the other object's name
        // are left out of the comparison.
        Assert.Equal(new[] { "hit", "unhit", "hit" }, log.Events.Select(e => e.Split(' ')[1]));
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, false, 0.1f)]           // 10 N / 2 kg × 0.02 s
    [InlineData(ForceMode.Force, 0.5f, false, 0.4f)]
    [InlineData(ForceMode.Acceleration, 2f, false, 0.2f)]    // 10 m/s² × 0.02 s, mass ignored
    [InlineData(ForceMode.Impulse, 2f, false, 5f)]           // 10 N·s / 2 kg
    [InlineData(ForceMode.Impulse, 0.5f, false, 20f)]
    [InlineData(ForceMode.VelocityChange, 2f, false, 10f)]
    [InlineData(ForceMode.Impulse, 2f, true, 0f)]            // kinematic bodies ignore forces
    [InlineData(ForceMode.Force, 2f, true, 0f)]
    public void Force_modes_change_velocity_by_mass_and_step_once(ForceMode mode, float mass, bool kinematic, float expected)
    {
        var go = Sphere("ball", Vector3.Zero, 0.5f);
        var rb = Body(go, kinematic, gravity: false, mass: mass);

        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, rb.velocity); // gathered until the step
        Steps(1);
        Assert.Equal(expected, rb.velocity.X, 4);
        Steps(3);
        Assert.Equal(expected, rb.velocity.X, 4); // nothing carries over into later steps
        // Four steps at the new velocity: the step updates velocity before position, so the first
        // one already moves the ball. For 10 N on 2 kg that is 0.1 × 0.02 × 4 = 0.008; moving
        // first would give 0.006.
        Assert.Equal(expected * Dt * 4, go.transform.position.X, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Own_gravity_of_mass_times_mass_accelerates_at_gravity_times_mass(float mass)
    {
        // At height 100 there is nothing to hit, so the speed is pure acceleration: at mass 2,
        // 19.62 × 0.2 s = 3.924 downwards.
        var item = Sphere("item", new Vector3(0, 100, 0), 0.2f);
        var rb = Body(item, mass: mass);
        item.AddComponent<OwnGravity>();

        Steps(10);

        Assert.Equal(-9.81f * mass * 10 * Dt, rb.velocity.Y, 3);
    }

    public enum Mat { Default, Sticky, Frictionless }

    /// <summary>
    /// Null leaves the collider without a material of its own. The combine modes pull in opposite
    /// directions: Maximum keeps the sticky value against a smoother partner, Minimum keeps zero
    /// against a rougher one.
    /// </summary>
    private static PhysicMaterial? Material(Mat m) => m switch
    {
        Mat.Sticky => new PhysicMaterial { dynamicFriction = 1, staticFriction = 1, frictionCombine = PhysicMaterialCombine.Maximum },
        Mat.Frictionless => new PhysicMaterial { dynamicFriction = 0, staticFriction = 0, frictionCombine = PhysicMaterialCombine.Minimum },
        _ => null,
    };

    [Theory]
    [InlineData(Shape.Capsule, Mat.Default)]
    [InlineData(Shape.Capsule, Mat.Sticky)]
    [InlineData(Shape.Box, Mat.Sticky)]
    [InlineData(Shape.Sphere, Mat.Default)]
    public void A_character_pushed_into_a_wall_slides_along_it_at_full_speed_without_jitter(Shape shape, Mat wallMaterial)
    {
        Ground();
        // Wall face at x = 1.5, running along z.
        var wall = Box("wall", new Vector3(2, 1, 0), new Vector3(1, 2, 60));
        wall.GetComponent<BoxCollider>()!.sharedMaterial = Material(wallMaterial);
        var character = Dropped(shape, 0.5f);
        character.transform.position = new Vector3(0, 0.5f, -20);
        // As the player does: its own surface is frictionless, so the floor does not slow it either.
        character.GetComponent<Collider>()!.sharedMaterial = Material(Mat.Frictionless);
        var rb = Body(character);
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // The driver presses 3 units/s into the wall again in every step, so the contact has to
        // take that away anew each time while the 4 along the wall survives, even on the sticky
        // material.
        character.AddComponent<VelocityDriver>().Planar = new Vector3(3, 0, 4);
        var startRotation = character.transform.rotation;

        // The gap to the wall is at most 1.2 units, covered in about 0.4 s of this second. The
        // body is then near z = -16 and slides 8 more units, well inside the wall's span of -30 to
        // 30.
        Steps(50); // reaches the wall well within this
        var halfWidth = character.GetComponent<Collider>()!.bounds.extents.X;
        var xs = new List<float>();
        float z0 = character.transform.position.Z;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            xs.Add(character.transform.position.X);
            // Only the into-wall part of its velocity was taken away.
            Assert.Equal(0f, rb.velocity.X, 4);
            Assert.Equal(4f, rb.velocity.Z, 3);
        }

        Assert.Equal(z0 + 4f * 100 * Dt, character.transform.position.Z, 2);
        // The spread of x over 100 steps is the jitter check: a body pushed in and out of the wall
        // would show here even if its average position were right.
        Assert.InRange(xs.Max() - xs.Min(), 0f, 1e-3f);
        Assert.Equal(1.5f - halfWidth, xs[^1], 2);
        Assert.InRange(character.transform.position.Y, 0.49f, 0.501f);
        Assert.Equal(startRotation, character.transform.rotation);
    }

    [Theory]
    [InlineData(0.5f, 2.55f)]   // v² / (2 μ g) = 25 / 9.81
    [InlineData(0.25f, 5.10f)]
    public void Floor_friction_from_the_materials_stops_a_sliding_body(float friction, float expectedDistance)
    {
        var ground = Ground();
        var mat = new PhysicMaterial { dynamicFriction = friction, staticFriction = friction };
        // Both surfaces get the same material, because the average, minimum or maximum of two
        // equal values is that value, and the formula can use the friction as given.
        ground.GetComponent<BoxCollider>()!.sharedMaterial = mat;
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.GetComponent<BoxCollider>()!.sharedMaterial = mat;
        var rb = Body(crate);
        // Lets the crate settle on the ground first, so that friction acts from the start of the
        // slide.
        Steps(5);
        rb.velocity = new Vector3(5, 0, 0);

        Steps(200);

        // Exactly zero: friction has to bring the crate to a full stop, not leave it creeping. At
        // friction 0.25 that takes about 1 s more than at 0.5, some 102 of the 200 steps.
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.InRange(crate.transform.position.X, expectedDistance * 0.97f, expectedDistance * 1.05f);
    }

    [Fact]
    public void Frictionless_body_keeps_sliding_on_the_floor()
    {
        var ground = Ground();
        ground.GetComponent<BoxCollider>()!.sharedMaterial = Material(Mat.Frictionless);
        var crate = Box("crate", new Vector3(-15, 0.5f, 0), Vector3.One);
        // Writing through material changes only this crate's copy. With zero on both surfaces, the
        // combined friction is zero whichever combine mode applies.
        crate.GetComponent<BoxCollider>()!.material.dynamicFriction = 0;
        crate.GetComponent<BoxCollider>()!.material.staticFriction = 0;
        var rb = Body(crate);
        Steps(5);
        rb.velocity = new Vector3(5, 0, 0);
        Steps(100);
        Assert.Equal(5f, rb.velocity.X, 3);
        Assert.Equal(-15f + 5f * 100 * Dt, crate.transform.position.X, 2);
    }

    [Fact]
    public void A_collider_material_is_its_own_copy_of_the_shared_one()
    {
        var shared = new PhysicMaterial { dynamicFriction = 0.5f };
        var a = Box("a", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        var b = Box("b", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        a.material.dynamicFriction = 0;

        // The write went to a's copy, so b and the shared material keep 0.5. Repeated reads must
        // return the same copy, or a value set through material would be lost at the next read.
        Assert.Equal(0f, a.material.dynamicFriction);
        Assert.Equal(0.5f, b.material.dynamicFriction);
        Assert.Equal(0.5f, shared.dynamicFriction);
        Assert.Same(a.material, a.material);
    }

    [Fact]
    public void A_kinematic_body_is_not_pushed_by_a_dynamic_body_running_into_it()
    {
        var post = Box("post", new Vector3(3, 0, 0), Vector3.One);
        var postBody = Body(post, kinematic: true);
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        // The large mass makes a wrongly movable post show clearly. The ball needs 0.2 s for the 2
        // units to contact and must stop at x = 2: the post's face at 2.5 less the radius 0.5.
        var rb = Body(ball, gravity: false, mass: 50f);
        rb.velocity = new Vector3(10, 0, 0);

        Steps(30);

        Assert.Equal(new Vector3(3, 0, 0), post.transform.position);
        Assert.Equal(Vector3.Zero, postBody.velocity);
        Assert.Equal(2f, ball.transform.position.X, 2);
        Assert.Equal(0f, rb.velocity.X, 3);
    }

    private sealed class Conveyor : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // 0.05 per step is 2.5 units/s. The target is taken from the current position, so the
            // body goes on at that pace for as long as the steps run.
            rb.MovePosition(rb.position + new Vector3(0.05f, 0, 0));
        }
    }

    /// <summary>A kinematic body with nothing to do is not visited by the step; each way of giving it something to
    /// do must bring it back, however long it idled.</summary>
    [Theory]
    [InlineData("pushes after idling")]
    [InlineData("made dynamic after idling")]
    [InlineData("dynamic, kinematic, dynamic again")]
    public void An_idle_kinematic_body_wakes_for_a_move_or_a_switch_to_dynamic(string how)
    {
        Ground();
        if (how == "pushes after idling")
        {
            var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
            var body = Body(pusher, kinematic: true);
            var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            Body(crate);
            // Leaves the pusher without a move for 30 steps, so that the first MovePosition has to
            // bring it back into the step.
            Steps(30);
            for (int i = 0; i < 60; i++)
            {
                // Called once before each step, because the next target builds on the position the
                // last step reached. The cubes touch after 20 moves, and the other 40 push the
                // crate.
                body.MovePosition(body.position + new Vector3(0.05f, 0, 0));
                Steps(1);
            }
            Assert.Equal(-2f + 0.05f * 60, pusher.transform.position.X, 3);
            // Two unit cubes touch when their centres are 1 apart; 0.02 of overlap is allowed. The
            // pusher ends at x = 1, so the crate must be at 1.98 or beyond.
            Assert.True(crate.transform.position.X >= pusher.transform.position.X + 1f - 0.02f,
                $"crate at {crate.transform.position.X} overlaps the pusher at {pusher.transform.position.X}");
            return;
        }
        var block = Box("block", new Vector3(0, 3f, 0), Vector3.One);
        // Two cases start kinematic; the third starts dynamic, so that it goes through both
        // switches.
        var rb = Body(block, kinematic: how != "dynamic, kinematic, dynamic again");
        if (how == "dynamic, kinematic, dynamic again")
        {
            Steps(5);
            rb.isKinematic = true; // stops it where it is
            float held = block.transform.position.Y;
            Steps(30);
            // Compared exactly: once kinematic, the block must neither go on with the speed of its
            // short fall nor feel gravity.
            Assert.Equal(held, block.transform.position.Y);
        }
        else Steps(30);
        Assert.True(block.transform.position.Y > 2f);

        rb.isKinematic = false;
        // The fall of about 2.5 units takes some 0.7 s, so 2.4 s leaves time to settle with the
        // centre at 0.5.
        Steps(120);

        Assert.Equal(0.5f, block.transform.position.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_moving_into_a_dynamic_body_keeps_its_path_and_shoves_it()
    {
        Ground();
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
        Body(pusher, kinematic: true);
        pusher.AddComponent<Conveyor>();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(crate);

        Steps(60);

        Assert.Equal(-2f + 0.05f * 60, pusher.transform.position.X, 3);
        // The crate pushes back, but a kinematic body must not be lifted or slowed by it, so
        // height and distance match the commanded path.
        Assert.Equal(0.5f, pusher.transform.position.Y, 4);
        Assert.True(crate.transform.position.X >= pusher.transform.position.X + 1f - 0.02f,
            $"crate at {crate.transform.position.X} overlaps the pusher at {pusher.transform.position.X}");
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotation, false, false)]
    [InlineData(RigidbodyConstraints.None, false, true)]
    [InlineData(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, true, false)]
    public void Constraints_keep_a_body_from_turning_or_moving_along_frozen_axes(RigidbodyConstraints constraints, bool staysUp, bool turns)
    {
        Ground();
        // A step edge it runs into, low enough to trip an unconstrained body if contacts could tip it.
        Box("kerb", new Vector3(1.5f, 0.1f, 0), new Vector3(1, 0.2f, 4));
        var body = Capsule("walker", new Vector3(0, 1.5f, 0), 0.3f, 2f);
        var rb = Body(body);
        rb.constraints = constraints;
        body.AddComponent<VelocityDriver>().Planar = new Vector3(2, 0, 0);
        var start = body.transform.rotation;

        // Spin arrives in two ways, as a torque gathered for the step and as a directly set
        // angular velocity; frozen rotation has to hold against both.
        rb.AddTorque(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        rb.angularVelocity += new Vector3(3, 0, 0);
        Steps(60);

        Assert.Equal(turns, VectorMath.Angle(start, body.transform.rotation) > 1f);
        // With Y frozen the walker stays at 1.5, its foot at 0.5 and clear of the kerb's top at
        // 0.2. The others fall: the upright capsule stands at 1 on the ground, or at 1.2 on the
        // kerb.
        if (staysUp) Assert.Equal(1.5f, body.transform.position.Y, 4);
        else Assert.True(body.transform.position.Y < 1.5f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 3f)]
    [InlineData(4f, 1f)]
    public void Two_dynamic_bodies_meeting_head_on_keep_their_momentum_and_do_not_overlap(float m1, float m2)
    {
        var a = Sphere("a", new Vector3(-2, 0, 0), 0.5f);
        var ra = Body(a, gravity: false, mass: m1);
        var b = Sphere("b", new Vector3(1, 0, 0), 0.5f);
        var rbB = Body(b, gravity: false, mass: m2);
        ra.velocity = new Vector3(6, 0, 0);

        Steps(40);

        // Without bounce they leave together at the shared speed.
        float shared = m1 * 6f / (m1 + m2);
        Assert.Equal(shared, ra.velocity.X, 3);
        Assert.Equal(shared, rbB.velocity.X, 3);
        Assert.True(b.transform.position.X - a.transform.position.X >= 1f - 1e-3f);
    }

    [Fact]
    public void A_bouncy_ball_leaves_the_ground_faster_than_the_bounce_threshold_only()
    {
        Ground();
        // Maximum lets the ball's 0.8 count even if the ground's own value is lower.
        var bouncy = new PhysicMaterial { bounciness = 0.8f, bounceCombine = PhysicMaterialCombine.Maximum };
        var ball = Sphere("ball", new Vector3(0, 3.5f, 0), 0.5f);
        ball.GetComponent<SphereCollider>()!.sharedMaterial = bouncy;
        var rb = Body(ball);
        var log = ball.AddComponent<ContactLog>();
        float highestAfterFirstHit = 0f;
        for (int i = 0; i < 400; i++)
        {
            Steps(1);
            // Tracked only from the first hit on, since the starting height of 3.5 would otherwise
            // be the maximum.
            if (log.Events.Count > 0) highestAfterFirstHit = MathF.Max(highestAfterFirstHit, ball.transform.position.Y);
        }

        // It falls 3 units and comes back up to about 0.8² of that; later bounces die out below the threshold.
        Assert.InRange(highestAfterFirstHit - 0.5f, 3f * 0.64f * 0.85f, 3f * 0.64f * 1.1f);
        Assert.True(log.Count("hit") >= 3);
        // One more hit than exits means that the last landing was never left, so the ball lies
        // still and does not go on hopping in tiny bounces.
        Assert.Equal(log.Count("hit") - 1, log.Count("unhit"));
        Assert.Equal(0.5f, ball.transform.position.Y, 2);
        Assert.Equal(0f, rb.velocity.Y, 2);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(100f)]
    [InlineData(400f)]
    public void A_fast_body_does_not_pass_through_a_thin_floor(float speed)
    {
        var floor = Box("floor", Vector3.Zero, new Vector3(10, 0.1f, 10));
        floor.tag = "Plane";
        var item = Sphere("item", new Vector3(0, 5, 0), 0.2f);
        var rb = Body(item);
        var log = item.AddComponent<ContactLog>();
        // Even the slowest case moves 0.4 per step, four times the floor's thickness. At 400 it is
        // 8 units, from y = 5 to below the floor within one step, so checking overlap only at the
        // end of a step would miss it.
        rb.velocity = new Vector3(0, -speed, 0);

        Steps(60);

        // The floor's top at 0.05 plus the radius 0.2.
        Assert.Equal(0.25f, item.transform.position.Y, 2);
        Assert.Equal(1, log.Count("hit"));
    }

    [Fact]
    public void What_a_body_carries_does_not_shove_it_but_still_meets_triggers()
    {
        Ground();
        var carrier = Capsule("carrier", new Vector3(0, 1, 0), 0.5f, 2f);
        var rb = Body(carrier);
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // A kinematic crate held on the carrier's back, overlapping its capsule.
        var crate = Box("crate", Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f));
        crate.transform.SetParent(carrier.transform, false);
        // The crate spans z -0.7 to -0.1, deep inside the capsule of radius 0.5. If the pair were
        // solved as a contact, the kinematic crate would push its own carrier away in step after
        // step.
        crate.transform.localPosition = new Vector3(0, 0.6f, -0.4f);
        Body(crate, kinematic: true);
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();

        Steps(30);

        Assert.Equal(0f, carrier.transform.position.X, 3);
        Assert.Equal(0f, carrier.transform.position.Z, 3);
        Assert.Equal(1f, carrier.transform.position.Y, 2);
        // The zone surrounds both bodies from the start and must report them separately: being
        // carried exempts the crate from contacts with its carrier, not from triggers.
        Assert.Contains("1 enter crate", zoneLog.Events);
        Assert.Contains("1 enter carrier", zoneLog.Events);
    }

    [Fact]
    public void Ignored_pairs_and_layers_pass_through_each_other()
    {
        Ground();
        var a = Box("a", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(a, kinematic: true);
        var b = Box("b", new Vector3(0, 3, 0), Vector3.One);
        Body(b);
        var c = Box("c", new Vector3(3, 0.5f, 0), Vector3.One);
        Body(c, kinematic: true);
        var d = Box("d", new Vector3(3, 3, 0), Vector3.One);
        Body(d);
        c.layer = 5;
        d.layer = 6;
        // The two ways of ignoring are tested side by side: a and b by collider pair, c and d by
        // layer. Both must be set before the steps in which the boxes would meet.
        Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);
        Physics.IgnoreLayerCollision(5, 6);

        Steps(100);

        // Both fall through their kinematic post onto the ground.
        Assert.Equal(0.5f, b.transform.position.Y, 2);
        Assert.Equal(0.5f, d.transform.position.Y, 2);
        // Set as (5, 6) and asked as (6, 5): the order of the layers must not matter.
        Assert.True(Physics.GetIgnoreLayerCollision(6, 5));
    }

    [Fact]
    public void An_ignore_outlives_a_disable_but_not_a_destroy()
    {
        var a = Box("a", Vector3.Zero, Vector3.One).GetComponent<Collider>()!;
        var b = Box("b", Vector3.Zero, Vector3.One).GetComponent<Collider>()!;
        Physics.IgnoreCollision(a, b);

        a.enabled = false;
        a.enabled = true;
        // Asked in reverse order, so this also shows that the pair has no direction.
        Assert.True(Physics.GetIgnoreCollision(b, a));

        EngineObject.Destroy(a.gameObject);
        // A step runs before the check, so that the destroy has taken effect by then.
        Steps(1);
        Assert.False(Physics.GetIgnoreCollision(a, b));
        // The entry itself must be gone, not merely answered with false, or pairs of destroyed
        // colliders would pile up.
        Assert.Equal(0, Engine.Physics.IgnoredPairCount);
    }

    /// <summary>
    /// The limit itself still passes. A NaN in either vector fails, because a comparison with NaN
    /// is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
