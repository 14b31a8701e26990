/*
 * Tests buying player speed and capacity levels: the price charged, the value applied, the level
 * saved and the state of the buttons. The constructor makes the wallet, the tables, a movement
 * controller and a stack, and Panel connects a fresh upgrade panel to them. Table faults and saved
 * levels have to be in place before Panel is called, since the panel takes them in as it starts.
 * Purchases go through Press, which demands a visible button, or through UpgradeSpeed directly
 * when the refusal itself is under test.
 */
using System.Numerics;
using GameDevUtils.CharacterController;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Stacks;
using IdleFactory.Tuning;
using IdleFactory.Upgrades;
using Xunit;

namespace IdleFactory.Game.Tests.Upgrades;

/// <summary>The player section of the HR panel on the shipped tables, with its pay buttons, a movement controller and
/// a player stack.</summary>
public sealed class UpgradePanelTests : GameTestBase
{
    private readonly GD _gd;
    private readonly JSONGameData _tables;
    private readonly FreeMovementController _controller;
    private readonly PlayerStack _stack;
    private readonly List<string> _bought = new();

    public UpgradePanelTests()
    {
        _gd = new GameObject("GD").AddComponent<GD>();
        _tables = ShippedTables();
        _controller = new GameObject("player").AddComponent<FreeMovementController>();
        _stack = _controller.gameObject.AddComponent<PlayerStack>();
        // The carrying capacity before any level is bought; the tests expect 12 at level 1 and 16
        // at level 2.
        _stack.maxStackCount = 8;
        EconomyEvents.UpgradeBought += _bought.Add;
    }

    /// <summary>
    /// Leaves the capacity gem buttons and the capacity price text unassigned, so tests can press
    /// only the capacity cash button. The panel is inactive until wired and then gets one frame to
    /// start.
    /// </summary>
    private PlayerUpgrades Panel()
    {
        var go = new GameObject("panel");
        go.SetActive(false);
        var panel = go.AddComponent<PlayerUpgrades>();
        panel.movementController = _controller;
        panel.playerStack = _stack;
        panel.speedCashButtonActive = NewButton("speed cash");
        panel.speedCashButtonDisActive = NewButton("speed cash off");
        panel.speedGemButtonActive = NewButton("speed gems");
        panel.speedGemButtonDisActive = NewButton("speed gems off");
        panel.speedCashPriceTextActive = NewText("speed price");
        panel.capacityCashButtonActive = NewButton("capacity cash");
        panel.capacityCashButtonDisActive = NewButton("capacity cash off");
        panel.speedUpgradePointsParent = new GameObject("pips", typeof(RectTransform)).transform;
        panel.upgradePointDisActive = new GameObject("pip", typeof(RectTransform)).AddComponent<Image>();
        // Five entries stand for the starting level plus four that can be bought, which is why the
        // tests see four pips and "MAX" after the fourth purchase.
        for (int i = 0; i < 5; i++)
        {
            panel.speedUpgrades.Add(new IdleFactory.Upgrades.Upgrades());
            panel.capacityUpgrades.Add(new IdleFactory.Upgrades.Upgrades());
        }
        go.SetActive(true);
        Tick();
        return panel;
    }

    private static Button NewButton(string name) => new GameObject(name, typeof(RectTransform)).AddComponent<Button>();

    private static Text NewText(string name) => new GameObject(name, typeof(RectTransform)).AddComponent<Text>();

    /// <summary>
    /// Invoking onClick works on a hidden button too, so the check on activeSelf comes first: a
    /// test fails here rather than buying through a button the player could not see.
    /// </summary>
    private static void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.gameObject.activeSelf, button.name + " is not shown");
        button.onClick.Invoke();
    }

    [Fact]
    public void Buying_speed_with_cash_charges_that_levels_row_applies_its_value_and_saves_the_level_in_the_same_frame()
    {
        _gd.AddCoins(1000f);
        var panel = Panel();
        Assert.Equal(4f, _controller.maxForwardSpeed);
        Assert.Equal("$100", panel.speedCashPriceTextActive!.text);

        // Level 1 costs 100, so 1000 becomes 900, and speed goes from 4 to 4.5. All of it is
        // checked without a tick, so the purchase must complete within the click.
        Press(panel.speedCashButtonActive);
        Assert.Equal(1, ThisGameData.GetInt("Player speed", 0));
        Assert.Equal(900f, _gd.GetCoins());
        Assert.Equal(4.5f, _controller.maxForwardSpeed);
        Assert.Equal(4.5f, GameFlow.Instance.PlayerSpeed);
        Assert.Equal(new[] { "playerspeed1" }, _bought);

        // The second click is charged at the next row, 900 - 250 = 650, and the label moves on to
        // the third row's price of 500.
        Press(panel.speedCashButtonActive);
        Assert.Equal(2, ThisGameData.GetInt("Player speed", 0));
        Assert.Equal(650f, _gd.GetCoins()); // row "Player speed" 2 costs 250
        Assert.Equal("$500", panel.speedCashPriceTextActive.text);
    }

    [Fact]
    public void The_level_and_the_payment_reach_the_disk_in_the_same_commit()
    {
        _gd.AddCoins(1000f);
        var panel = Panel();
        // By the end of this frame the 1000 coins are on disk, which gives the first check below a
        // known balance to compare with.
        Tick();
        Press(panel.capacityCashButtonActive);

        // Before the frame ends nothing of the purchase is on disk; after it, both halves are.
        using (var disk = IdleFactory.Engine.Platform.KeyValueStore.Open(DataDirectory))
        {
            // The store is opened anew from the data directory, so these reads show what was
            // written to disk and not the values the game holds in memory.
            Assert.Equal(0, disk.GetInt("Player capacity", 0));
            Assert.Equal(1000f, disk.GetFloat("COINS", 0f));
        }
        // The end of this frame commits the level and the payment together. Capacity level 1 costs
        // 150, so the balance on disk goes from 1000 to 850.
        Tick();
        using (var disk = IdleFactory.Engine.Platform.KeyValueStore.Open(DataDirectory))
        {
            Assert.Equal(1, disk.GetInt("Player capacity", 0));
            Assert.Equal(850f, disk.GetFloat("COINS", 0f));
        }
    }

    [Fact]
    public void A_list_of_five_levels_has_four_pips_reads_MAX_after_the_fourth_purchase_and_then_sells_nothing()
    {
        _gd.AddGems(1000);
        var panel = Panel();
        Assert.Equal(4, panel.speedPoints.Count);
        // The four gem prices are 5, 10, 20 and 40, together 75, so 925 of the 1000 gems remain
        // and speed ends at 6.
        for (int i = 0; i < 4; i++) Press(panel.speedGemButtonActive);
        Assert.True(panel.isSpeedMax);
        Assert.Equal("MAX", panel.speedCashPriceTextActive!.text);
        Assert.Equal(6f, _controller.maxForwardSpeed);
        int gems = _gd.GetGems();
        Assert.Equal(1000 - (5 + 10 + 20 + 40), gems);

        // At the maximum the gem button is still shown, since Press insists on it, so the purchase
        // code has to refuse the click. The direct cash call checks the same refusal without a
        // button.
        Press(panel.speedGemButtonActive);
        panel.UpgradeSpeed(BaseUpgrades.CurrencyType.Cash);
        Assert.Equal(gems, _gd.GetGems());
        Assert.Equal(4, ThisGameData.GetInt("Player speed", 0));
        Assert.Equal(4, _bought.Count);
    }

    /// <summary>
    /// The price is 100, so the two cases sit on the boundary: exactly 100 is enough and 99.5 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(99.5f, false)]
    public void The_enabled_cash_button_shows_exactly_when_the_wallet_covers_the_price(float coins, bool enabled)
    {
        var panel = Panel();
        Assert.False(panel.speedCashButtonActive!.gameObject.activeSelf);
        // The panel was built with an empty wallet and no tick follows, so the buttons must switch
        // as soon as the coins change.
        _gd.AddCoins(coins);
        Assert.Equal(enabled, panel.speedCashButtonActive.gameObject.activeSelf);
        Assert.Equal(!enabled, panel.speedCashButtonDisActive!.gameObject.activeSelf);

        // Called directly because the disabled case has no visible button to press; the purchase
        // must check the wallet itself. With 100 coins it leaves 0, with 99.5 it leaves them
        // untouched.
        panel.UpgradeSpeed(BaseUpgrades.CurrencyType.Cash);
        Assert.Equal(enabled ? 1 : 0, ThisGameData.GetInt("Player speed", 0));
        Assert.Equal(enabled ? 0f : coins, _gd.GetCoins());
    }

    [Theory]
    [InlineData("missing", "has no cash row \"Player speed\" 1")]
    [InlineData("negative", "\"Player speed\" 1 of the economy table has no usable price (-100)")]
    [InlineData("zero", "\"Player speed\" 1 of the economy table has no usable price (0)")]
    public void A_broken_price_row_keeps_its_button_off_with_one_warning_naming_it_and_never_sells_the_level(string fault, string warning)
    {
        // This is the list inside the loaded tables, so removing or changing a row here is what
        // the panel built afterwards reads.
        var rows = _tables.gameEconomy.plenwickgameeconomy;
        int index = rows.FindIndex(r => r.item == "Player speed" && r.number == "1" && r.currency == "cash");
        if (fault == "missing") rows.RemoveAt(index);
        else rows[index].price = fault == "negative" ? -100f : 0f;
        // Far more than the level costs, so a button that stays off can only be due to the broken
        // row.
        _gd.AddCoins(5000f);

        var panel = Panel();
        Assert.False(panel.speedCashButtonActive!.gameObject.activeSelf);
        Assert.True(panel.speedCashButtonDisActive!.gameObject.activeSelf);
        Assert.Equal("--", panel.speedCashPriceTextActive!.text);
        Assert.Single(Lines(LogLevel.Warning), l => l.Contains(warning, StringComparison.Ordinal));
        Assert.Empty(Lines(LogLevel.Error));

        panel.UpgradeSpeed(BaseUpgrades.CurrencyType.Cash);
        Assert.Equal(0, ThisGameData.GetInt("Player speed", 0));
        Assert.Equal(5000f, _gd.GetCoins());
        // The other list is untouched.
        Press(panel.capacityCashButtonActive);
        // Capacity level 1 raises the stack from 8 to 12, which shows that a fault in the speed
        // row does not stop the other list from selling.
        Assert.Equal(12, _stack.maxStackCount);
    }

    [Fact]
    public void A_level_without_a_value_row_is_not_sold_for_any_currency()
    {
        // Value rows are numbered one higher than the saved level: row 2 holds the value for the
        // first purchase. Their item is spelled "PlayerSpeed", while the price rows and the saved
        // key use "Player speed".
        _tables.capacities.oldCapacities.RemoveAll(r => r.item == "PlayerSpeed" && r.level == 2);
        _gd.AddCoins(5000f);
        var panel = Panel();
        // The price row is intact and 5000 coins cover it, so the missing value alone keeps the
        // button off.
        Assert.False(panel.speedCashButtonActive!.gameObject.activeSelf);
        panel.UpgradeSpeed(BaseUpgrades.CurrencyType.Gems);
        panel.UpgradeSpeed(BaseUpgrades.CurrencyType.RewardedVideo);
        Assert.Equal(0, ThisGameData.GetInt("Player speed", 0));
        Assert.Single(Lines(LogLevel.Warning), l => l.Contains("\"PlayerSpeed\" level 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Saved_levels_apply_at_start_and_a_capacity_bought_in_capacity_fever_is_kept_and_doubled()
    {
        // Saved before the panel exists, so the panel must apply level 1 at start and turn the
        // stack's 8 into 12.
        ThisGameData.SetInt("Player capacity", 1);
        _gd.AddCoins(1000f);
        var panel = Panel();
        Assert.Equal(12, _stack.maxStackCount);

        _stack.SetCapacityFeverMode(true);
        Assert.Equal(24, _stack.maxStackCount);
        // During fever the stack holds twice the real capacity, 2 x 12 = 24. Buying level 2 must
        // store the plain 16 in previousCapacity and show 2 x 16 = 32; otherwise ending the fever
        // would bring back the old 12 or keep a doubled figure.
        Press(panel.capacityCashButtonActive);
        Assert.Equal(16, _stack.previousCapacity);
        Assert.Equal(32, _stack.maxStackCount);
        _stack.SetCapacityFeverMode(false);
        Assert.Equal(16, _stack.maxStackCount);
    }

    [Fact]
    public void A_video_purchase_with_no_ad_to_show_changes_nothing_and_shows_the_notice_for_four_seconds()
    {
        var panel = Panel();
        var parent = new GameObject("notices").transform;
        var notice = new GameObject("notice");
        // The notice is an inactive template; the one that appears is counted as a child of the
        // separate parent.
        notice.SetActive(false);
        panel.noAdAvailableText = notice;
        panel.noAdParent = parent;

        panel.UpgradeSpeed(BaseUpgrades.CurrencyType.RewardedVideo);
        Assert.Equal(0, ThisGameData.GetInt("Player speed", 0));
        Assert.Equal(1, parent.childCount);
        // Runs 270 frames of a sixtieth of a second, half a second past the notice's four, so it
        // must have been removed by then.
        Engine.RunFor(4.5, 1.0 / 60.0);
        Assert.Equal(0, parent.childCount);
        Assert.Empty(_bought);
    }
}
