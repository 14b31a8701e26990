using IdleFactory.Ads;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.Onboarding;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Ads;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>Advertisements in the real game, met by the autoplay as a person would meet them.</summary>
public sealed class AdsPlaythroughTests
{
    [Fact]
    public void The_autoplay_closes_ads_with_their_close_button_and_watches_a_rewarded_video_to_its_end()
    {
        using var dir = new TempFolder();
        using var run = new Playthrough(dir.Path, seed: 1);
        // Cards never close by themselves here: only a press on "Close Ad" takes one down.
        SDKSettings.Instance._headlessCloseSeconds = 100_000f;
        run.UntilGameScene();

        // The welcome ad at start and then the first interstitial after the first loop; a card left up would hold
        // game time still, so the frames are capped rather than the game time.
        for (int i = 0; i < 60 * 600 && (AdsManager.Instance?.InterAdCount ?? 0) == 0; i++) run.Frame();
        var ads = AdsManager.Instance;
        Assert.NotNull(ads);
        Assert.Equal(1, ads.InterAdCount);
        Assert.Null(AdServices.HouseAds!.ShownCard);
        Assert.True(ads.canShowAd);

        // A rewarded video: the suitcase pays once it has played to its end, and the autoplay never skips it.
        for (int i = 0; i < 60 * 60 && AdServices.HouseAds.ShownCard is not null; i++) run.Frame();
        float before = run.Coins;
        float reward = GameProgression.instance!.rewardedAmount;
        int paid = 0;
        ads.ExtraCoinAd(() => paid++);
        for (int i = 0; i < 60 * 60 && paid == 0; i++) run.Frame();
        Assert.Equal(1, paid);
        Assert.Equal(1, ads.RVAdCount);
        run.Frame();
        Assert.True(run.Coins >= before + reward, $"the wallet went from {before} to {run.Coins}, the video paid {reward}");

        var report = run.Finish();
        Assert.True(report.InterstitialsShown >= 1);
        Assert.Equal((1, 1), (report.RewardedShown, report.RewardedCompleted));
        Assert.Equal(0, report.Errors);
        Assert.Equal(0, report.Exceptions);
    }
}
