using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Rewards;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>The roadside suitcase on the real map: offered to a player with an empty wallet, walked into, it opens the
/// suitcase panel; a watched video pays the suitcase's cash once and takes the suitcase away.</summary>
public sealed class SuitcaseTests : MapFixture
{
    [Fact]
    public void Walking_into_the_suitcase_opens_its_panel_and_a_watched_video_pays_once_and_takes_the_suitcase_away()
    {
        Open();
        // The roadside offer waits for the power-ups to have begun.
        ThisGameData.SetInt(CashNearItemsManager.PowerUpsStartedKey, 1);
        Assert.Equal(0f, GD._instance.GetCoins());
        Engine.Scenes.FindAll<EconomyUI>().Single().EnableMoneyPocket();
        Seconds(0.5);
        var suitcase = Engine.Scenes.FindAll<CashNearItem>().Single(s => s.gameObject.activeInHierarchy);
        var panel = Engine.Scenes.FindAll<RewardedPanel>(includeInactive: true).Single();
        Assert.False(panel.IsOpen);

        MovePlayer(suitcase.transform.position, settle: 0.5);
        Assert.True(panel.IsOpen);
        panel.rvButon!.onClick.Invoke();
        for (int i = 0; i < 60 * 90 && panel.IsOpen; i++) Engine.Tick(1, Frame);
        Seconds(1);

        Assert.False(panel.IsOpen);
        Assert.Equal(panel.Reward, GD._instance.GetCoins(), 1);
        Assert.False(suitcase.IsValid && suitcase.gameObject.activeInHierarchy, "the suitcase stayed after its video");
        Assert.Empty(LogSink.At(LogLevel.Error));
    }
}
