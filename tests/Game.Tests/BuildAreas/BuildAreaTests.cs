/*
 * Tests the life of a build area: the player enters, the price drains from the wallet in timed
 * steps, a cash note flies for each step, and the last note to land unlocks the area. NewArea
 * builds an area with its price row, and RunOneStep advances frames until the wallet moves. Tests
 * either walk a body into the trigger or call the enter and exit methods directly. Progress is
 * stored under the area's id, so a second NewArea with the same id plays the part of a restart.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Onboarding;
using TorvaneSDK.Modules.Analytics;
using Xunit;

namespace IdleFactory.Game.Tests.BuildAreas;

public sealed class BuildAreaTests : BuildAreaTestBase
{
    private const float StepSeconds = 0.2f;
    private static readonly Vector3 AreaAt = new(10f, 0f, 0f);

    private Text _priceText = null!;
    private Image _gauge = null!;
    private int _built;
    /// <summary>
    /// Records IsUnlocked at the moment the build event fires. It is still false then, so a
    /// listener of that event cannot rely on the flag.
    /// </summary>
    private bool _flagSetWhenBuilt;

    /// <summary>
    /// Makes an area ready for use, with configure run before its first enable. A tablePrice of 0
    /// adds no row, which gives an area without a price. The text, gauge and build counter fields
    /// follow the latest area, while _built keeps counting across areas.
    /// </summary>
    private BuildArea NewArea(string id = "popcorn", float tablePrice = 100f, Action<BuildArea>? configure = null)
    {
        if (tablePrice > 0f) Price("Popcorn Machine", "1", tablePrice);
        var go = new GameObject(id + " area");
        // The fields must be set while the object is inactive, because enabling it reads the price
        // and stored state and may unlock it at once.
        go.SetActive(false);
        go.transform.position = AreaAt;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(3f, 2f, 3f);
        var area = go.AddComponent<BuildArea>();
        area.areaId = id;
        area.areaName = "Popcorn Machine";
        area.areaNumber = "1";
        area.deductionTime = StepSeconds;
        area.cash = Cash;
        area.guiText = _priceText = NewText("price");
        area.fillImage = _gauge = NewImage("gauge");
        area.onAreaBuildComplete.AddListener(() =>
        {
            _built++;
            _flagSetWhenBuilt = area.IsUnlocked();
        });
        configure?.Invoke(area);
        go.SetActive(true);
        Tick();
        return area;
    }

    /// <summary>Runs until the next step has been charged (the wallet moved), at most two steps' time.</summary>
    private float RunOneStep()
    {
        // Returns the amount charged, or 0 if nothing was charged within about 24 frames (2 × 0.2
        // s at 60 per second).
        float before = Wallet;
        for (int i = 0; i < 2 * StepSeconds / Frame && Wallet == before; i++) Tick();
        return before - Wallet;
    }

    [Fact]
    public void A_price_of_100_is_charged_20_five_times_and_the_fifth_note_to_land_unlocks_the_area()
    {
        Wallet = 1000f;
        var area = NewArea();
        Assert.Equal("100", _priceText.text);
        var player = NewPlayerBody();
        WalkTo(player, AreaAt);
        Assert.True(area.playerInArea);
        // Entry sets the step to a fifth of the price: 100 / 5 = 20.
        Assert.Equal(20f, area.deduction);

        var charges = new List<float>();
        for (int i = 0; i < 5; i++) charges.Add(RunOneStep());

        Assert.Equal(new[] { 20f, 20f, 20f, 20f, 20f }, charges);
        Assert.Equal(900f, Wallet);
        Assert.Equal(0f, area.price);
        // The fifth note is still in the air: nothing is unlocked, and the text runs one flight behind.
        Assert.False(area.unlocked);
        Assert.Equal(0, _built);
        // Price and gauge move when a step is charged, the text when its note lands. Four notes
        // have landed, so it shows 100 - 80 = 20.
        Assert.Equal("20", _priceText.text);
        Assert.Equal(1f, _gauge.fillAmount, 3);

        Engine.RunFor(GameFlow.Instance.PlayerPickDropTimeAnimation + 0.05);

        Assert.True(area.unlocked);
        Assert.Equal(1, _built);
        Assert.False(_flagSetWhenBuilt);
        Assert.True(area.IsUnlocked());
        Assert.False(area.gameObject.activeSelf);
        Assert.Equal(900f, Wallet);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, Prefs.GetFloat("popcorn", -1f));
        Assert.Equal(1, SaveData.Instance.productUnlockCount);
        Assert.Equal(0, Engine.Pool.OutstandingOf(Cash));
        var journal = Journal();
        Assert.Equal(("event-analytics", "spendCash"), (journal[0].Service, journal[0].Name));
        // The line carries the whole price of 100, not a step's 20.
        Assert.Equal(100, journal[0].Parameters.GetProperty("Amount").GetInt32());
        Assert.Equal("productUnlock", journal[^1].Name);
    }

    /// <summary>
    /// These prices do not split into exact float fifths. A rounding remainder after the fifth
    /// charge would show up as a sixth step.
    /// </summary>
    [Theory]
    [InlineData(37f)]
    [InlineData(1234.56f)]
    [InlineData(99.9f)]
    public void Any_price_is_paid_in_exactly_five_steps(float tablePrice)
    {
        Wallet = 10000f;
        var area = NewArea(tablePrice: tablePrice);
        // Calls the entry directly, so no player body or physics is involved.
        area.OnPlayerEnterInArea();
        int steps = 0;
        // The limit of 10 ends the loop if the price never reaches 0, so the test fails on the
        // count instead of hanging.
        while (area.price > 0f && steps < 10)
        {
            RunOneStep();
            steps++;
        }
        Engine.RunFor(1);

        Assert.Equal(5, steps);
        Assert.True(area.unlocked);
        Assert.Equal(10000f - tablePrice, Wallet, 2);
    }

    [Fact]
    public void Each_entry_sets_the_step_to_a_fifth_of_the_price_left_at_that_moment()
    {
        Wallet = 1000f;
        var area = NewArea(tablePrice: 60f);
        var player = NewPlayerBody();
        WalkTo(player, AreaAt);
        Assert.Equal(12f, area.deduction);
        RunOneStep();
        RunOneStep();
        // Two steps of 12 leave 60 - 24 = 36, and the new entry makes the step 36 / 5 = 7.2.
        Assert.Equal(36f, area.price);

        WalkTo(player, new Vector3(0f, 0f, -50f));
        Assert.False(area.playerInArea);
        Engine.RunFor(1);
        Assert.Equal(36f, area.price);
        WalkTo(player, AreaAt);

        Assert.Equal(7.2f, area.deduction, 4);
        Assert.Equal(7.2f, RunOneStep(), 3);
    }

    [Fact]
    public void A_wallet_smaller_than_the_step_is_charged_whole_and_the_step_stays_that_low_until_the_next_entry()
    {
        Wallet = 5f;
        var area = NewArea();
        area.OnPlayerEnterInArea();
        // The step would be 20, but the wallet holds 5, so 5 is charged and becomes the step.
        Assert.Equal(5f, RunOneStep());
        Assert.Equal(95f, area.price);
        Engine.RunFor(1);
        Assert.Equal(95f, area.price);

        Wallet = 100f;
        // More cash does not raise the step again. After the next entry it is a fifth of the 90
        // left, 18.
        Assert.Equal(5f, RunOneStep());
        Assert.Equal(90f, area.price);

        area.OnPlayerExitFromArea();
        area.OnPlayerEnterInArea();
        Assert.Equal(18f, RunOneStep());
    }

    [Fact]
    public void The_last_step_never_charges_more_than_what_is_left_of_the_price()
    {
        Wallet = 15f;
        var area = NewArea();
        area.OnPlayerEnterInArea();
        Assert.Equal(15f, RunOneStep());
        Wallet = 1000f;
        // The step dropped to 15 with the first charge. From the 85 left, five charges of 15 leave
        // 10, which is the last charge, and the wallet ends at 1000 - 85 = 915.
        var charges = new List<float>();
        while (area.price > 0f) charges.Add(RunOneStep());

        Assert.Equal(new[] { 15f, 15f, 15f, 15f, 15f, 10f }, charges);
        Assert.Equal(915f, Wallet);
        Assert.Equal(0f, Prefs.GetFloat("popcorn", -1f));
    }

    /// <summary>
    /// Each row gives the stored value, the text shown and the price in force. The text is rounded,
    /// 36.6 to 37, but the price keeps its fraction.
    /// </summary>
    [Theory]
    // A stored 0 is what an area that was never paid into holds: the table's price applies.
    [InlineData(0f, "100", 100f)]
    [InlineData(36f, "36", 36f)]
    [InlineData(36.6f, "37", 36.6f)]
    public void The_stored_remaining_price_survives_a_restart_and_a_stored_0_reads_as_nothing_stored(float stored, string shown, float price)
    {
        Prefs.SetFloat("popcorn", stored);
        var area = NewArea();

        Assert.Equal(price, area.price);
        Assert.Equal(100f, area.actualPrice);
        Assert.Equal(shown, _priceText.text);
        // Enabling the area must not write the price back, so even a stored 0 stays 0.
        Assert.Equal(stored, Prefs.GetFloat("popcorn", -1f));
        // The gauge shows the paid share of the table price: 36 left of 100 gives 0.64.
        Assert.Equal(1f - price / 100f, _gauge.fillAmount, 4);
    }

    [Fact]
    public void An_area_unlocked_before_a_restart_builds_its_content_again_and_hides_without_charging()
    {
        Wallet = 1000f;
        // The unlocked flag is kept under the area id followed by "Unlocked", apart from the
        // remaining price.
        Prefs.SetInt("popcornUnlocked", 1);
        var area = NewArea(configure: a => a.cameraPan = true);
        int pans = 0;
        // Subscribed after NewArea, so it counts the pans asked for by the second enable below.
        StaticEvents.OnCameraPanStart += _ => pans++;

        Assert.Equal(1, _built);
        Assert.True(area.unlocked);
        Assert.False(area.gameObject.activeSelf);
        area.OnPlayerEnterInArea();
        Engine.RunFor(2);
        Assert.Equal(1000f, Wallet);
        Assert.DoesNotContain(Journal(), e => e.Name == "spendCash");

        // Enabling an unlocked area raises the build event again, but must neither pan the camera
        // nor count another product.
        area.gameObject.SetActive(true);
        Assert.Equal(2, _built);
        Assert.Equal(0, pans);
        Assert.Equal(0, SaveData.Instance.productUnlockCount);
    }

    [Fact]
    public void A_locked_area_with_camera_pan_asks_for_the_pan_on_enable()
    {
        Transform? panned = null;
        StaticEvents.OnCameraPanStart += t => panned = t;
        var area = NewArea(configure: a => a.cameraPan = true);
        Assert.Same(area.transform, panned);
    }

    /// <summary>
    /// The None row stands for holding the pointer; the other row holds a movement key.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.None)]
    [InlineData(KeyCode.W)]
    public void Holding_the_pointer_or_a_movement_key_pauses_the_drain_and_keeps_the_gathered_time(KeyCode key)
    {
        Wallet = 1000f;
        var area = NewArea();
        area.OnPlayerEnterInArea();
        // Gathers about half a step, so that there is time to keep and nothing has been charged
        // yet.
        Engine.RunFor(StepSeconds / 2);
        float gathered = area.currentTime;
        Assert.True(gathered > 0f);

        if (key == KeyCode.None) Engine.Input.SetPointer(true, new Vector2(100f, 100f));
        else Engine.Input.SetKey(key, true);
        Engine.RunFor(2);
        Assert.Equal(100f, area.price);
        Assert.Equal(gathered, area.currentTime);

        Engine.Input.ReleaseAll();
        Assert.Equal(20f, RunOneStep());
    }

    [Fact]
    public void A_note_still_in_flight_when_the_player_leaves_lands_and_unlocks()
    {
        Wallet = 1000f;
        var area = NewArea();
        area.OnPlayerEnterInArea();
        for (int i = 0; i < 5; i++) RunOneStep();
        // Leaving stops further charges but not the note in the air, whose landing still unlocks
        // the area.
        area.OnPlayerExitFromArea();
        Assert.False(area.unlocked);

        Engine.RunFor(1);

        Assert.True(area.unlocked);
        Assert.Equal(900f, Wallet);
    }

    [Fact]
    public void A_game_closed_while_the_last_note_flies_completes_the_unlock_at_the_next_start_without_charging_again()
    {
        Wallet = 1000f;
        var area = NewArea();
        area.OnPlayerEnterInArea();
        for (int i = 0; i < 4; i++) RunOneStep();
        // Four fifths paid: not yet paid in full, so a restart here keeps asking the rest.
        Assert.False(area.IsPaid());
        RunOneStep();
        // Paid and unlocked are separate states: paid turns true with the fifth charge, unlocked
        // when the note lands.
        Assert.True(area.IsPaid());
        Assert.False(area.IsUnlocked());
        // The game closes with the fifth note in the air: that flight never lands.
        EngineObject.Destroy(area.gameObject);
        Engine.RunFor(1);
        Assert.Equal(0, _built);

        // Same id, so the stored state is picked up. A stored price of 0 alone reads as nothing
        // stored, so the unlock here has to rest on the separate record that the area was paid.
        var next = NewArea();

        Assert.True(next.unlocked);
        Assert.True(next.IsUnlocked());
        Assert.Equal(1, _built);
        Assert.False(next.gameObject.activeSelf);
        Assert.Equal(900f, Wallet);
        Assert.Equal(1, SaveData.Instance.productUnlockCount);
        Assert.Single(Journal(), e => e.Name == "productUnlock");
    }

    [Fact]
    public void An_area_without_a_price_row_never_drains_and_UnlockMe_unlocks_it_without_charging()
    {
        // Two steps in order, so that the unlock has a known next step to move to.
        new Progression.OnboardingScene(("collectcash", 1, ""), ("buildrack", 2, "")).Create();
        Tick();
        Wallet = 1000f;
        var area = NewArea(tablePrice: 0f, configure: a => a.nextOnBoardingStep = "buildrack");
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("This item price is not Available"));
        area.OnPlayerEnterInArea();
        Engine.RunFor(2);
        Assert.False(area.unlocked);
        Assert.Equal(1000f, Wallet);

        area.UnlockMe();
        // The second call must change nothing: the build count and the product count stay at 1.
        area.UnlockMe();

        Assert.Equal(1, _built);
        Assert.True(area.IsUnlocked());
        Assert.Equal(1000f, Wallet);
        Assert.Equal(1, SaveData.Instance.productUnlockCount);
        Assert.Equal("buildrack", Prefs.GetString(GameProgression.StepKey));
    }

    [Theory]
    // upgrade, machine: what the unlock reports besides spendCash, and whether it counts as an unlocked product.
    [InlineData(false, false, "design design productUnlock", 1)]
    [InlineData(false, true, "custom_dimension_02 event design design productUnlock", 1)]
    [InlineData(true, true, "productUpgrade", 0)]
    public void The_unlock_reports_an_upgrade_or_a_new_product(bool upgrade, bool machine, string reports, int unlockCount)
    {
        // No AnalyticsHandler runs in this test, so attribution is started by hand.
        AnalyticsServices.Attribution.Start(new AttributionConfig("token", AttributionEnvironment.Sandbox, true, false));
        var area = NewArea(configure: a =>
        {
            a.upgradeArea = upgrade;
            a.IsMachine = machine;
            a.customDimensionName = "popcorn_machine";
            a.attributionEventId = "abc123";
        });

        area.UnlockMe();

        var journal = Journal();
        Assert.Equal("spendCash", journal[0].Name);
        // The order matters: a new machine writes its custom dimension and attribution event
        // before the product events, and an upgrade writes productUpgrade alone.
        Assert.Equal(reports, string.Join(' ', journal.Skip(1).Select(e => e.Name)));
        Assert.Equal(unlockCount, SaveData.Instance.productUnlockCount);
        if (machine && !upgrade)
        {
            Assert.Equal("popcorn_machine", journal[1].Parameters.GetProperty("value").GetString());
            Assert.Equal("abc123", journal[2].Parameters.GetProperty("token").GetString());
            // The save file already holds the new count, so the unlock itself saves the game.
            Assert.Contains("\"productUnlockCount\": 1", File.ReadAllText(DataFile(SaveSystem.FileName)));
        }
    }

    [Fact]
    public void A_late_area_can_be_reached_only_ten_seconds_after_its_enable()
    {
        var visual = new GameObject("visual");
        var area = NewArea(configure: a =>
        {
            a.lateActive = true;
            a.visualRepresentation = visual;
        });
        var player = NewPlayerBody();
        // The body stands inside the volume from now on, so the later entry must come from the
        // area becoming reachable, not from a move.
        WalkTo(player, AreaAt);
        Assert.False(area.playerInArea);
        Assert.False(visual.activeSelf);

        // Stops just short of the delay, then the next second carries the clock past it.
        Engine.RunFor(BuildArea.LateActiveSeconds - 0.5);
        Assert.False(area.playerInArea);
        Engine.RunFor(1);

        Assert.True(visual.activeSelf);
        Assert.True(area.playerInArea);
    }
}
