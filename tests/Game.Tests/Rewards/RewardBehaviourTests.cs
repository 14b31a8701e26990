/*
 * Drives two reward behaviours through the running game loop: a video spot that pays coins, and a
 * currency flight that pays nothing. Each test puts a `GD` wallet in the scene first, builds the
 * behaviour on an inactive object, switches it on, then advances time with `Tick` and checks the
 * wallet and the scene objects. The wallet balance tells a payment from a mere animation.
 */
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Rewards;
using Xunit;

namespace IdleFactory.Game.Tests.Rewards;

public sealed class RewardBehaviourTests : GameTestBase
{
    [Fact]
    public void A_video_spot_pays_once_per_watched_video_goes_away_and_comes_back_and_pays_nothing_without_a_video()
    {
        var wallet = new GameObject("Wallet").AddComponent<GD>();
        var go = new GameObject("Video Spot");
        // The object stays inactive until its fields are set, so the component does not start up
        // half configured.
        go.SetActive(false);
        var spot = go.AddComponent<CashVideoSpot>();
        spot.reward = 200f;
        spot.cooldownSeconds = 90f;
        spot.spot = go;
        spot.panel = new GameObject("Offer");
        go.SetActive(true);
        Tick();

        // No services in this scene: no video can be shown.
        spot.LoadAd();
        Assert.Equal(0f, wallet.GetCoins());

        spot.panel.SetActive(true);
        spot.OnSuccess();
        // The second call has no new video behind it, so the balance must stay at 200 and not
        // reach 400.
        spot.OnSuccess();
        Assert.Equal(200f, wallet.GetCoins());
        Assert.False(go.activeSelf);
        Assert.False(spot.panel.activeSelf);
        // At 60 ticks a second this is 80 seconds, short of the 90 second cooldown; the next 12
        // seconds pass it.
        Tick(60 * 80);
        Assert.False(go.activeSelf);
        Tick(60 * 12);
        Assert.True(go.activeSelf);
        spot.OnSuccess();
        Assert.Equal(400f, wallet.GetCoins());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Flying_currency_sends_its_copies_to_the_counter_and_puts_them_away_without_adding_any(int copies)
    {
        var wallet = new GameObject("Wallet").AddComponent<GD>();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).transform;
        var icon = new GameObject("Icon", typeof(RectTransform));
        icon.SetActive(false);
        var counter = new GameObject("Counter", typeof(RectTransform)).transform;
        counter.position = new System.Numerics.Vector3(500f, 900f, 0f);
        var go = new GameObject("Pack", typeof(RectTransform));
        go.SetActive(false);
        var flight = go.AddComponent<CurrencyAnimator>();
        flight.currencyIcon = icon;
        flight.currencyInstantiateCount = copies;
        flight.Canvas = canvas;
        flight.destination = counter;
        go.SetActive(true);
        Tick();
        flight.AnimateCurrency();
        Assert.Equal(copies, flight.Flying);
        Tick(30);
        Assert.Equal(copies, flight.Flying);
        Tick(60);
        Assert.Equal(0, flight.Flying);
        // The landed copies stay in the list, put away rather than dropped.
        Assert.Equal(copies, flight.currency.Count);
        Assert.Equal(0f, wallet.GetCoins());
    }
}
