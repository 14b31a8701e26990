/*
 * Checks that enabling an object for the first time pans the camera to it, and that a stored flag
 * keeps the pan from playing again. NewCamera supplies a follower at a known offset from its
 * player, NewPanner an inactive object tied to that follower, and each test activates the object
 * and lets time run. The flag's key starts with the object's name, so the name given in NewPanner
 * and the keys in the tests must change together.
 */
using System.Numerics;
using GameDevUtils.CameraController;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Game.Tests.Progression;

public sealed class CameraPanTests : GameTestBase
{
    private (vor_simpleCamFollow Camera, Transform Player) NewCamera()
    {
        var player = new GameObject("player").transform;
        var go = new GameObject("camera");
        go.SetActive(false);
        // With the player at the origin this position is also the follow offset, from which the
        // expected pan position is calculated.
        go.transform.position = new Vector3(0f, 10f, -10f);
        var follow = go.AddComponent<vor_simpleCamFollow>();
        follow.target = player;
        follow.lookAtTarget = false;
        go.SetActive(true);
        Tick();
        return (follow, player);
    }

    private CamerPannerOnEnable NewPanner(vor_simpleCamFollow camera, bool rateUs, Vector3 at)
    {
        var go = new GameObject("HR Room");
        // Stays inactive so that the test itself triggers the first enable.
        go.SetActive(false);
        go.transform.position = at;
        var panner = go.AddComponent<CamerPannerOnEnable>();
        panner.cameraFollower = camera;
        panner.shouldOpenRateUsPanel = rateUs;
        return panner;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_first_enable_pans_the_camera_to_the_object_once(bool rateUs, int hrRoomUnlocked)
    {
        var (camera, _) = NewCamera();
        var panner = NewPanner(camera, rateUs, new Vector3(30f, 0f, 0f));
        panner.gameObject.SetActive(true);
        // Both values are read before time runs, so they are written on enabling and not when the
        // pan ends.
        Assert.Equal(1, Prefs.GetInt("HR RoomShouldPanCamera"));
        Assert.Equal(hrRoomUnlocked, Prefs.GetInt("HRRoomUnlocked"));

        Engine.RunFor(2.5);
        Assert.True(camera._Pan);
        // The target at x 30 plus the offset (0, 10, -10).
        Assert.Equal(new Vector3(30f, 10f, -10f), camera.transform.position);
        Engine.RunFor(3);
        Assert.False(camera._Pan);

        // Shown again later: the pan has played already.
        panner.gameObject.SetActive(false);
        panner.gameObject.SetActive(true);
        Engine.RunFor(1.5);
        Assert.False(camera._Pan);
    }

    [Fact]
    public void A_pan_played_in_an_earlier_session_does_not_play_again()
    {
        Prefs.SetInt("HR RoomShouldPanCamera", 1);
        var (camera, _) = NewCamera();
        NewPanner(camera, rateUs: true, Vector3.One).gameObject.SetActive(true);
        Engine.RunFor(1.5);
        Assert.False(camera._Pan);
        // Even with rateUs set, a pan that is skipped leaves the room flag unwritten.
        Assert.Equal(0, Prefs.GetInt("HRRoomUnlocked"));
    }
}
