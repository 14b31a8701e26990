/*
 * Checks when the ad that welcomes a returning player may appear, using a hand-moved clock in
 * place of real waiting. Each test starts the manager with ads loaded through InGame, then moves
 * the clock and reads the outcome from the house ad service's current card. The time away and the
 * age of a loaded ad are measured on that clock.
 */
using IdleFactory.Engine.Platform;
using TorvaneSDK;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Ads;
using TorvaneSDK.Modules.Ads.House;
using Xunit;

namespace IdleFactory.Game.Tests.TorvaneSDK;

public sealed class AppOpenAdTests : ServicesTestBase
{
    private readonly ManualTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));

    private TorvaneSdkManager InGame()
    {
        // The clock goes in before the manager starts, so times noted during startup already come
        // from it.
        Engine.App.TimeProvider = _clock;
        var manager = StartManager();
        TickUntil(() => manager.SceneActivation && House.ShownCard is null && manager._adMobAds!.IsAdAvailable && manager.IsInterstitialAdAvailable(),
            what: "the game with ads loaded");
        return manager;
    }

    /// <summary>
    /// The two rows sit one second either side of 180: with AdClicked set by the interstitial, 179
    /// seconds away shows no card and 181 shows one.
    /// </summary>
    [Theory]
    [InlineData(179, false)]
    [InlineData(181, true)]
    public void Back_from_an_ad_a_welcome_ad_shows_only_after_three_minutes_away(int secondsAway, bool shown)
    {
        var manager = InGame();
        Engine.SetFocus(false); // the first notice only notes the time
        Engine.SetFocus(true);
        Tick(30);
        // Back without an ad in between: welcomed at once.
        Assert.Equal(AdMobAds.OnReturning, House.ShownCard is { Kind: HouseAdKind.AppOpen } ? AdMobAds.OnReturning : "none");
        TickUntil(() => House.ShownCard is null && manager._adMobAds!.IsAdAvailable, what: "the welcome ad's close and reload");
        Assert.False(TorvaneSdkManagerBase.AdClicked);

        manager.ShowInterstitialAd(InterstitialPlacementName.AutoInterstitial, null, null);
        TickUntil(() => House.ShownCard is null, what: "the interstitial's close");
        Assert.True(TorvaneSdkManagerBase.AdClicked); // the player may have left because of it

        Engine.SetFocus(false);
        Assert.Equal(_clock.GetUtcNow().UtcDateTime.ToString(System.Globalization.CultureInfo.InvariantCulture), SDKPrefsHandler.BackgroundTime);
        _clock.Advance(TimeSpan.FromSeconds(secondsAway));
        Engine.SetFocus(true);
        Tick(30);
        Assert.Equal(shown, House.ShownCard is { Kind: HouseAdKind.AppOpen });
        if (!shown) Assert.False(TorvaneSdkManagerBase.AdClicked); // cleared on every return
    }

    [Fact]
    public void A_welcome_ad_loaded_four_hours_ago_is_not_shown()
    {
        var manager = InGame();
        var appOpen = manager._adMobAds!;
        // One second past four hours makes the loaded ad unavailable, yet the callback must still
        // run so that a caller waiting on it can go on.
        _clock.Advance(TimeSpan.FromHours(4) + TimeSpan.FromSeconds(1));
        Assert.False(appOpen.IsAdAvailable);
        bool called = false;
        appOpen.ShowAppOpenAd(() => called = true, "test");
        Assert.True(called); // told at once
        Assert.Null(House.ShownCard);
    }
}
