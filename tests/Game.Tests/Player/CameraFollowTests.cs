/*
 * Checks the follow camera in its two modes: lazily trailing a target at an offset, and panning to
 * show another place on request. Tests build the camera with MakeCamera, advance simulated time
 * with Frames or Seconds, and compare positions. Pans are requested through StaticEvents and
 * report their end there, so handlers registered in a test stand in for the rest of the game. A
 * pan takes about five seconds: one waiting, then travel, a look at the place, and the way home;
 * the checkpoints are chosen around those phases.
 */
using System.Numerics;
using GameDevUtils.CameraController;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Game.Tests.Player;

public sealed class CameraFollowTests : PlayerTestBase
{
    /// <summary>Stands in for the player's start placement: moves the player and sets the camera's offset in its own start step.</summary>
    private sealed class StartPlacement : Behaviour
    {
        public vor_simpleCamFollow? follow;
        public Transform? player;
        public Vector3 position;
        public Vector3 offset;

        /// <summary>
        /// Runs on the first simulated frame, after the test has filled the fields, which is why
        /// they may be null until then.
        /// </summary>
        protected override void Start()
        {
            player!.position = position;
            follow!.SetGeneralOffset(offset);
        }
    }

    /// <summary>
    /// The share is 1 / laziness, so 4 covers a quarter of the way. At 1 or below the whole way is
    /// covered, which also keeps zero and negative values from dividing badly or overshooting.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.1f)]
    [InlineData(4f, 0.25f)]
    [InlineData(1f, 1f)]   // 1 or less snaps
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 1f)]
    public void Each_physics_step_covers_a_share_of_the_way_and_looks_at_the_target(float laziness, float share)
    {
        var target = new GameObject("Target").transform;
        target.position = new Vector3(2f, 0f, 3f);
        var start = new Vector3(0f, 10f, -10f);
        var follow = MakeCamera(target, start);
        follow.laziness = laziness;
        follow.SetGeneralOffset(new Vector3(0f, 5f, -5f));

        Frames(1);

        // Target (2, 0, 3) plus offset (0, 5, -5). With laziness 4 the camera moves a quarter of
        // (2, -5, 8), from (0, 10, -10) to (0.5, 8.75, -8).
        var goal = new Vector3(2f, 5f, -2f);
        AssertNear(start + (goal - start) * share, follow.transform.position, 1e-4f);
        // The view direction is measured from the position after the move, so the camera has to
        // move first and turn second.
        AssertNear(Vector3.Normalize(target.position - follow.transform.position), follow.transform.forward, 1e-4f);
        Assert.Equal(goal, follow.whereCameraShouldBe);
    }

    [Fact]
    public void The_lazy_follow_trails_a_running_player_and_settles_on_the_offset()
    {
        var c = SceneKit.NewWalker();
        var follow = MakeCamera(c.Object.transform, new Vector3(0f, 6f, -6f));
        Swipe(new Vector2(300f, 300f), new Vector2(300f, 600f)); // run along +Z
        Seconds(1);

        // The goal is taken from where the player is now; a camera that followed rigidly would
        // already be there and fail the trailing check.
        var goal = c.Object.transform.position + new Vector3(0f, 6f, -6f);
        float trailing = Vector3.Distance(goal, follow.transform.position);
        Assert.True(trailing > 0.5f, $"trailing by {trailing}");

        Release();
        // Each step removes a fixed share of the gap, so once the player stands still it shrinks
        // geometrically and falls under the tolerance within two seconds.
        Seconds(2);

        AssertNear(c.Object.transform.position + new Vector3(0f, 6f, -6f), follow.transform.position, 1e-3f);
    }

    /// <summary>The player's start step and the camera's may run in either order; the given offset must hold.</summary>
    [Theory]
    [InlineData(true, true, true, 0f, 6f, -4f)]
    [InlineData(true, false, true, 0f, 6f, -4f)]
    [InlineData(false, false, true, 0f, 8f, -8f)]  // no placement step: taken from the scene placement
    [InlineData(false, false, false, 1f, 2f, 3f)]  // neither: the configured offset
    public void The_start_offset_comes_from_the_given_values_whichever_start_runs_first(
        bool placementStep, bool placementFirst, bool takeFromPlacement, float x, float y, float z)
    {
        var player = new GameObject("Player").transform;
        StartPlacement? placement = null;
        // Creation order decides which start step runs first, so the placement is created either
        // before or after the camera. Its fields can be filled later because no frame has run yet.
        if (placementStep && placementFirst) placement = new GameObject("Placement").AddComponent<StartPlacement>();
        var follow = MakeCamera(player, new Vector3(0f, 8f, -8f));
        follow.takeOffsetFromInitialPos = takeFromPlacement;
        follow.generalOffset = new Vector3(1f, 2f, 3f);
        if (placementStep && !placementFirst) placement = new GameObject("Placement").AddComponent<StartPlacement>();
        if (placement is not null)
        {
            placement.follow = follow;
            placement.player = player;
            // Moving the player makes a wrong order visible: an offset measured after the move
            // would be (0, 8, -8) - (10, 0, 20) = (-10, 8, -28) instead of the given one.
            placement.position = new Vector3(10f, 0f, 20f);
            placement.offset = new Vector3(0f, 6f, -4f);
        }

        // Long enough for the lazy follow to settle, so the position can be checked as well as the
        // offset.
        Seconds(3);

        var offset = new Vector3(x, y, z);
        Assert.Equal(offset, follow.generalOffset);
        AssertNear(player.position + offset, follow.transform.position, 1e-3f);
    }

    [Fact]
    public void Without_a_target_it_stays_put_and_warns_once()
    {
        var follow = MakeCamera(null, new Vector3(1f, 2f, 3f));

        // Many frames, so that a warning repeated on each step would be caught.
        Frames(20);

        Assert.Equal(new Vector3(1f, 2f, 3f), follow.transform.position);
        Assert.Single(LogSink.At(LogLevel.Warning), l => l.Contains(vor_simpleCamFollow.MissingTargetWarning));
    }

    [Fact]
    public void A_pan_freezes_the_player_and_releases_it_five_seconds_after_the_request()
    {
        var c = SceneKit.NewWalker();
        var follow = MakeCamera(c.Object.transform, new Vector3(0f, 6f, -6f));
        var offset = new Vector3(0f, 6f, -6f);
        // What the player does with the two events.
        StaticEvents.OnCameraPanStart += _ => c.Player.stopMovement = true;
        var finishes = new List<float>();
        // Recorded inside the handler, because following resumes afterwards and the player moves
        // off again.
        var cameraAtFinish = Vector3.Zero;
        StaticEvents.OnCameraPanFinish += t =>
        {
            c.Player.stopMovement = false;
            finishes.Add(Time.time);
            cameraAtFinish = follow.transform.position;
            Assert.Same(c.Object.transform, t);
        };
        var shown = new GameObject("Unlocked area").transform;
        shown.position = new Vector3(30f, 0f, 40f);

        Swipe(new Vector2(300f, 300f), new Vector2(600f, 300f));
        Seconds(1);
        // The finish is timed from the request, not from the moment the camera starts to travel.
        float requested = Time.time;
        StaticEvents.RaiseOnCameraPanStart(shown);

        Frames(1);
        Assert.Equal(Vector3.Zero, c.Body.velocity); // frozen at once

        Seconds(0.9);
        Assert.False(follow._Pan);                    // still following the (now still) player
        AssertNear(c.Object.transform.position + offset, follow.transform.position, 0.05f);

        Seconds(1.2);                                 // t = 2.1: arrived
        Assert.True(follow._Pan);
        // Taken while looking at the area and compared again on the way home, since a pan moves
        // the camera without rotating it.
        var cameraRotation = follow.transform.rotation;
        AssertNear(shown.position + offset, follow.transform.position, 1e-3f);
        Seconds(1.8);                                 // t = 3.9: still looking
        AssertNear(shown.position + offset, follow.transform.position, 1e-3f);

        Seconds(1);                                   // t = 4.9: nearly home, player still frozen
        Assert.True(follow._Pan);
        Assert.Equal(cameraRotation, follow.transform.rotation); // no turning during a pan
        Assert.Empty(finishes);
        Assert.True(c.Player.stopMovement);
        // The player cannot move during the pan, so this is also the spot the camera must have
        // returned to when the finish is raised.
        var frozenAt = c.Object.transform.position;

        Seconds(0.2);                                 // t = 5.1
        Assert.False(follow._Pan);
        float finishedAfter = Assert.Single(finishes) - requested;
        // The margin around five seconds allows for the pan advancing in whole frames.
        Assert.InRange(finishedAfter, 4.98f, 5.05f);
        AssertNear(frozenAt + offset, cameraAtFinish, 1e-3f);   // home when the player is let go
        Assert.True(c.Body.velocity.Length() > 3.9f);  // the held stick moves the player again
    }

    [Fact]
    public void Overlapping_pans_each_finish_and_the_first_to_end_resumes_following()
    {
        var target = new GameObject("Player").transform;
        var follow = MakeCamera(target, new Vector3(0f, 6f, -6f));
        int finishes = 0;
        StaticEvents.OnCameraPanFinish += _ => finishes++;
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;

        StaticEvents.RaiseOnCameraPanStart(a);
        Seconds(2);
        StaticEvents.RaiseOnCameraPanStart(b);
        Seconds(3.1);                                  // t = 5.1: the first is done
        Assert.Equal(1, finishes);
        // Both pans share one flag. The first ends at about t = 5 and clears it, although the
        // second, requested at t = 2, finishes only at about t = 7.
        Assert.False(follow._Pan);
        Seconds(2);                                    // t = 7.1: the second too
        Assert.Equal(2, finishes);
    }

    [Fact]
    public void A_pan_without_a_target_still_ends_and_comes_back_to_where_it_left()
    {
        var follow = MakeCamera(null, new Vector3(1f, 2f, 3f));
        follow.generalOffset = new Vector3(0f, 6f, -6f);
        var finished = new List<Transform>();
        StaticEvents.OnCameraPanFinish += finished.Add;
        var shown = new GameObject("Shown").transform;
        shown.position = new Vector3(20f, 0f, 0f);

        StaticEvents.RaiseOnCameraPanStart(shown);
        Seconds(3);
        // Shown place (20, 0, 0) plus offset (0, 6, -6).
        AssertNear(new Vector3(20f, 6f, -6f), follow.transform.position, 1e-3f);
        Seconds(2.1);

        Assert.Same(shown, Assert.Single(finished));
        Assert.False(follow._Pan);
        // With no target to return to, home is the position the camera had when the pan left.
        AssertNear(new Vector3(1f, 2f, 3f), follow.transform.position, 1e-3f);
    }

    [Fact]
    public void A_pan_after_one_cut_short_by_putting_the_camera_away_runs_whole_from_its_own_start()
    {
        var follow = MakeCamera(null, new Vector3(1f, 2f, 3f));
        follow.generalOffset = new Vector3(0f, 6f, -6f);
        var finished = new List<Transform>();
        StaticEvents.OnCameraPanFinish += finished.Add;
        var a = new GameObject("A").transform;
        a.position = new Vector3(20f, 0f, 0f);
        var b = new GameObject("B").transform;
        b.position = new Vector3(-20f, 0f, 0f);

        StaticEvents.RaiseOnCameraPanStart(a);
        Seconds(2.5);                                  // looking at A
        // Deactivating stops the pan midway, so no finish is raised for A and the camera stays at
        // (20, 6, -6).
        follow.gameObject.SetActive(false);            // its routine ends here
        follow.gameObject.SetActive(true);
        StaticEvents.RaiseOnCameraPanStart(b);
        Seconds(0.9);
        // The new pan has its own full waiting second. Had it picked up the old one's progress,
        // the camera would already have left.
        AssertNear(new Vector3(20f, 6f, -6f), follow.transform.position, 1e-3f); // still waiting to leave
        Seconds(2.1);
        AssertNear(new Vector3(-20f, 6f, -6f), follow.transform.position, 1e-3f);
        Assert.Empty(finished);
        Seconds(2.1);

        Assert.Same(b, Assert.Single(finished));
        Assert.False(follow._Pan);
        AssertNear(new Vector3(20f, 6f, -6f), follow.transform.position, 1e-3f); // back where this pan left from
        StaticEvents.RaiseOnCameraPanStart(a);         // and the kept routine plays again
        Seconds(5.1);
        // A appears once, for its second request; the pan that was cut short adds nothing.
        Assert.Equal(new[] { b, a }, finished);
    }

    [Fact]
    public void The_camera_serves_the_hub_only_while_enabled()
    {
        var follow = MakeCamera(null, Vector3.Zero);
        Assert.Same(follow.GetThisCamera(), StaticEvents.RaiseGetCamera());
        Assert.NotNull(StaticEvents.RaiseGetCamera());

        // Deactivation must withdraw the camera from the hub: it is no longer handed out, and it
        // does not hear the pan request below.
        follow.gameObject.SetActive(false);
        int finishes = 0;
        StaticEvents.OnCameraPanFinish += _ => finishes++;
        StaticEvents.RaiseOnCameraPanStart(new GameObject("Shown").transform);
        // Longer than a whole pan, so a finish that was merely late would still be counted.
        Seconds(6);

        Assert.Null(StaticEvents.RaiseGetCamera());
        Assert.Equal(0, finishes);
    }

    /// <summary>
    /// The tolerance varies by caller: tight for a single computed step, looser where the camera is
    /// still closing in on its goal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
