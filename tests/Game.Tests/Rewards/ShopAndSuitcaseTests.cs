/*
 * Checks the places where gems and coins are shown or traded: shop packs, the suitcase panel and
 * the counter text. The tests share one pattern: create the wallet, build the component on an
 * inactive object, wake it, then change the wallet or press a button and read the result back.
 * Buttons follow the wallet without a further `Tick`, because the tests look at them straight
 * after `AddGems`.
 */
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Rewards;
using Xunit;

namespace IdleFactory.Game.Tests.Rewards;

public sealed class ShopAndSuitcaseTests : GameTestBase
{
    private GD Wallet()
    {
        var go = new GameObject("Wallet");
        return go.AddComponent<GD>();
    }

    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(2000f, "2K")]
    public void Pack_rewards_from_a_thousand_up_are_written_in_thousands(float reward, string shown)
    {
        // The decimal separator follows the current culture, so 1500 could come out as "1,5K" on
        // some machines. The old culture goes back in `finally`, so a failed assertion does not
        // leak the change into later tests.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try { Assert.Equal(shown, ShopManager.ShortAmount(reward)); }
        finally { System.Globalization.CultureInfo.CurrentCulture = previous; }
    }

    /// <summary>
    /// Builds an offer costing `gems` and paying `cash`, with separate objects for the lit button
    /// and its greyed twin, so a test can see which of the two is showing.
    /// </summary>
    private static CashOfferData Pack(float gems, float cash) => new()
    {
        baseData = new BaseData
        {
            price = gems,
            reward = cash,
            activeBuyButton = new GameObject("Buy", typeof(RectTransform)).AddComponent<Button>(),
            rewardText = new GameObject("Reward", typeof(RectTransform)).AddComponent<Text>(),
        },
        disActiveBuyButton = new GameObject("Greyed"),
    };

    [Fact]
    public void A_pack_is_lit_only_while_the_gems_cover_it_and_buying_trades_the_gems_for_the_cash_once_per_press()
    {
        var wallet = Wallet();
        var go = new GameObject("Shop");
        go.SetActive(false);
        var shop = go.AddComponent<ShopManager>();
        var pack = Pack(3, 300f);
        shop.cashOffers = new[] { pack };
        go.SetActive(true);
        Tick();
        Assert.Equal("+300", pack.baseData.rewardText!.text);
        Assert.False(pack.baseData.activeBuyButton!.gameObject.activeSelf);
        Assert.True(pack.disActiveBuyButton!.activeSelf);

        // Invoking `onClick` directly gets past the hidden button, so the handler itself has to
        // refuse a purchase with 0 gems.
        pack.baseData.activeBuyButton.onClick.Invoke();
        Assert.Equal(0f, wallet.GetCoins());
        // With 4 gems and a price of 3, the first press leaves 1 gem and pays 300. The second
        // press finds 1 gem, too few, and must change nothing.
        wallet.AddGems(4);
        Assert.True(pack.baseData.activeBuyButton.gameObject.activeSelf);
        pack.baseData.activeBuyButton.onClick.Invoke();
        pack.baseData.activeBuyButton.onClick.Invoke();
        Assert.Equal(300f, wallet.GetCoins());
        Assert.Equal(1, wallet.GetGems());
        Assert.False(pack.baseData.activeBuyButton.gameObject.activeSelf);
    }

    [Fact]
    public void The_suitcase_gem_button_lights_at_exactly_its_price_and_gems_buy_the_cash_once()
    {
        var wallet = Wallet();
        var go = new GameObject("Suitcase Owner");
        go.SetActive(false);
        var panel = go.AddComponent<RewardedPanel>();
        panel.Panel = new GameObject("Panel");
        panel.Panel.SetActive(false);
        panel.gemPrice = 3;
        panel.gemActiveButon = new GameObject("Gems", typeof(RectTransform)).AddComponent<Button>();
        panel.gemDisActiveButon = new GameObject("Gems Greyed");
        go.SetActive(true);
        Tick();
        Assert.False(panel.gemActiveButon.gameObject.activeSelf);
        // Two gems are one short of the price of 3; the next one reaches it exactly, which pins
        // the comparison as at least the price, not more than it.
        wallet.AddGems(2);
        Assert.False(panel.gemActiveButon.gameObject.activeSelf);
        wallet.AddGems(1);
        Assert.True(panel.gemActiveButon.gameObject.activeSelf);

        bool rewarded = false;
        // The callback belongs to whoever opened the panel. Paying with gems closes the panel
        // without running it, which the last assertion checks.
        StaticEvents.RaiseOpenRewaredPanel(() => rewarded = true);
        Assert.True(panel.IsOpen);
        Assert.Equal(1, wallet.GetAdPanelInteractionCount());
        Assert.Equal(1, wallet.GetIntValues(RewardedPanel.rewardedPanelOpenCount, 0));
        panel.gemActiveButon.onClick.Invoke();
        // The first press takes the 3 gems and closes the panel; the repeat must not push the gems
        // below zero.
        panel.gemActiveButon.onClick.Invoke();
        Assert.Equal(0, wallet.GetGems());
        Assert.False(panel.IsOpen);
        Assert.False(rewarded);
    }

    [Fact]
    public void A_counter_that_rises_swells_and_comes_back_to_its_size()
    {
        // The pulse is a pure function of elapsed time: size 1 at the start, its peak of 1 +
        // `PulseSize` halfway, and 1 again at the end. The last two are compared to four decimals
        // because of float rounding.
        Assert.Equal(1f, EconomyUI.PulseScale(0f));
        Assert.Equal(1f, EconomyUI.PulseScale(EconomyUI.PulseSeconds), 4);
        Assert.Equal(1f + EconomyUI.PulseSize, EconomyUI.PulseScale(EconomyUI.PulseSeconds / 2f), 4);
        var wallet = Wallet();
        var go = new GameObject("Counters");
        go.SetActive(false);
        var ui = go.AddComponent<EconomyUI>();
        ui._Cash = new GameObject("Cash", typeof(RectTransform)).AddComponent<Text>();
        go.SetActive(true);
        Tick();
        wallet.AddCoins(50f);
        // Six ticks after the coins arrive the text is still swollen; after 30 more the scale must
        // be exactly 1, with no leftover from the pulse.
        Tick(6);
        Assert.True(ui._Cash.transform.localScale.X > 1.05f);
        Assert.Equal("$50", ui._Cash.text);
        Tick(30);
        Assert.Equal(1f, ui._Cash.transform.localScale.X);
    }
}
