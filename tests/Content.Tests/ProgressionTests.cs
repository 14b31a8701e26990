/*
 * Checks the build area plan twice over: as data against the economy table, and as a chain of
 * purchases on the running map. The data tests open the map only to get the loaded tables, then
 * walk AreaPlan in order. The play tests drive the player or unlock areas directly, let game time
 * pass and read the guidance step, the coins and which objects are switched on. The last test
 * calls the area builder on a bare map with a plan of its own. Opening, moving, waiting and
 * restarting come from MapFixture.
 */
using IdleFactory.Content.Map.Places;
using IdleFactory.Content.Map;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using IdleFactory.Tuning;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>The build areas' plan against the shipped economy table, and the chain they form on the real map.</summary>
public sealed class ProgressionTests : MapFixture
{
    /// <summary>
    /// Returns the first cash row for the item and number, or -1 when there is none. The negative
    /// value can't be mistaken for a price, so the "&gt; 0" check on each area fails for a missing
    /// row as well as for a free one.
    /// </summary>
    private static float CashPrice(JSONGameData tables, string item, string number)
    {
        foreach (var row in tables.gameEconomy.plenwickgameeconomy)
            if (row.item == item && row.number == number && row.currency == "cash") return row.price;
        return -1f;
    }

    [Fact]
    public void Every_area_has_a_cash_row_a_unique_id_and_comes_after_an_earlier_area()
    {
        Open();
        var tables = JSONGameData.Instance!;
        // Holds the ids of the areas already passed, so membership means "planned earlier" and not
        // just "planned somewhere".
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var area in AreaPlan.All)
        {
            Assert.True(CashPrice(tables, area.Row, area.Number) > 0f, $"{area.Id}: no cash row \"{area.Row}\" {area.Number}");
            // An area shown only after a later (or missing) one would never be reached on a fresh map.
            if (area.After is not null) Assert.Contains(area.After, seen);
            // The id is added only after the check of After, so an area that names itself as its
            // predecessor fails too. Add returns false for an id already present, which catches
            // duplicates.
            Assert.True(seen.Add(area.Id), $"{area.Id} is planned twice");
        }
        // The chain needs a starting point: the first area must wait for nothing.
        Assert.Null(AreaPlan.All[0].After);
    }

    [Fact]
    public void The_starting_cash_pays_for_the_first_loop_in_order_and_each_pays_for_the_next_step()
    {
        Open();
        var tables = JSONGameData.Instance!;
        // The starting cash is itself stored as a priced row in the economy table, so it is read
        // with GetPrice like any price.
        float wallet = tables.GetPrice(OnBoardingCashStack.PriceName, "", "cash");
        string? before = null;
        foreach (var id in AreaPlan.FirstLoop)
        {
            var area = Array.Find(AreaPlan.All, a => a.Id == id)!;
            // On the first pass before is null, so the loop must begin with an area that waits for
            // nothing; after that each area must directly follow the one just paid for.
            Assert.Equal(before, area.After);
            // Runs the wallet down in purchase order. Reaching exactly zero is allowed, as in the
            // walk-through below, where 100 coins become 50 after the field and 0 after the
            // machine.
            wallet -= CashPrice(tables, area.Row, area.Number);
            Assert.True(wallet >= 0f, $"the starting cash does not reach {id}");
            before = id;
        }
        // The last area of the loop hands the guidance to cutting, the first of the steps the areas do not pay.
        Assert.Equal("cutcorns", Array.Find(AreaPlan.All, a => a.Id == before)!.NextStep);
    }

    /// <summary>
    /// Plays the opening through movement alone. Each stop must change the coins, the guidance step
    /// and the visible objects together, and the next stop depends on what the last one opened.
    /// </summary>
    [Fact]
    public void A_new_player_collects_the_starting_cash_then_buys_the_field_and_the_machine_by_standing_in_their_areas()
    {
        Open();
        Assert.False(Object("Corn Field 1").activeSelf);
        Assert.False(Object("Popcorn Machine").activeSelf);
        Assert.False(Area("popcornmachine1").gameObject.activeSelf);

        // The settle time leaves the player at the spot long enough for the cash to be collected
        // before the coins are read.
        MovePlayer(Layout.StartingCash, settle: 3);
        Assert.Equal(100f, GD._instance.GetCoins());
        Assert.Equal("buildfield", GameProgression.instance!.GetStep());
        Assert.False(Object("Starting Cash").activeSelf);

        MovePlayer(Layout.Fields[0], settle: 4);
        Assert.True(Object("Corn Field 1").activeSelf);
        Assert.Equal(50f, GD._instance.GetCoins());
        Assert.Equal("buildmachine", GameProgression.instance.GetStep());
        Assert.True(Area("popcornmachine1").gameObject.activeSelf);
        // Buying the first field must not bring the second one with it.
        Assert.False(Object("Corn Field 2").activeSelf);

        MovePlayer(Area("popcornmachine1").transform.position, settle: 4);
        Assert.True(Object("Popcorn Machine").activeSelf);
        Assert.Equal(0f, GD._instance.GetCoins());
        Assert.Equal("cutcorns", GameProgression.instance.GetStep());
        Assert.True(Area("popcornrack1").gameObject.activeSelf);
        Assert.True(Area("cashcounter1").gameObject.activeSelf);
        // The machine opens its own rack and the cash counter, but the next product's machine
        // still has to wait.
        Assert.False(Area("cornflakesmachine1").gameObject.activeSelf);
        Assert.Empty(LogSink.At(LogLevel.Warning));
        Assert.Empty(LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Walking_into_a_grown_field_cuts_corn_into_the_players_stack_and_moves_the_guidance_to_the_unit()
    {
        Open();
        MovePlayer(Layout.StartingCash, settle: 3);
        // Unlocked directly, since this test is about cutting and not about walking to the areas
        // and paying in them.
        Area("cornfield1").UnlockMe();
        Area("popcornmachine1").UnlockMe();
        Assert.Equal("cutcorns", GameProgression.instance!.GetStep());
        // Lets the new field grow before the player walks in.
        Seconds(4);

        var field = Object("Corn Field 1").transform;
        var stack = IdleFactory.Characters.Player.instance!.playerStack!;
        // Starts 3.5 units to one side of the field's centre. The loop then moves in half-unit
        // steps, up to 3.5 units on the other side (-3.5 + 0.5 * 14), and stops as soon as the
        // stack holds something.
        MovePlayer(field.position + new System.Numerics.Vector3(-3.5f, 0f, 0f));
        // Through the middle row from one side to the other, at the player's own pace.
        for (int i = 0; i <= 14 && stack.CurrentStackCount == 0; i++)
            MovePlayer(field.position + new System.Numerics.Vector3(-3.5f + 0.5f * i, 0f, 0f), settle: 0.25);

        Assert.True(stack.CurrentStackCount > 0);
        // The guidance step is read only after more game time, so it can catch up with the cut
        // corn.
        Seconds(1);
        Assert.Equal("dropinsorter", GameProgression.instance.GetStep());
    }

    [Fact]
    public void An_upgrade_area_switches_the_next_level_on_in_place_of_the_last_and_a_restart_keeps_the_map_as_it_was()
    {
        Open();
        // The order is part of the test: each id must already be shown by the unlocks before it,
        // so moving one forward can fail the activeSelf check.
        foreach (var id in new[] { "cornfield1", "popcornmachine1", "cashcounter1", "cornflakesmachine1", "cornflakesrack1", "popcornmachine2" })
        {
            var area = Area(id);
            Assert.True(area.gameObject.activeSelf, id + " is not shown when its turn comes");
            area.UnlockMe();
            Seconds(0.5);
        }
        AssertUpgradedMap();

        // The same checks run before and after the restart, so whatever the live map shows must
        // also be rebuilt from the save.
        Restart();
        AssertUpgradedMap();
        Assert.Empty(LogSink.At(LogLevel.Error));

        // Exactly one of the three level models may be on. The area just bought is gone and the
        // following one shown, and the chain has reached the bread machine but not yet the corn
        // oil machine.
        void AssertUpgradedMap()
        {
            Assert.False(Object("Popcorn Machine/Model/Level 1").activeSelf);
            Assert.True(Object("Popcorn Machine/Model/Level 2").activeSelf);
            Assert.False(Object("Popcorn Machine/Model/Level 3").activeSelf);
            Assert.True(Object("Corn Flakes Machine").activeSelf);
            Assert.True(Object("Corn Flakes Rack").activeSelf);
            // Full scale shows that the bought machine isn't left part-way through a change of
            // size, either after the purchase or after the restart.
            Assert.Equal(System.Numerics.Vector3.One, Object("Corn Flakes Machine").transform.localScale);
            Assert.False(Area("popcornmachine2").gameObject.activeSelf);
            Assert.True(Area("popcornmachine3").gameObject.activeSelf);
            Assert.True(Area("breadmachine1").gameObject.activeSelf);
            Assert.False(Area("cornoilmachine1").gameObject.activeSelf);
        }
    }

    [Fact]
    public void A_plan_entry_with_no_place_on_the_map_is_left_out_with_one_warning_naming_it()
    {
        // A bare map with only prefabs and a root is enough, because the area builder is called
        // directly with its own plan and no scene is opened.
        var map = new GameMap { Prefabs = new Prefabs(), Gameplay = new GameObject("Gameplay").transform };
        var plan = new[]
        {
            new AreaPlan(AreaKind.Field, "Corn Field", "1", null),
            new AreaPlan(AreaKind.Machine, "Corn Chips Machine", "1", "cornfield1"),
        };
        var areas = BuildAreaPlace.Build(map, plan);

        Assert.False(areas.ContainsKey("cornchipsmachine1"));
        Assert.True(areas.ContainsKey("cornfield1"));
        var warnings = LogSink.At(LogLevel.Warning);
        // Filters by the area's id, so the test demands one warning about this entry and says
        // nothing about other warnings.
        Assert.Single(warnings, w => w.Contains("cornchipsmachine1", StringComparison.Ordinal));
    }
}
