/*
 * Drives a fully wired player through its public calls, simulated pointer input and physics
 * contacts, and reads back its speed, flags, position and effects. SceneKit builds the player, and
 * the base class fixes the normal speed at 4, the cutting speed at 2 and a frame at 0.02 s. Calls
 * that set speed or freeze the player are checked at once. Steering, triggers, friction and the
 * text effect need frames to run first. Pointer tests press, run a frame and then drag, because
 * the stick is steered by the distance from where the press began.
 */
using System.Numerics;
using GameDevUtils.CameraController;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Farming;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Farming;

/// <summary>The player character: speeds, freezing, zones, start placement, cash text, the HUD and friction.</summary>
public sealed class PlayerTests : FarmingTestBase
{
    /// <summary>
    /// Twenty units from the origin, clear of the zones and slots that the tests place at Z 0 and
    /// beyond.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -20f);

    /// <summary>
    /// The boost multiplies the base speed by 1.5: 4 becomes 6, and 5 becomes 7.5. Cutting sets 2
    /// whatever the boost, and stopping returns to the boosted or plain speed. Repeated "on" does
    /// not multiply again, so "on on" stays at 6.
    /// </summary>
    [Theory]
    // Operations in order: on/off = SetSpeedInFeverMode(true/false), guard = SetSpeedInFeverMode(),
    // up5 = the upgrades panel sets base speed 5 then calls OnSpeedUpgradeInFeverMode, cut/stop = Start/StopHarvesting.
    [InlineData("on", 6f, true)]
    [InlineData("on off", 4f, false)]
    [InlineData("on on", 6f, true)]
    [InlineData("on on off", 4f, false)]
    [InlineData("on guard", 6f, true)]
    [InlineData("guard off", 4f, false)]
    [InlineData("off", 4f, false)]
    [InlineData("on up5", 7.5f, true)]
    [InlineData("on up5 off", 5f, false)]
    [InlineData("up5", 5f, false)]
    [InlineData("cut", 2f, false)]
    [InlineData("cut stop", 4f, false)]
    [InlineData("on cut", 2f, true)]
    [InlineData("on cut stop", 6f, true)]
    [InlineData("on cut stop off", 4f, false)]
    public void The_speed_follows_the_boost_the_upgrades_and_cutting(string operations, float speed, bool boosted)
    {
        var f = SceneKit.NewFarmer(Crop(), Away);
        Assert.Equal(BaseSpeed, f.Controller.maxForwardSpeed);
        foreach (var op in operations.Split(' '))
        {
            switch (op)
            {
                case "on": f.Player.SetSpeedInFeverMode(true); break;
                case "off": f.Player.SetSpeedInFeverMode(false); break;
                case "guard": f.Player.SetSpeedInFeverMode(); break;
                case "up5":
                    // The raw base speed overwrites a boosted one here, and the call after it puts
                    // the boost back on: 5 becomes 7.5 while boosted and stays 5 otherwise. A
                    // later "off" then gives 5, not the old 4.
                    f.Controller.maxForwardSpeed = 5f;
                    f.Player.OnSpeedUpgradeInFeverMode();
                    break;
                case "cut": f.Player.StartHarvesting(); break;
                case "stop": f.Player.StopHarvesting(); break;
            }
        }

        Assert.Equal(speed, f.Controller.maxForwardSpeed, 4);
        Assert.Equal(boosted, f.Player.isSpeedInFeverMode);
        // The hoverboard flag follows the boost and not the speed: after "on cut" the speed is 2
        // but the flag is still set.
        Assert.Equal(boosted, f.Animator.GetBool("Hoverboard"));
    }

    [Theory]
    [InlineData(false, BaseSpeed)]
    [InlineData(true, BaseSpeed)]
    public void Hiding_the_player_keeps_its_own_speed_for_the_next_show(bool whileCutting, float kept)
    {
        var f = SceneKit.NewFarmer(Crop(), Away);
        f.Player.SetSpeedInFeverMode(true);
        if (whileCutting) f.Player.StartHarvesting();

        // At this moment the controller runs at 6, or at 2 while cutting. Hiding must store the
        // plain 4, since the stored value becomes the speed at the next show; storing 6 would make
        // the boost permanent.
        f.Player.gameObject.SetActive(false);
        Assert.Equal(kept, GameFlow.Instance.PlayerSpeed);
        f.Player.gameObject.SetActive(true);
        Assert.Equal(kept, f.Controller.maxForwardSpeed);
    }

    [Fact]
    public void A_pan_freezes_the_player_and_releases_it_five_seconds_after_the_request()
    {
        var f = SceneKit.NewFarmer(Crop(), Vector3.Zero);
        var camera = new GameObject("Main Camera");
        camera.transform.position = new Vector3(0f, 6f, -6f);
        camera.AddComponent<Camera>();
        camera.AddComponent<vor_simpleCamFollow>().target = f.Player.transform;
        var shown = new GameObject("Unlocked area").transform;
        shown.position = new Vector3(30f, 0f, 40f);
        var body = f.Player.GetComponent<Rigidbody>()!;
        // The finger holds the stick up for the whole pan.
        Engine.Input.SetPointer(true, new Vector2(270f, 300f));
        Frames(1);
        Engine.Input.SetPointer(true, new Vector2(270f, 500f));
        Seconds(0.5);
        Assert.True(body.velocity.Length() > 1f);

        // The times below count from this call: 2 frames and 4.9 s make 4.94 s, still frozen, and
        // another 0.2 s makes 5.14 s, just past the five seconds.
        StaticEvents.RaiseOnCameraPanStart(shown);
        Frames(2);
        Assert.True(f.Player.stopMovement);
        Assert.Equal(Vector3.Zero, body.velocity);

        Seconds(4.9);
        Assert.True(f.Player.stopMovement);
        Assert.Equal(Vector3.Zero, body.velocity);
        Seconds(0.2);
        Assert.False(f.Player.stopMovement);
        Frames(2);
        // The pointer was never lifted, so the held stick must steer again after the release
        // without a new press.
        Assert.True(body.velocity.Length() > 1f);
    }

    [Fact]
    public void A_freezing_panel_holds_the_player_while_shown_and_the_last_call_wins()
    {
        var f = SceneKit.NewFarmer(Crop(), Away);
        var panel = new GameObject("HR panel");
        // Switched off before the component is added, so the freeze begins with the first show and
        // not while the panel is being built.
        panel.SetActive(false);
        panel.AddComponent<StopPlayerMovement>();

        panel.SetActive(true);
        Assert.True(f.Player.stopMovement);
        f.Player.EnableJoystick(null); // a pan finishing meanwhile lets go: freezes are not counted
        Assert.False(f.Player.stopMovement);
        // Freezes the player again, since otherwise hiding the panel would have nothing to release
        // and the last check would prove nothing.
        f.Player.DisableJoystick(null);
        panel.SetActive(false);
        Assert.False(f.Player.stopMovement);
    }

    /// <summary>
    /// Writes down enter and exit calls in one list, so a test can check their order as well as
    /// their number.
    /// </summary>
    private sealed class RecordingZone : Detector
    {
        public readonly List<string> Heard = new();

        public override void OnTriggerEnterCallingFromPlayer(BaseCharacter character) => Heard.Add("enter " + character.name);

        public override void OnTriggerExitCallingFromPlayer(BaseCharacter character) => Heard.Add("exit " + character.name);
    }

    /// <summary>
    /// The world position is set after parenting, so it holds wherever the parent stands. A null
    /// parent leaves the trigger at the root of the scene.
    /// </summary>
    private static GameObject Trigger(string name, Vector3 at, Transform? parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().isTrigger = true;
        return go;
    }

    [Fact]
    public void Zones_hear_the_character_through_the_detector_on_the_triggers_parent()
    {
        var zoneObject = new GameObject("Popcorn Machine area");
        // Both detectors sit on the parent while the collider sits on a child, so the character
        // has to look one level up from the trigger it touched.
        var zone = zoneObject.AddComponent<RecordingZone>();
        var unlock = zoneObject.AddComponent<UnlockDetector>();
        Trigger("zone trigger", new Vector3(0f, 0f, 5f), zoneObject.transform);
        var patch = new GameObject("patch").transform;
        Trigger("crop slot", new Vector3(0f, 0f, 10f), patch);
        Trigger("loose trigger", new Vector3(0f, 0f, 15f), null);
        var f = SceneKit.NewFarmer(Crop(), Away, canHarvest: false);
        var walker = f.Player;

        // The player jumps from place to place, and two frames after each jump let physics report
        // the triggers left and entered.
        walker.transform.position = new Vector3(0f, 0f, 5f);
        Frames(2);
        Assert.Equal(new[] { "enter Player" }, zone.Heard);
        Assert.Same(zone, walker._D);
        Assert.Same(unlock, walker._UD);
        Assert.Null(walker.upgrade);

        walker.transform.position = new Vector3(0f, 0f, 10f); // leaves the zone for a trigger whose parent is no zone
        Frames(2);
        Assert.Equal(new[] { "enter Player", "exit Player" }, zone.Heard);
        Assert.Null(walker._UD);
        Assert.Same(zone, walker._D); // the zone entered last is remembered

        walker.transform.position = new Vector3(0f, 0f, 15f);
        Frames(2);
        walker.transform.position = Away;
        Frames(2);
        // Neither the crop slot nor the loose trigger adds a call. The zone is still remembered at
        // this point, so leaving the other triggers must not send it a second exit.
        Assert.Equal(2, zone.Heard.Count);
    }

    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(1, 50f, 0f, -8f)]
    public void The_start_places_the_player_and_the_camera_by_whether_a_patch_is_unlocked(int unlocked, float playerX, float cameraX, float cameraDz)
    {
        // Stored before the player is built, because the start reads it to choose between the two
        // positions.
        Prefs.SetInt(WheatPatch.UnlockedKey, unlocked);
        var starting = new GameObject("start").transform;
        starting.position = new Vector3(1f, 0f, 1f);
        var later = new GameObject("later").transform;
        later.position = new Vector3(50f, 0f, 1f);
        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.position = new Vector3(cameraX, 10f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        var follow = cameraObject.AddComponent<vor_simpleCamFollow>();
        follow.laziness = 1e9f; // the first glide does not blur where the camera was put
        follow.lookAtTarget = false;

        var tool = new GameObject("sickle");
        // The fields are filled in before the walker wakes, so its start already finds both
        // positions, the camera and the tool.
        var go = SceneKit.NewWalker(beforeWake: w =>
        {
            var player = w.Player;
            player.HarvestObject = tool;
            player.playerStartingPos = starting;
            player.playerLaterPosition = later;
            player.camera = camera;
            player.followCamera = follow;
            player.cameraPosB = new Vector3(0f, 7f, -7f);
            player.zOffsetForLaterCameraPos = 8f;
            follow.target = w.Object.transform;
        }).Object;
        Frames(1);

        Assert.Equal(playerX, go.transform.position.X);
        Assert.Equal(new Vector3(0f, 7f, -7f), follow.generalOffset);
        Assert.False(tool.activeSelf);
        // The camera begins at Z -10. With a patch unlocked, the later offset of 8 is taken off,
        // giving -18; otherwise it stays at -10.
        Assert.Equal(-10f + cameraDz, cameraObject.transform.position.Z, 3);

        // With the laziness back at 1, a single frame brings the camera all the way to the player
        // plus the new offset.
        follow.laziness = 1f;
        Frames(1);
        Assert.Equal(go.transform.position + new Vector3(0f, 7f, -7f), cameraObject.transform.position);
    }

    private static Text CashText()
    {
        var canvas = new GameObject("world canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var go = new GameObject("cash text", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        // This is the text's resting place: the effect rises from a height of 2 and has to come
        // back to it.
        go.transform.localPosition = new Vector3(0f, 2f, 0f);
        return go.AddComponent<Text>();
    }

    /// <summary>
    /// An amount of 0 is shown and reported as 5, while other amounts pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, "+$5", 5)]
    [InlineData(12, "+$12", 12)]
    [InlineData(250, "+$250", 250)]
    public void Cash_text_rises_fades_comes_back_and_reports_the_earning(int cash, string shown, int reported)
    {
        var f = SceneKit.NewFarmer(Crop(), Away);
        var text = CashText();
        f.Player.cashTextEffect = text;

        f.Player.PlayCashTextAddEffect(cash);
        Assert.Equal(shown, text.text);
        Assert.Equal(1f, text.color.a);
        // Halfway up, the text has risen by 0.2 to 0.3. By 1.1 s the effect is over: the text is
        // transparent and back at its resting height.
        Seconds(0.5);
        Assert.InRange(text.transform.localPosition.Y, 2.2f, 2.3f);
        Seconds(0.6);
        Assert.Equal(0f, text.color.a);
        Assert.Equal(new Vector3(0f, 2f, 0f), text.transform.localPosition);

        // Takes the last earning logged, which is the one from this call. Spaces are stripped
        // before comparing, so the layout of the JSON does not matter.
        var line = File.ReadAllLines(DataFile("analytics.jsonl")).Last(l => l.Contains("earnCash"));
        Assert.Contains($"\"Amount\":{reported}", line.Replace(" ", ""));
    }

    [Fact]
    public void Notes_landing_mid_effect_restart_it_from_where_the_text_rests()
    {
        var f = SceneKit.NewFarmer(Crop(), Away);
        var text = CashText();
        f.Player.cashTextEffect = text;

        for (int i = 0; i < 10; i++)
        {
            f.Player.PlayCashTextAddEffect(3);
            Seconds(0.3);
        }
        // 0.3 s into the last restart the text is 0.1 to 0.2 above its rest. If each restart began
        // where the previous one had got to, ten rises of at least 0.1 would put it at 3 or
        // higher.
        Assert.InRange(text.transform.localPosition.Y, 2.1f, 2.2f);
        Seconds(1.1);
        Assert.Equal(new Vector3(0f, 2f, 0f), text.transform.localPosition);
    }

    [Theory]
    [InlineData(270f, 480f, false)] // on the HUD button
    [InlineData(100f, 150f, true)]  // on the map
    public void A_press_that_starts_on_the_hud_does_not_steer(float x, float y, bool moves)
    {
        var canvas = new GameObject("hud", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var button = new GameObject("shop button", typeof(RectTransform));
        button.transform.SetParent(canvas.transform, false);
        ((RectTransform)button.transform).sizeDelta = new Vector2(200f, 200f);
        button.AddComponent<Image>();
        var f = SceneKit.NewFarmer(Crop(), Away);
        var start = f.Player.transform.position;

        Engine.Input.SetPointer(true, new Vector2(x, y));
        Frames(1);
        // Both rows drag 200 to the right, so only the starting point differs. The button is 200
        // wide, so the drag carries the pointer to its edge or beyond, and the press must still
        // count as the HUD's.
        Engine.Input.SetPointer(true, new Vector2(x + 200f, y));
        Seconds(0.5);

        Assert.Equal(moves, Vector3.Distance(start, f.Player.transform.position) > 0.5f);
        // Lifting the pointer must bring the stick back to zero, whether or not the press had
        // steered.
        Engine.Input.SetPointer(false, new Vector2(x + 200f, y));
        Frames(2);
        Assert.Equal(Vector2.Zero, f.Controller.joyStickInput!.JoystickDirection);
    }

    [Fact]
    public void The_player_slides_while_it_touches_anything_and_grips_once_it_touches_nothing()
    {
        var f = SceneKit.NewFarmer(Crop(), new Vector3(0f, 3f, 0f));
        // The same material object is read throughout, so the checks follow the friction the
        // player's collider has at each moment.
        var material = f.Player.GetComponent<Collider>()!.material;
        var body = f.Player.GetComponent<Rigidbody>()!;
        body.useGravity = true;
        var floor = new GameObject("floor");
        // A centre at -0.5 and a height of 1 put the floor's top at 0, so the player falls from 3
        // onto it. The wall's near face is at 1.1 - 0.5 = 0.6, which stops the player within 0.2
        // of its starting Z.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 1f, 1.1f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 1f);
        // Stick up: the player lands and walks into the wall ahead, touching both.
        Engine.Input.SetPointer(true, new Vector2(270f, 300f));
        Frames(1);
        Engine.Input.SetPointer(true, new Vector2(270f, 500f));

        Seconds(1.5);
        Assert.InRange(f.Player.transform.position.Z, 0f, 0.2f);
        Assert.Equal(0f, material.dynamicFriction);

        // The end of one contact must not bring the grip back while another lasts, so the friction
        // has to depend on whether anything is still touched.
        wall.SetActive(false); // one contact ends, the floor's goes on
        Frames(3);
        Assert.Equal(0f, material.dynamicFriction);

        // With the floor gone too, nothing touches the player, and both kinds of friction return
        // to 0.5.
        floor.SetActive(false);
        Frames(3);
        Assert.Equal(0.5f, material.dynamicFriction);
        Assert.Equal(0.5f, material.staticFriction);
    }
}
