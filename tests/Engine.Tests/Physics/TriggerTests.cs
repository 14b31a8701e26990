/*
 * Checks which overlapping colliders report trigger events, to whom, and in exactly which frame.
 * Most tests attach a ContactLog, run a fixed number of steps, change something and compare the
 * complete list of events, so a missing, late or doubled callback fails them. Since each frame is
 * one fixed step, the frame numbers in the logs are step numbers. Visitor, Drive and Expected
 * serve the tests where a body crosses a volume; the others place shapes already overlapping and
 * change their bodies, activity, parents or listeners.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using Xunit;

namespace IdleFactory.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsTestBase
{
    public enum Shape { Sphere, Box, Capsule }
    public enum Mover { Velocity, MovePosition, Transform }

    /// <summary>Moves a kinematic body 0.1 along x per fixed step, either through the body or straight through the transform.</summary>
    private sealed class Pusher : Behaviour
    {
        public bool UseMovePosition;
        protected internal override void FixedUpdate()
        {
            // Matches the Velocity mover, whose 5 units per second over a step of 0.02 also make
            // 0.1, so one list of expected events fits all movers.
            var step = new Vector3(0.1f, 0, 0);
            if (UseMovePosition)
            {
                var rb = GetComponent<Rigidbody>()!;
                rb.MovePosition(rb.position + step);
            }
            else transform.position += step;
        }
    }

    /// <summary>
    /// With the same reach along x for each shape, the step at which a visitor enters or exits does
    /// not depend on which one is chosen.
    /// </summary>
    private static GameObject Visitor(Shape shape, Vector3 at) => shape switch
    {
        // Each reaches exactly 0.5 along x from its centre.
        Shape.Sphere => Sphere("visitor", at, 0.5f),
        Shape.Box => Box("visitor", at, Vector3.One),
        _ => Capsule("visitor", at, 0.25f, 1f, direction: 0),
    };

    /// <summary>
    /// The Velocity mover leaves the body dynamic, and gravity is off so that it stays on the x
    /// axis. The other two make it kinematic and leave the motion to a Pusher.
    /// </summary>
    private static Rigidbody Drive(GameObject visitor, Mover mover)
    {
        var rb = visitor.AddComponent<Rigidbody>();
        rb.useGravity = false;
        if (mover == Mover.Velocity) rb.velocity = new Vector3(5, 0, 0);
        else
        {
            rb.isKinematic = true;
            visitor.AddComponent<Pusher>().UseMovePosition = mover == Mover.MovePosition;
        }
        return rb;
    }

    /// <summary>
    /// The odd 0.05 in the start position keeps the crossings midway between steps, out of reach of
    /// rounding: the centre is at −1.55 in step 15 and −1.45 in step 16, then at 1.45 in step 45
    /// and 1.55 in step 46. The enter step has no stay and neither has the exit step, which makes
    /// one enter, 29 stays and one exit.
    /// </summary>
    private static List<string> Expected(string other)
    {
        // The visitor's centre is at −3.05 + 0.1·step; it overlaps the 2-wide volume (reach 1.5) from step 16 to 45.
        var list = new List<string> { $"16 enter {other}" };
        for (int s = 17; s <= 45; s++) list.Add($"{s} stay {other}");
        list.Add($"46 exit {other}");
        return list;
    }

    /// <summary>
    /// The cell size must not show in the result. At 0.3 the volume covers many cells and shares
    /// several with the visitor, yet the pair may report just once per step; at 50 a cell is far
    /// wider than the whole path.
    /// </summary>
    [Theory]
    [InlineData(Shape.Sphere, Mover.Velocity, 4f)]
    [InlineData(Shape.Box, Mover.Velocity, 0.3f)]
    [InlineData(Shape.Capsule, Mover.Velocity, 50f)]
    [InlineData(Shape.Sphere, Mover.MovePosition, 0.3f)]
    [InlineData(Shape.Box, Mover.MovePosition, 4f)]
    [InlineData(Shape.Capsule, Mover.Transform, 4f)]
    [InlineData(Shape.Box, Mover.Transform, 50f)]
    public void Body_passing_through_a_volume_enters_stays_every_step_and_exits_once(Shape shape, Mover mover, float cellSize)
    {
        Engine.Physics.CellSize = cellSize;
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var volumeLog = volume.AddComponent<ContactLog>();
        var visitor = Visitor(shape, new Vector3(-3.05f, 0, 0));
        var visitorLog = visitor.AddComponent<ContactLog>();
        Drive(visitor, mover);

        // Runs 14 steps past the exit, so a second exit or a late stay would show up in the logs.
        Steps(60);

        Assert.Equal(Expected("visitor"), volumeLog.Events);
        Assert.Equal(Expected("volume"), visitorLog.Events);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_on_the_parent()
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var volumeLog = volume.AddComponent<ContactLog>();
        var carrier = new GameObject("carrier");
        carrier.transform.position = new Vector3(-3.05f, 0, 0);
        var carrierLog = carrier.AddComponent<ContactLog>();
        var foot = Sphere("foot", Vector3.Zero, 0.5f);
        // The foot keeps its local position of zero and so sits at the carrier's centre, which
        // makes the timing in Expected hold for it too.
        foot.transform.SetParent(carrier.transform, false);
        var footLog = foot.AddComponent<ContactLog>();
        Drive(carrier, Mover.Velocity);

        Steps(60);

        // The volume hears the foot once per step, by the collider's name and not the carrier's,
        // although two objects on the other side are told.
        Assert.Equal(Expected("foot"), volumeLog.Events);
        Assert.Equal(Expected("volume"), carrierLog.Events);
        Assert.Equal(Expected("volume"), footLog.Events);
    }

    [Fact]
    public void A_collider_handed_to_another_body_while_inside_leaves_with_the_old_one_and_enters_with_the_new()
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var volumeLog = volume.AddComponent<ContactLog>();
        var first = new GameObject("first");
        var firstLog = first.AddComponent<ContactLog>();
        Body(first, kinematic: true);
        var second = new GameObject("second");
        second.transform.position = new Vector3(1, 0, 0);
        var secondLog = second.AddComponent<ContactLog>();
        Body(second, kinematic: true);
        var crate = Sphere("crate", Vector3.Zero, 0.3f);
        // Keeps the world position, here and at the later handover, so the crate never leaves the
        // volume; the change of body alone causes the exit and the enter.
        crate.transform.SetParent(first.transform, true);
        Steps(2);

        crate.transform.SetParent(second.transform, true);
        Steps(2);

        Assert.Equal(new[] { "1 enter volume", "2 stay volume", "3 exit volume" }, firstLog.Events);
        Assert.Equal(new[] { "3 enter volume", "4 stay volume" }, secondLog.Events);
        // Both events fall in step 3, and the exit for the old body must come before the enter for
        // the new one.
        Assert.Equal(new[] { "1 enter crate", "2 stay crate", "3 exit crate", "3 enter crate", "4 stay crate" }, volumeLog.Events);
    }

    public enum Joins { BodyAddedToParent, ParentMovedUnderBody }

    /// <summary>The body a collider belongs to is remembered between steps; a body that appears above it, by a new
    /// component or by re-parenting somewhere up the chain, must still make a static collider a moving one.</summary>
    [Theory]
    [InlineData(Joins.BodyAddedToParent)]
    [InlineData(Joins.ParentMovedUnderBody)]
    public void A_static_collider_that_comes_under_a_body_meets_triggers_and_leaves_them_with_it(Joins how)
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var volumeLog = volume.AddComponent<ContactLog>();
        var holder = new GameObject("holder");
        var crate = Sphere("crate", Vector3.Zero, 0.3f);
        crate.transform.SetParent(holder.transform, true);
        var carrier = new GameObject("carrier");
        // In the re-parenting case the body exists from the start but has no collider under it, so
        // the first two steps are silent in both cases.
        var carrierBody = how == Joins.ParentMovedUnderBody ? Body(carrier, kinematic: true) : null;
        Steps(2); // two static colliders never meet

        Rigidbody body;
        if (how == Joins.BodyAddedToParent) body = Body(holder, kinematic: true);
        else
        {
            // The body arrives two levels above the crate, whose own parent does not change, so
            // looking at the direct parent alone would miss it.
            holder.transform.SetParent(carrier.transform, true);
            body = carrierBody!;
        }
        Steps(2);
        // Destruction waits for the end of the next frame: step 5 still sees a body and reports a
        // stay, then the exit follows in the same frame. In step 6 both colliders are static again
        // and nothing is heard.
        EngineObject.Destroy(body);
        Steps(2);

        Assert.Equal(new[] { "3 enter crate", "4 stay crate", "5 stay crate", "5 exit crate" }, volumeLog.Events);
        Assert.Null(crate.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    public enum Leave { DisableVolumeCollider, DeactivateVolume, DestroyVolume, DisableBodyCollider, DeactivateBody, DestroyBody, DestroyRigidbody }

    /// <summary>
    /// The two flags follow from what stays active. Switching off just a collider, or destroying
    /// just the rigidbody, leaves both objects able to hear the exit; a deactivated or destroyed
    /// object does not hear its own.
    /// </summary>
    [Theory]
    [InlineData(Leave.DisableVolumeCollider, true, true)]
    [InlineData(Leave.DeactivateVolume, false, true)]
    [InlineData(Leave.DestroyVolume, false, true)]
    [InlineData(Leave.DisableBodyCollider, true, true)]
    [InlineData(Leave.DeactivateBody, true, false)]
    [InlineData(Leave.DestroyBody, true, false)]
    [InlineData(Leave.DestroyRigidbody, true, true)]
    public void Leaving_the_world_while_inside_raises_one_exit_to_every_side_still_active(Leave how, bool volumeHears, bool visitorHears)
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var volumeLog = volume.AddComponent<ContactLog>();
        var visitor = Sphere("visitor", Vector3.Zero, 0.5f);
        var visitorLog = visitor.AddComponent<ContactLog>();
        var rb = Body(visitor, kinematic: true);
        Steps(3);
        Assert.Equal(new[] { "1 enter visitor", "2 stay visitor", "3 stay visitor" }, volumeLog.Events);
        // Drops the events checked above, so that what remains in the logs is caused by the
        // leaving alone.
        volumeLog.Events.Clear();
        visitorLog.Events.Clear();

        switch (how)
        {
            case Leave.DisableVolumeCollider: volume.GetComponent<BoxCollider>()!.enabled = false; break;
            case Leave.DeactivateVolume: volume.SetActive(false); break;
            case Leave.DestroyVolume: EngineObject.Destroy(volume); break;
            case Leave.DisableBodyCollider: visitor.GetComponent<SphereCollider>()!.enabled = false; break;
            case Leave.DeactivateBody: visitor.SetActive(false); break;
            case Leave.DestroyBody: EngineObject.Destroy(visitor); break;
            case Leave.DestroyRigidbody: EngineObject.Destroy(rb); break;
        }
        // One step would be enough for the exit; the others show that it is not repeated.
        Steps(5);

        // Switching off takes effect at once. Destruction waits for the end of the next frame, whose step still
        // sees the pair (a stay), then the exit follows.
        bool deferred = how is Leave.DestroyVolume or Leave.DestroyBody or Leave.DestroyRigidbody;
        Assert.Equal(Heard(volumeHears, "visitor"), volumeLog.Events);
        Assert.Equal(Heard(visitorHears, "volume"), visitorLog.Events);
        // The logs cannot show a pair that is kept but silent, so the world's own count is checked
        // as well.
        Assert.Equal(0, Engine.Physics.TriggerPairCount);

        // An immediate exit is raised between frames, while the clock still shows 3. A deferred
        // one comes in frame 4 after that frame's stay, which a side due to be destroyed hears
        // too, as it is still active then.
        List<string> Heard(bool hearsExit, string other)
        {
            var list = new List<string>();
            if (deferred) list.Add($"4 stay {other}");
            if (hearsExit) list.Add($"{(deferred ? 4 : 3)} exit {other}");
            return list;
        }
    }

    [Fact]
    public void Switching_a_volume_back_on_with_the_body_still_inside_enters_again()
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = volume.AddComponent<ContactLog>();
        var visitor = Sphere("visitor", Vector3.Zero, 0.5f);
        Body(visitor, kinematic: true);
        Steps(2);
        // The log sits on the volume, so it is inactive when the pair ends and records no exit.
        // The next entry is a fresh enter in step 5, not a stay, because the old pair was dropped.
        volume.SetActive(false);
        Steps(2);
        volume.SetActive(true);
        Steps(2);

        Assert.Equal(new[] { "1 enter visitor", "2 stay visitor", "5 enter visitor", "6 stay visitor" }, log.Events);
    }

    public enum Kind { Static, Kinematic, Dynamic }

    /// <summary>
    /// The rows spell out two rules. With a trigger on either side, a pair reports when at least
    /// one side has a body, kinematic or not. Without a trigger it needs at least one dynamic body,
    /// so kinematic against static or against kinematic stays silent.
    /// </summary>
    [Theory]
    [InlineData(Kind.Static, true, Kind.Static, false, "none")]
    [InlineData(Kind.Static, true, Kind.Static, true, "none")]
    [InlineData(Kind.Static, false, Kind.Static, false, "none")]
    [InlineData(Kind.Static, true, Kind.Kinematic, false, "trigger")]
    [InlineData(Kind.Static, true, Kind.Dynamic, false, "trigger")]
    [InlineData(Kind.Kinematic, true, Kind.Static, true, "trigger")]
    [InlineData(Kind.Dynamic, true, Kind.Static, false, "trigger")]
    [InlineData(Kind.Kinematic, true, Kind.Dynamic, false, "trigger")]
    [InlineData(Kind.Dynamic, true, Kind.Dynamic, true, "trigger")]
    [InlineData(Kind.Kinematic, true, Kind.Kinematic, false, "trigger")]
    [InlineData(Kind.Kinematic, false, Kind.Static, false, "none")]
    [InlineData(Kind.Kinematic, false, Kind.Kinematic, false, "none")]
    [InlineData(Kind.Dynamic, false, Kind.Static, false, "collision")]
    [InlineData(Kind.Dynamic, false, Kind.Kinematic, false, "collision")]
    [InlineData(Kind.Dynamic, false, Kind.Dynamic, false, "collision")]
    public void Which_overlapping_pairs_report(Kind aKind, bool aTrigger, Kind bKind, bool bTrigger, string expected)
    {
        var a = Sphere("a", Vector3.Zero, 0.5f, aTrigger);
        // Centres 0.3 apart with radii adding up to 1 overlap from the first step, so no motion is
        // needed for a pair to form.
        var b = Sphere("b", new Vector3(0.3f, 0, 0), 0.5f, bTrigger);
        var aLog = a.AddComponent<ContactLog>();
        var bLog = b.AddComponent<ContactLog>();
        // Static means having no Rigidbody at all, so nothing is added for it.
        if (aKind != Kind.Static) Body(a, aKind == Kind.Kinematic, gravity: false);
        if (bKind != Kind.Static) Body(b, bKind == Kind.Kinematic, gravity: false);

        Steps(3);

        string[] forA = expected switch { "trigger" => new[] { "1 enter b" }, "collision" => new[] { "1 hit b" }, _ => Array.Empty<string>() };
        string[] forB = expected switch { "trigger" => new[] { "1 enter a" }, "collision" => new[] { "1 hit a" }, _ => Array.Empty<string>() };
        // Just the first step is compared, because what follows differs by case: a trigger pair
        // goes on to stays, and a colliding pair may be pushed apart.
        Assert.Equal(forA, aLog.Events.Where(e => e.StartsWith("1 ", StringComparison.Ordinal)));
        Assert.Equal(forB, bLog.Events.Where(e => e.StartsWith("1 ", StringComparison.Ordinal)));
        // A silent pair must remain silent over all three steps, not just in the first.
        if (expected == "none")
        {
            Assert.Empty(aLog.Events);
            Assert.Empty(bLog.Events);
        }
    }

    [Fact]
    public void A_static_collider_moved_through_a_static_volume_reports_nothing_until_it_gets_a_body()
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = volume.AddComponent<ContactLog>();
        var wanderer = Sphere("wanderer", new Vector3(-3, 0, 0), 0.5f);
        // Thirty moves of 0.2 take the sphere from x = −3 to 3, right through the volume and out
        // at the other side.
        for (int i = 0; i < 30; i++)
        {
            wanderer.transform.position += new Vector3(0.2f, 0, 0);
            Steps(1);
        }
        Assert.Empty(log.Events);

        wanderer.transform.position = Vector3.Zero;
        // Nothing but the new body makes the pair count now. The loop used up 30 frames, so the
        // enter is due in frame 31.
        Body(wanderer, kinematic: true);
        Steps(1);
        Assert.Equal(new[] { "31 enter wanderer" }, log.Events);
    }

    [Fact]
    public void Growing_a_collider_takes_effect_in_the_next_step()
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = volume.AddComponent<ContactLog>();
        var visitor = Sphere("visitor", new Vector3(2, 0, 0), 0.5f);
        Body(visitor, kinematic: true);
        Steps(2);
        Assert.Empty(log.Events);

        // The sphere at x = 2 first reaches in to 1.5, half a unit short of the volume's face at
        // 1. With radius 1.2 it reaches 0.8 and overlaps, although its transform has not changed.
        visitor.GetComponent<SphereCollider>()!.radius = 1.2f;
        Steps(1);
        Assert.Equal(new[] { "3 enter visitor" }, log.Events);
    }

    public enum Listener { OnTheVolume, OnTheVisitor, OnTheVisitorsBody, AfterAnotherWentAway, OnAClone }

    /// <summary>Objects with nothing that hears a trigger are not asked; one that gains a listener while it is
    /// already inside must hear the stays from then on and the exit, wherever the listener sits.</summary>
    [Theory]
    [InlineData(Listener.OnTheVolume)]
    [InlineData(Listener.OnTheVisitor)]
    [InlineData(Listener.OnTheVisitorsBody)]
    [InlineData(Listener.AfterAnotherWentAway)]
    [InlineData(Listener.OnAClone)]
    public void A_listener_added_while_inside_hears_the_stays_and_the_exit(Listener where)
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var body = new GameObject("body");
        body.AddComponent<Rigidbody>().isKinematic = true;
        var visitor = Sphere("visitor", Vector3.Zero, 0.5f);
        visitor.transform.SetParent(body.transform, false);
        if (where == Listener.OnAClone)
        {
            // Switched off before it is copied, and the original stays off, so the clone is the
            // one volume that meets the visitor.
            volume.SetActive(false);
            volume = EngineObject.Instantiate(volume);
            volume.name = "volume";
            volume.SetActive(true);
        }
        Steps(3); // inside, heard by nobody

        // The listener is destroyed as soon as it is added, but goes at the end of the next frame.
        // The single step below lets that happen before the real listener arrives, so the volume
        // has to notice a second one after losing its first.
        if (where == Listener.AfterAnotherWentAway) EngineObject.Destroy(volume.AddComponent<ContactLog>());
        Steps(1);
        var log = (where is Listener.OnTheVolume or Listener.AfterAnotherWentAway or Listener.OnAClone ? volume
            : where == Listener.OnTheVisitor ? visitor : body).AddComponent<ContactLog>();
        Steps(2);
        // Moving the body carries its child, the visitor, out of the volume.
        body.transform.position = new Vector3(10, 0, 0);
        Steps(2);

        string other = where is Listener.OnTheVolume or Listener.AfterAnotherWentAway or Listener.OnAClone ? "visitor" : "volume";
        long f = Engine.Clock.FrameCount;
        // Eight frames have run by now, so f is 8: stays in 5 and 6, the exit in 7 and nothing in
        // 8. No enter is listed, since the pair formed in step 1, before the listener existed.
        Assert.Equal(new[] { $"{f - 3} stay {other}", $"{f - 2} stay {other}", $"{f - 1} exit {other}" }, log.Events);
    }

    /// <summary>Switches its own collider off from a stay, once armed.</summary>
    private sealed class SwitchOffOnStay : Behaviour
    {
        public bool Armed;
        protected internal override void OnTriggerStay(Collider other)
        {
            if (!Armed) return;
            // Disarmed before the collider goes off, because switching off ends the pair at once
            // and can raise callbacks from inside this one.
            Armed = false;
            GetComponent<Collider>()!.enabled = false;
        }
    }

    /// <summary>A step where one pair ends from inside a callback (its collider switched off) and another ends by
    /// leaving: both exits are heard, in that step.</summary>
    [Fact]
    public void A_pair_ended_by_a_callback_does_not_hide_another_pair_that_left()
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = volume.AddComponent<ContactLog>();
        var a = Sphere("a", Vector3.Zero, 0.5f);
        Body(a, kinematic: true, gravity: false);
        var switcher = a.AddComponent<SwitchOffOnStay>();
        var b = Sphere("b", new Vector3(0.5f, 0, 0), 0.5f);
        Body(b, kinematic: true, gravity: false);
        Steps(3);

        // Armed only after the pairs have settled, so both endings fall into the same step: a's
        // from inside its stay callback, b's because it has been moved away.
        switcher.Armed = true;
        b.transform.position = new Vector3(10, 0, 0);
        Steps(1);

        long f = Engine.Clock.FrameCount;
        // The space after the number keeps frame 4 from also matching 40. The checks look for the
        // two exits and nothing more, leaving open their order and whether the volume still hears
        // a stay from a.
        var last = log.Events.Where(e => e.StartsWith($"{f} ", StringComparison.Ordinal)).ToList();
        Assert.Contains($"{f} exit a", last);
        Assert.Contains($"{f} exit b", last);
        Steps(2);
        // The exit of b must not be raised again in the step after.
        Assert.DoesNotContain(log.Events, e => e.EndsWith(" b", StringComparison.Ordinal) && e.StartsWith($"{f + 1} ", StringComparison.Ordinal));
    }
}
