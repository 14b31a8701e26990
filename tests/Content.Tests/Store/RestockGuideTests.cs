using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Progression.Guidance;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Content.Tests.Store;

/// <summary>
/// A game quit at the first loop's "sell" step comes back with the shelf empty (the first loop's stock is not kept):
/// the guidance names the way back to a stocked shelf from where the player stands instead of a customer who is not
/// coming, and says to wait at the counter again once the shelf holds something, when a customer comes.
/// </summary>
public sealed class RestockGuideTests : StoreSceneBase
{
    [Theory]
    // what the player has got back to since the restart → the step whose target and words the guidance shows
    [InlineData("nothing", "cutcorns")]
    [InlineData("corn carried", "dropinsorter")]
    [InlineData("corn in the unit", "pickcorns")]
    [InlineData("popcorn at the machine", "pickcorns")]
    [InlineData("popcorn carried", "dropcorns")]
    public void Back_at_the_sell_step_with_an_empty_shelf_the_guidance_names_the_way_to_restock_it(string state, string expected)
    {
        ThisGameData.SetString(GameProgression.StepKey, GuideDirector.SellStep);
        Load();
        Assert.Equal(GuideDirector.SellStep, GameProgression.instance!.GetStep());
        var director = Assert.Single(Engine.Scenes.FindAll<GuideDirector>());
        var stack = ThePlayer.GetComponent<PlayerStack>()!;
        MovePlayer(new Vector3(-2f, 0f, -3f));
        var machine = Engine.Scenes.FindAll<Production.ProductionMachine>().Single(m => m.item == PopcornRack.item);
        switch (state)
        {
            case "corn carried": stack.AddStack(Unit.item, stack.transform.position, Vector3.Zero); break;
            case "corn in the unit": Unit.AddStack(Unit.item, Vector3.Zero, Vector3.Zero); break;
            case "popcorn at the machine": machine.AddStack(machine.item, Vector3.Zero, Vector3.Zero); break;
            case "popcorn carried": stack.AddStack(PopcornRack.item, stack.transform.position, Vector3.Zero); break;
        }
        Engine.Tick(3, Frame);

        var step = GameProgression.instance.FindStep(expected)!;
        Assert.Same(step.changer!.transform, director.Target);
        Assert.Equal(step.changer.msg.ToUpperInvariant(), director.Override);

        // A stocked shelf: the customer is on the way again, and comes (the store opened before the quit).
        Stock(PopcornRack, 3);
        Engine.Tick(3, Frame);
        Assert.Equal(GuideDirector.WaitForCustomerMessage, director.Override);
        if (state != "corn in the unit") Assert.Equal(0, Unit.CurrentStackCount);
        Assert.True(RunUntil(() => Customers().Count > 0, 30), "no customer came to the stocked shelf");
    }
}
