using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Farming;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Farming;

public sealed class CropFieldTests : FarmingTestBase
{
    [Fact]
    public void A_slot_grows_a_plant_after_the_delay_and_regrows_that_long_after_every_cut()
    {
        var crop = Crop();
        var slot = Slot(PlantTemplate(crop, 3), Vector3.Zero);

        Seconds(0.9);
        Assert.Null(slot.CurrentSpawned);
        Seconds(0.2);
        var plant = Assert.IsType<WheatPlant>(slot.CurrentSpawned);
        Assert.Same(slot.transform, plant.transform.parent);
        Assert.False(slot.IsWheatReadyForCut());
        Seconds(1.8); // stalk grown, items still growing
        Assert.False(slot.IsWheatReadyForCut());
        Seconds(0.2);
        Assert.True(slot.IsWheatReadyForCut());

        slot.OnWheatCut(CharacterType.Player);
        Assert.False(slot.IsWheatReadyForCut());
        Assert.False(plant.WheatMesh!.activeSelf);

        Seconds(0.9); // the cut plant stays until the next one replaces it
        Assert.Same(plant, slot.CurrentSpawned);
        Assert.False(plant.WheatMesh.activeSelf);
        Seconds(0.2);
        Assert.True(slot.CurrentSpawned!.WheatMesh!.activeSelf);
        Assert.False(slot.IsWheatReadyForCut());
        Seconds(2.0);
        Assert.True(slot.IsWheatReadyForCut());
        // The thrown items went back to the pool; only the standing plant's are out.
        Assert.Equal(3, Engine.Pool.OutstandingOf(crop));
        Assert.All(slot.CurrentSpawned.CornList, i => Assert.Equal(Vector3.One, i.transform.localScale));
    }

    /// <summary>A patch's plant and the crops of two growths are made as the slot starts: growing, cutting and
    /// growing again takes them all from the pool, with none built during play.</summary>
    [Fact]
    public void A_slot_makes_its_plant_and_two_growths_of_crops_as_it_starts()
    {
        var crop = Crop();
        var template = PlantTemplate(crop, 3);
        var slot = Slot(template, Vector3.Zero);
        Frames(1);
        Assert.Equal((1, 6), (Engine.Pool.IdleCountOf(template), Engine.Pool.IdleCountOf(crop)));

        Seconds(3.1);
        Assert.True(slot.IsWheatReadyForCut());
        slot.OnWheatCut(CharacterType.AI);
        Seconds(1.1); // the next plant grows while the cut crops are still vanishing
        int instances = Engine.Pool.IdleCountOf(crop) + Engine.Pool.OutstandingOf(crop);
        Assert.Equal(6, instances);
        Seconds(3.0);
        Assert.True(slot.IsWheatReadyForCut());
        Assert.Equal(6, Engine.Pool.IdleCountOf(crop) + Engine.Pool.OutstandingOf(crop)); // none built
        Assert.Equal(1, Engine.Pool.IdleCountOf(template) + Engine.Pool.OutstandingOf(template));
    }

    /// <summary>A template made ready for the pool (its cut burst's particles made, its crop carrying its weight,
    /// switched off, and its vanish) gives copies that grow, get cut and grow again without adding a particle or a
    /// component: each copy plays its own particles, and a thrown crop falls under its weight and goes back to the
    /// pool at its normal size, as a crop that got them at its first cut.</summary>
    [Fact]
    public void A_template_readied_for_the_pool_grows_and_is_cut_adding_nothing()
    {
        var crop = Crop();
        crop.gameObject.AddComponent<ItemWeight>().enabled = false;
        crop.gameObject.AddComponent<CutCropVanish>();
        var template = PlantTemplate(crop, 2);
        var burstGo = new GameObject("burst");
        burstGo.transform.SetParent(template.transform, false);
        burstGo.SetActive(false);
        var burst = burstGo.AddComponent<IdleFactory.Presentation.Effects.ParticleBurst>();
        burst.count = 5;
        burst.Prepare();
        template._Particle = burst;
        var slot = Slot(template, Vector3.Zero);

        Seconds(GrowSeconds + 0.1);
        var plant = slot.CurrentSpawned!;
        var copyBurst = plant._Particle!;
        Assert.NotSame(burst, copyBurst);
        Assert.Equal(5, copyBurst.transform.childCount);
        var crops = plant.CornList.ToArray();
        int[] components = crops.Select(c => c.gameObject.GetComponents<Component>().Length).ToArray();
        Assert.All(crops, c => Assert.False(c.GetComponent<ItemWeight>()!.enabled));

        slot.OnWheatCut(CharacterType.Player);
        Assert.True(copyBurst.isPlaying);
        Assert.All(crops, c => Assert.True(c.GetComponent<ItemWeight>()!.enabled)); // falling under its weight
        Assert.True(crops[0].transform.position.Y > 0.4f);
        Frames(20);
        Assert.All(crops, c => Assert.True(c._rb!.velocity.Y != 0f));
        Assert.Equal(components, crops.Select(c => c.gameObject.GetComponents<Component>().Length).ToArray());
        Assert.Equal(5, copyBurst.transform.childCount);
        Assert.Equal(5, burst.transform.childCount); // the template's own particles stay its own

        Seconds(CutCropVanish.Delay + CutCropVanish.ShrinkSeconds + 0.1);
        Assert.All(crops, c => Assert.False(c.gameObject.activeSelf));
        Assert.All(crops, c => Assert.Equal(Vector3.One, c.transform.localScale));
        Seconds(GrowSeconds);
        Assert.True(slot.IsWheatReadyForCut());
        Assert.All(slot.CurrentSpawned!.CornList, c => Assert.False(c.GetComponent<ItemWeight>()!.enabled));
    }

    [Theory]
    [InlineData(CharacterType.Player, 1, 0, 0)]
    [InlineData(CharacterType.AI, 0, 1, 0)]
    [InlineData(CharacterType.Harvester, 0, 0, 1)]
    [InlineData((CharacterType)7, 0, 0, 0)]
    public void A_cut_sends_the_first_items_to_the_cutters_event_once_per_growth(CharacterType cutter, int player, int ai, int harvester)
    {
        GameFlow.Instance.CornSendToPlayer = 1;
        var crop = Crop();
        var slot = Slot(PlantTemplate(crop, 3), Vector3.Zero);
        int p = 0, a = 0, h = 0;
        StaticEvents.OnPlayerWheatCut += _ => p++;
        StaticEvents.OnAIWheatCut += _ => a++;
        StaticEvents.OnHarvesterWheatCut += _ => h++;
        Seconds(GrowSeconds + 0.1);

        slot.OnWheatCut(cutter);
        slot.OnWheatCut(cutter); // a second cutter in the same frame finds nothing to cut

        Assert.Equal((player, ai, harvester), (p, a, h));
    }

    [Fact]
    public void A_slot_hidden_while_waiting_takes_its_wait_up_again_when_shown()
    {
        var slot = Slot(PlantTemplate(Crop(), 1), Vector3.Zero);
        Seconds(0.5);
        slot.gameObject.SetActive(false);
        Seconds(2);
        Assert.Null(slot.CurrentSpawned);

        slot.gameObject.SetActive(true);
        Seconds(0.9);
        Assert.Null(slot.CurrentSpawned);
        Seconds(0.2);
        Assert.NotNull(slot.CurrentSpawned);
    }

    [Fact]
    public void Restarting_the_timer_drops_the_wait_in_progress_and_a_disabled_slot_does_not_spawn()
    {
        var slot = Slot(PlantTemplate(Crop(), 1), Vector3.Zero);
        Seconds(0.6);
        slot.Spawn(); // the wait starts over: nothing at the first wait's end
        Seconds(0.6);
        Assert.Null(slot.CurrentSpawned);
        Seconds(0.5);
        var first = slot.CurrentSpawned;
        Assert.NotNull(first);

        slot.Spawn();
        slot.enabled = false; // stops the timer, the slot stays in the scene
        int taken = Engine.Pool.TakenCount;
        Seconds(2);
        Assert.Equal(taken, Engine.Pool.TakenCount);
        slot.enabled = true;
        Seconds(1.1);
        Assert.True(Engine.Pool.TakenCount > taken); // a fresh plant was taken
    }

    [Fact]
    public void A_patch_marks_the_fields_unlocked_when_shown()
    {
        var go = new GameObject("Corn Field 1");
        go.SetActive(false);
        go.AddComponent<WheatPatch>();
        Assert.Equal(0, Prefs.GetInt(WheatPatch.UnlockedKey));
        go.SetActive(true);
        Assert.Equal(1, Prefs.GetInt(WheatPatch.UnlockedKey));
    }

    [Theory]
    [InlineData(1f, 1f, 0.25f, 90f)]
    [InlineData(2f, -1f, 0.5f, -90f)]
    [InlineData(1f, 1f, 1.5f, 180f)]
    public void A_blade_turns_about_its_own_z_axis_until_stopped(float secondsPerTurn, float direction, double after, float degrees)
    {
        var blade = new GameObject("blade").AddComponent<BladeRoller>();
        blade.rollerSpeed = secondsPerTurn;
        blade.rotationDirection = direction;
        blade.StartRotation();
        Seconds(after);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, blade.transform.localRotation)) > 0.999f);

        blade.StopRotation();
        var stopped = blade.transform.localRotation;
        Seconds(0.3);
        Assert.Equal(stopped, blade.transform.localRotation);
    }
}
