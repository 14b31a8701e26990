/*
 * Checks that waiting without cash, in a build area and in an unlock zone at once, allocates no
 * memory per frame. The player stands in the area while a character's coroutine tries to buy the
 * zone, and both prices must stay whole.
 */
using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Progression.BuildAreas;
using Xunit;

namespace IdleFactory.Game.Tests.BuildAreas;

public sealed class BuildAreaSteadyStateTests : BuildAreaTestBase
{
    [Fact]
    public void Waiting_for_cash_in_an_area_and_in_a_zone_allocates_nothing_per_frame()
    {
        Price("Corn Field", "1", 100f);
        var areaObject = new GameObject("area");
        areaObject.AddComponent<BoxCollider>().isTrigger = true;
        var area = areaObject.AddComponent<BuildArea>();
        area.areaName = "Corn Field";
        area.areaNumber = "1";
        area.areaId = "corn";
        area.fillImage = NewImage("gauge");
        var zoneObject = new GameObject("zone");
        // Kept inactive until the cost is set, so that its first enable already sees 270.
        zoneObject.SetActive(false);
        zoneObject.transform.position = new Vector3(30f, 0f, 0f);
        var zone = zoneObject.AddComponent<UnlockDetector>();
        zone.ActualCost = 270;
        zoneObject.SetActive(true);
        var character = new GameObject("character").AddComponent<BaseCharacter>();
        character.StartCoroutine(character.Cor_StartBuyingCash(zone));
        var player = NewPlayerBody();
        WalkTo(player, Vector3.Zero);
        Assert.True(area.playerInArea);

        // Lets entry and first-frame costs pass, so that the next 120 frames measure waiting
        // alone.
        Tick(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Tick(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((100f, 270), (area.price, zone.remainingCost));
    }
}
