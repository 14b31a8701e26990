/*
 * Checks quests from the rows they are built from to the rewards they pay, together with the
 * trackers and panel helpers around them. Tests build the wallet and manager through the base
 * class, then send progress by direct reports or through game events that a tracker turns into
 * reports. Progress, claims and one-time hints are kept in the preference store, so several tests
 * read its keys or restart the game to see what survives. Timed behaviour is driven by frames of
 * 1/60 s, so Frame(60) is one second.
 */
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.PowerUps;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Quests;
using IdleFactory.Stacks;
using IdleFactory.Tuning;
using Xunit;

namespace IdleFactory.Game.Tests.Quests;

public sealed class QuestsManagerTests : QuestTestBase
{
    [Fact]
    public void Cards_show_five_at_a_time_progress_by_item_and_level_and_a_claim_pays_once_even_pressed_twice()
    {
        Build(ThreeCycles());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ShownCards());
        Assert.Equal("0/2", Card(0).TotalQuantity!.text);

        // Item and level must both match a row: Task1 exists only at level 1 and no row is called
        // Nothing, so neither report counts.
        Report("Task1", "2");
        Report("Nothing", "1");
        Assert.Equal(0, Card(0).CompletedQuantity);
        // The row asks for 2, so after one report the greyed button still stands in for the claim
        // button.
        Report("Task1", "1");
        Assert.False(Card(0).claimButtonActive!.gameObject.activeSelf);
        Assert.True(Card(0).claimButtonDisActive!.activeSelf);
        Report("Task1", "1");
        Assert.True(Card(0).claimButtonActive!.gameObject.activeSelf);
        Assert.True(Quests.notificationCircle!.activeSelf);
        // A third report on a card that is already full must not count it as completed a second
        // time.
        Report("Task1", "1");
        Assert.Equal(1, Quests.AllCompletedTasksCount);

        float before = Wallet.GetCoins();
        int claims = 0;
        EconomyEvents.QuestClaimed += _ => claims++;
        // Two presses and a direct call make three claims for one reward; Task1 pays 10, so the
        // wallet may rise by 10 only.
        Card(0).claimButtonActive!.onClick.Invoke();
        Card(0).claimButtonActive!.onClick.Invoke();
        Card(0).RewardClaimed();
        Assert.Equal(before + 10f, Wallet.GetCoins());
        Assert.Equal(1, claims);
        Assert.Equal(1, Quests.TasksCompleted);
        // The claim flag's key joins item, level and quantity after the word Claimed: Task1, 1 and
        // 2 give Task112. Changing a row's quantity therefore changes the key its claim is looked
        // up under.
        Assert.Equal(1, Prefs.GetInt("Claimed Task112", 0));
        Assert.Equal("1/ 5", Quests.AllTasksText!.text);
        Assert.False(Quests.claimBtnActive!.gameObject.activeSelf);
    }

    [Fact]
    public void The_cycle_claim_pays_three_gems_once_then_shows_the_next_five_and_after_the_last_only_the_footer()
    {
        Build(ThreeCycles());
        // No card of the cycle has been claimed yet, so this early call must pay no gems.
        Quests.OnCompleteGivenTasks();
        Assert.Equal(0, Wallet.GetGems());

        for (int cycle = 0; cycle < 3; cycle++)
        {
            for (int i = 0; i < 5; i++)
            {
                int card = cycle * 5 + i;
                // Cards are counted from 0 and tasks from 1: in the second cycle (cycle 1), i = 2
                // is card 7 and Task8.
                Report("Task" + (card + 1), "1", 2);
                Card(card).RewardClaimed();
            }
            Assert.True(Quests.claimBtnActive!.gameObject.activeSelf);
            // The second press comes before any frame has run, so the payout has to be blocked at
            // once and not when the next cards appear. The gems go 3, 6, 9.
            Quests.claimBtnActive.onClick.Invoke();
            Quests.claimBtnActive.onClick.Invoke();
            Assert.Equal(3 * (cycle + 1), Wallet.GetGems());
            Assert.Equal(cycle + 1, Prefs.GetInt(QuestsManager.CycleKey, 0));
            // The next five cards are checked only after a second of frames, since the switch need
            // not happen within the press itself.
            Frame(60);
            // After the first cycle the shown cards are 5 to 9, after the second 10 to 14; the
            // third has no successor and is checked below the loop.
            if (cycle < 2) Assert.Equal(Enumerable.Range((cycle + 1) * 5, 5), ShownCards());
        }
        Assert.Empty(ShownCards());
        Assert.True(Quests.tasksFooter!.gameObject.activeSelf);
        Assert.False(Quests.claimBtnActive!.gameObject.activeSelf);
    }

    [Fact]
    public void A_restart_mid_cycle_shows_the_same_cards_with_claims_hidden_and_progress_kept_also_of_a_later_cycle()
    {
        Build(ThreeCycles());
        Report("Task1", "1", 2);
        Card(0).RewardClaimed();
        // Task2 is left at 1 of 2 in the current cycle, and Task7 (card 6) at 1 of 2 in a cycle
        // that isn't shown yet.
        Report("Task2", "1");
        Report("Task7", "1");
        Restart(ThreeCycles());

        // Card 0 was claimed before the restart, so it stays hidden while its cycle goes on
        // without moving to the next five.
        Assert.Equal(new[] { 1, 2, 3, 4 }, ShownCards());
        Assert.Equal(1, Card(1).CompletedQuantity);
        Assert.Equal(1, Quests.TasksCompleted);
        // A card of the next cycle counted while hidden keeps what it had: one more report completes it.
        Report("Task7", "1");
        Assert.True(Card(6).CanClaim);
        Report("Task2", "1");
        // This restart happens with Task2 complete but unclaimed, so the claim and the badge must
        // come back from stored progress alone.
        Restart(ThreeCycles());
        Assert.True(Card(1).CanClaim);
        Assert.True(Quests.notificationCircle!.activeSelf);
        // Three cards reached their totals (1, 7, 2); one completed in an earlier run is not counted again.
        Assert.Equal(3, Quests.AllCompletedTasksCount);
    }

    [Fact]
    public void Missing_or_broken_rows_are_left_out_with_one_warning_each_and_a_short_last_cycle_can_still_be_claimed()
    {
        // Nine rows, of which only the first and the last are usable. The others are a null, an
        // empty item, an empty level, a zero quantity, a reward that is not a number, a blank
        // message and a repeat of A at level 1.
        var rows = new List<GameQuestWrapper?>
        {
            Row("A", "1", 1),
            null,
            Row("", "1", 1),
            Row("B", "", 1),
            Row("C", "1", 0),
            Row("D", "1", 1, float.NaN),
            Row("E", "1", 1, message: " "),
            Row("A", "1", 3),
            Row("F", "1", 1),
        };
        Build(rows);
        var warnings = Lines(LogLevel.Warning).Where(l => l.Contains("Quest row")).ToList();
        Assert.Equal(7, warnings.Count);
        // Warnings number the rows from 1, so the null at index 1 is row 2 and the repeated A at
        // index 7 is row 8.
        Assert.Contains(warnings, w => w.Contains("Quest row 2 (empty)"));
        Assert.Contains(warnings, w => w.Contains("Quest row 5 (item 'C', level '1')") && w.Contains("quantity 0"));
        Assert.Contains(warnings, w => w.Contains("Quest row 8 (item 'A', level '1')") && w.Contains("same item and level"));
        Assert.Equal(new[] { "A", "F" }, Quests.tasks.Select(t => t.item));

        // Cards are numbered by the rows that were kept, so F is card 1 although it was the ninth
        // row.
        Report("A", "1");
        Report("F", "1");
        Card(0).RewardClaimed();
        Card(1).RewardClaimed();
        // The total is the 2 cards that exist, not a full cycle of 5; otherwise this cycle could
        // never be claimed.
        Assert.Equal("2/ 2", Quests.AllTasksText!.text);
        Quests.OnCompleteGivenTasks();
        Assert.Equal(3, Wallet.GetGems());
    }

    [Fact]
    public void Customers_count_for_the_first_unclaimed_card_of_their_chain()
    {
        var rows = new List<GameQuestWrapper?> { Row("Customer", "1", 20), Row("Customer", "2", 50), Row("Customer", "3", 50) };
        Build(rows);
        var tracker = new GameObject("Tracker").AddComponent<CustomerDealTaskTracker>();
        // Twenty deals fill the first card. The other 5 are dropped and don't spill onto level 2,
        // because a full card holds its place in the chain until it is claimed.
        for (int i = 0; i < 25; i++) StaticEvents.RaiseOnCustomerDeal(i + 1);
        Assert.Equal(20, Card(0).CompletedQuantity);
        Assert.Equal(0, Card(1).CompletedQuantity);
        Card(0).RewardClaimed();
        StaticEvents.RaiseOnCustomerDeal(26);
        Assert.Equal(1, Card(1).CompletedQuantity);
        // Written by hand in the claim key's form, Customer + level + quantity. Level 1 was
        // flagged by the claim above, so the whole chain is now claimed and no level is left.
        Prefs.SetInt("Claimed Customer250", 1);
        Prefs.SetInt("Claimed Customer350", 1);
        Assert.Null(tracker.CurrentLevel());

        // Every served customer asks which card it counts for: asking makes no garbage.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // CurrentLevel has already run above, so one-time set-up costs don't show in the count,
        // which covers this thread only.
        for (int i = 0; i < 100; i++) _ = tracker.CurrentLevel();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        tracker.item = "Shopper";
        Assert.Equal("1", tracker.CurrentLevel()); // another chain's flags
    }

    [Fact]
    public void A_build_area_counts_for_its_quest_when_bought_and_not_when_it_shows_its_content_again_at_a_start()
    {
        // Asks for 2, so a wrongly counted replay would show as 2 and not be hidden by a full
        // card.
        Build(new List<GameQuestWrapper?> { Row("Corn Field", "2", 2) });
        var go = new GameObject("Corn Field 2 Area");
        go.SetActive(false);
        var area = go.AddComponent<BuildArea>();
        area.areaId = "cornfield2";
        area.areaName = "Corn Field";
        area.areaNumber = "2";
        var tracker = new GameObject("Area Tracker");
        // The tracker gets its area while inactive and is switched on before the area, so it is
        // already listening when the area starts.
        tracker.SetActive(false);
        tracker.AddComponent<BuildAreaTaskTracker>().area = area;
        tracker.SetActive(true);
        go.SetActive(true);
        Frame();
        area.UnlockMe();
        Assert.Equal(1, Card(0).CompletedQuantity);
        // An unlocked area replays its completion whenever it is switched on again, as at every start.
        go.SetActive(true);
        Frame();
        // Switching off and on again runs the area's enable step once more, now with the area
        // unlocked.
        go.SetActive(false);
        go.SetActive(true);
        Frame();
        Assert.Equal(1, Card(0).CompletedQuantity);
    }

    [Fact]
    public void The_quest_panel_opens_by_itself_ten_seconds_after_the_first_loop_once_per_save()
    {
        Build(ThreeCycles());
        var go = new GameObject("Opener");
        go.SetActive(false);
        var opener = go.AddComponent<QuestPanelOpener>();
        opener.questPanel = new GameObject("Quest Panel");
        opener.questPanel.SetActive(false);
        opener.questButton = new GameObject("Quest Button");
        opener.questButton.SetActive(false);
        opener.startWithFirstLoop = true;
        go.SetActive(true);
        // Twelve seconds pass without the first loop flag and nothing opens, so the ten seconds
        // run from the flag and not from the opener's start.
        Frame(60 * 12);
        Assert.False(opener.questPanel.activeSelf);
        Prefs.SetInt(IdleFactory.Progression.Onboarding.GameProgression.FirstLoopKey, 1);
        // Nine seconds after the flag is too early; two more make eleven and pass the mark.
        Frame(60 * 9);
        Assert.False(opener.questPanel.activeSelf);
        Frame(60 * 2);
        Assert.True(opener.questPanel.activeSelf);
        Assert.False(opener.questButton.activeSelf);
        Assert.Equal(1, Prefs.GetInt(QuestPanelOpener.OpenedKey, 0));
        Assert.False(opener.enabled);

        // Closing it reveals the button: a copy flies to its place, then the button is there and the panel gone.
        var reveal = opener.questPanel.AddComponent<QuestUnlockedAnimation>();
        reveal.questButton = opener.questButton;
        reveal.animatedQuestButton = new GameObject("Flight").transform;
        reveal.animatedQuestButton.gameObject.SetActive(false);
        reveal.Close();
        // A second close during the flight must not start another one or cut the first short.
        reveal.Close();
        // Half a second in, the copy is still flying and the real button stays hidden; 40 more
        // frames, about 1.17 s in all, see it landed.
        Frame(30);
        Assert.True(reveal.animatedQuestButton.gameObject.activeSelf);
        Assert.False(opener.questButton.activeSelf);
        Frame(40);
        Assert.True(opener.questButton.activeSelf);
        Assert.False(reveal.animatedQuestButton.gameObject.activeSelf);
        Assert.False(opener.questPanel.activeSelf);
        // With the button already revealed there is nothing to fly, so closing hides the panel at
        // once, without waiting for a frame.
        opener.questPanel.SetActive(true);
        reveal.Close();
        Assert.False(opener.questPanel.activeSelf);

        // A second opener on the same store stands for a later start: the opened flag is set, so
        // it shows its button and leaves the panel closed.
        var again = new GameObject("Opener Again");
        again.SetActive(false);
        var second = again.AddComponent<QuestPanelOpener>();
        second.questPanel = opener.questPanel;
        second.questButton = new GameObject("Button Again");
        second.questButton.SetActive(false);
        second.startWithFirstLoop = true;
        again.SetActive(true);
        Frame(60 * 12);
        Assert.True(second.questButton.activeSelf);
        Assert.False(opener.questPanel.activeSelf);
    }

    [Fact]
    public void The_pointing_hand_shows_a_moment_after_the_button_until_its_first_press_and_never_again()
    {
        var button = new GameObject("Quest Button");
        button.SetActive(false);
        var hint = button.AddComponent<ClickOnQuestButton>();
        hint.clickInterval = 3f;
        hint.hand = new GameObject("Hand");
        hint.hand.SetActive(false);
        button.SetActive(true);
        // The interval is 3 s, so the hand is still hidden at 2 s and out at 4 s.
        Frame(60 * 2);
        Assert.False(hint.hand.activeSelf);
        Frame(60 * 2);
        Assert.True(hint.hand.activeSelf);
        hint.SetClickedState();
        Assert.False(hint.hand.activeSelf);
        Frame(60);
        Assert.False(hint.hand.activeSelf);
        // Enabling the button again would restart the wait; five seconds is well past the
        // interval, so only the stored press keeps the hand away.
        button.SetActive(false);
        button.SetActive(true);
        Frame(60 * 5);
        Assert.False(hint.hand.activeSelf);
        Assert.Equal(1, Prefs.GetInt(ClickOnQuestButton.ClickedKey, 0));
    }

    [Fact]
    public void A_booster_use_counts_once_though_the_gloves_also_double_the_stack()
    {
        Build(new List<GameQuestWrapper?> { Row("Player Booster", "1", 2), Row("Player Booster", "2", 3) });
        var stack = new GameObject("Player Stack").AddComponent<PlayerStack>();
        stack.maxStackCount = 10;
        var gloves = new GameObject("Gloves").AddComponent<GlovesPowerUp>();
        gloves.playerStack = stack;
        Frame(); // its start reads the stored count of uses: none yet
        var tracker = new GameObject("Booster Tracker").AddComponent<PlayerBoosterTaskTracker>();
        tracker.powerUpController = gloves;
        // The component was enabled when it was added, before it had a controller. Turning it off
        // and on runs its enable step again with the gloves assigned.
        tracker.enabled = false;
        tracker.enabled = true;

        // A paid use: the activation event, then the stack's capacity switch.
        gloves.StartCountDown();
        Assert.Equal(1, Card(0).CompletedQuantity);
        // The capacity went from 10 to 20, so the stack switch did happen and still added nothing
        // to the count of 1.
        Assert.Equal(20, stack.maxStackCount);
        // The second use lands on the level 2 card though the level 1 card was never claimed,
        // unlike the customer chain, where a claim has to come first.
        gloves.StartCountDown();
        Assert.Equal(1, Card(1).CompletedQuantity);
    }
}
