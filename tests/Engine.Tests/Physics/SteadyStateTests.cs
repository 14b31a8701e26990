/*
 * Runs a crowded scene until its buffers are warm, then requires a further 400 steps with queries
 * to allocate no managed memory on this thread. Zones, crates, bouncing balls and sweeping walkers
 * keep triggers and collisions starting and ending throughout. The counts at the end prove that
 * the callbacks really ran, since a scene at rest would pass the allocation check without testing
 * anything.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using Xunit;

namespace IdleFactory.Engine.Tests.Physics;

// Inside IdleFactory.Engine.* the name Physics means the namespace; the alias picks the facade.
using Physics = IdleFactory.Engine.Physics.Physics;

public sealed class SteadyStateTests : PhysicsTestBase
{
    /// <summary>
    /// Counts instead of logging, because building a string for each event would itself allocate
    /// and spoil the measurement.
    /// </summary>
    private sealed class Tally : Behaviour
    {
        public int Enters, Stays, Exits, Hits, Unhits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
        protected internal override void OnCollisionEnter(Collision collision) => Hits++;
        protected internal override void OnCollisionExit(Collision collision) => Unhits++;
    }

    [Fact]
    public void A_busy_step_with_callbacks_and_queries_allocates_nothing_once_warm()
    {
        Ground();
        var zones = new List<Tally>();
        for (int i = 0; i < 10; i++)
            zones.Add(Box($"zone{i}", new Vector3(i * 3 - 15, 1, 0), new Vector3(2, 2, 2), trigger: true).AddComponent<Tally>());
        for (int i = 0; i < 40; i++)
        {
            // Ten columns of four: crate 23 goes to column 3, layer 2, at x = −6 and y = 2.7. At z
            // = 4 the stacks stand clear of the zones and walkers.
            var crate = Box($"crate{i}", new Vector3(i % 10 * 3 - 15, 0.5f + i / 10 * 1.1f, 4), Vector3.One);
            Body(crate);
            crate.AddComponent<Tally>();
        }
        // Perfectly bouncy balls keep landing and lifting off: collision enters and exits keep happening.
        var bouncy = new PhysicMaterial { bounciness = 1, bounceCombine = PhysicMaterialCombine.Maximum };
        var balls = new List<Tally>();
        for (int i = 0; i < 5; i++)
        {
            var ball = Sphere($"ball{i}", new Vector3(i * 2, 3 + i * 0.3f, -6), 0.4f);
            ball.GetComponent<SphereCollider>()!.sharedMaterial = bouncy;
            Body(ball);
            balls.Add(ball.AddComponent<Tally>());
        }
        var walkers = new List<Rigidbody>();
        for (int i = 0; i < 10; i++)
        {
            var w = Capsule($"walker{i}", new Vector3(-15, 1, i * 0.4f - 2), 0.3f, 1.8f);
            walkers.Add(Body(w, kinematic: true));
        }
        var buffer = new Collider[16];
        var world = Engine.Physics;

        void Run(int steps, ref int frame)
        {
            // The frame number carries over between calls, so the second run continues the sweep
            // where the first stopped. One sweep there and back takes about 314 frames, so each
            // run covers more than a full cycle.
            for (int s = 0; s < steps; s++, frame++)
            {
                // Walkers sweep back and forth along the row of zones: enters, stays and exits all keep happening.
                float x = -15 + 15 * (1 - MathF.Cos(frame * 0.02f));
                for (int i = 0; i < walkers.Count; i++)
                    walkers[i].MovePosition(new Vector3(x, 1, i * 0.4f - 2));
                // Stepping the world directly keeps the rest of the engine's frame out of the
                // measurement.
                world.Step(Dt);
                Physics.Raycast(new Vector3(-20, 1, 0), Vector3.UnitX, out _);
                Physics.OverlapSphere(new Vector3(x, 1, 0), 2f, buffer);
            }
        }

        int frame = 0;
        Run(400, ref frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(400, ref frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The sums below use LINQ, which may allocate, so they come after the second reading.
        Assert.Equal(0, allocated);
        Assert.True(balls.Sum(b => b.Hits) > 20 && balls.Sum(b => b.Unhits) > 20);
        Assert.True(zones.Sum(z => z.Enters) > 20 && zones.Sum(z => z.Exits) > 20 && zones.Sum(z => z.Stays) > 100);
    }
}
