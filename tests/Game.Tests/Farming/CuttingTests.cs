using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Farming;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Farming;

public sealed class CuttingTests : FarmingTestBase
{
    private sealed class EnableCounter : Behaviour
    {
        public int Count;

        protected override void OnEnable() => Count++;
    }

    private static readonly Vector3 Away = new(0f, 0f, -20f);
    private static readonly Vector3 SlotAt = new(0f, 0f, 10f);

    [Theory]
    // harvesting allowed, stack capacity, items already carried, crop ready -> cutting starts
    [InlineData(true, 5, 0, true, true)]
    [InlineData(false, 5, 0, true, false)]
    [InlineData(true, 5, 5, true, false)]
    [InlineData(true, 5, 0, false, false)]
    public void Cutting_starts_only_with_harvesting_allowed_space_in_the_stack_and_a_ready_crop(
        bool canHarvest, int capacity, int carried, bool ready, bool cuts)
    {
        var crop = Crop();
        var slot = Slot(PlantTemplate(crop, 1), SlotAt);
        var f = SceneKit.NewFarmer(crop, Away, capacity, canHarvest);
        for (int i = 0; i < carried; i++) f.Stack.AddStack(crop, Vector3.Zero, Vector3.Zero);
        Seconds(ready ? GrowSeconds + 0.2 : 0.5);
        Assert.Equal(ready, slot.IsWheatReadyForCut());
        Assert.Equal(BaseSpeed, f.Controller.maxForwardSpeed);

        f.Player.transform.position = SlotAt;
        Frames(2);

        Assert.Equal(cuts, f.Player.isHarvesting);
        Assert.Equal(cuts, f.Animator.GetBool("Cut"));
        Assert.Equal(cuts, f.Tool.activeSelf);
        Assert.Equal(cuts ? WheatSpeed : BaseSpeed, f.Controller.maxForwardSpeed);

        // Walking out stops cutting and gives the normal speed back; a player who may not harvest ignores the slot.
        f.Controller.maxForwardSpeed = 7f;
        f.Player.transform.position = Away;
        Frames(2);
        Assert.False(f.Player.isHarvesting);
        Assert.False(f.Animator.GetBool("Cut"));
        Assert.False(f.Tool.activeSelf);
        Assert.Equal(canHarvest ? BaseSpeed : 7f, f.Controller.maxForwardSpeed);
    }

    [Fact]
    public void Standing_in_a_field_cuts_a_plant_per_swing_and_the_crops_land_in_the_stack()
    {
        var crop = Crop();
        var template = PlantTemplate(crop, 3);
        var slot = Slot(template, SlotAt);
        var f = SceneKit.NewFarmer(crop, Away);
        Seconds(GrowSeconds + 0.2);

        f.Player.transform.position = SlotAt;
        Seconds(0.9); // the first swing's window has opened and closed again
        Assert.False(slot.IsWheatReadyForCut());
        Assert.True(f.Player.isHarvesting); // the window's contacts are the detector's, not the player's
        Assert.True(f.Tool.activeSelf);
        Assert.Single(f.Stack.container); // one of the three items goes to the cutter
        Assert.False(slot.CurrentSpawned!.WheatMesh!.activeSelf);

        // The thrown items vanish; the next plant grows where the cut one stood.
        Seconds(GrowSeconds);
        Assert.Equal(3, Engine.Pool.OutstandingOf(crop) - f.Stack.CurrentStackCount);
    }

    [Fact]
    public void A_window_cuts_one_plant_and_the_next_window_re_arms_the_detector()
    {
        var crop = Crop();
        var template = PlantTemplate(crop, 1);
        var near = Slot(template, new Vector3(0f, 0f, 0.3f));
        var far = Slot(template, new Vector3(0f, 0f, -0.3f));
        // The player may not harvest yet, so standing in the slots starts no swings: the windows are opened by hand.
        var f = SceneKit.NewFarmer(crop, Vector3.Zero, canHarvest: false);
        var cuts = new List<Item>();
        StaticEvents.OnPlayerWheatCut += cuts.Add;
        Seconds(GrowSeconds + 0.2);
        Assert.True(near.IsWheatReadyForCut() && far.IsWheatReadyForCut());

        f.Player.CutWheat();
        Frames(3);
        Assert.Single(cuts);
        Assert.False(f.Detector.TriggeredOnce);
        Assert.True(near.IsWheatReadyForCut() ^ far.IsWheatReadyForCut()); // exactly one was cut

        Seconds(0.3);
        Assert.False(f.Detector.gameObject.activeSelf);
        Assert.True(f.Detector.TriggeredOnce);

        f.Player.CutWheat();
        Frames(3);
        Assert.Equal(2, cuts.Count);
        Assert.False(near.IsWheatReadyForCut() || far.IsWheatReadyForCut());
        Assert.Equal(2, f.Stack.CurrentStackCount);
    }

    [Fact]
    public void One_window_opens_in_the_middle_of_every_loop_and_a_new_cutting_run_starts_counting_again()
    {
        var crop = Crop();
        var f = SceneKit.NewFarmer(crop, Away);
        var windows = f.Detector.gameObject.AddComponent<EnableCounter>();
        Frames(1);

        f.Player.StartHarvesting();
        Seconds(0.4);
        Assert.Equal(0, windows.Count);
        Seconds(0.2);
        Assert.Equal(1, windows.Count);
        Seconds(2.0); // t = 2.6: the middles of loops 2 and 3 have passed
        Assert.Equal(3, windows.Count);

        f.Player.StopHarvesting();
        Seconds(3);
        Assert.Equal(3, windows.Count);

        // Re-entered: the first window is half a loop after the start again, not after the loops counted before.
        f.Player.StartHarvesting();
        Seconds(0.4);
        Assert.Equal(3, windows.Count);
        Seconds(0.2);
        Assert.Equal(4, windows.Count);
    }

    [Fact]
    public void Leaving_the_cutting_state_ends_the_cutting_run()
    {
        var f = SceneKit.NewFarmer(Crop(), Away);
        Frames(1);
        f.Player.StartHarvesting();
        Seconds(0.3);

        // A freeze drops "Cut"; the animation leaving its cutting state tells the player, which puts the tool away.
        f.Player.DisableJoystick(null);
        Frames(2);

        Assert.False(f.Player.isHarvesting);
        Assert.False(f.Tool.activeSelf);
        Assert.Equal(BaseSpeed, f.Controller.maxForwardSpeed);
    }
}
