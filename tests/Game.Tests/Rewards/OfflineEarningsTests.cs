/*
 * Checks what the game offers for time spent away and that it is paid only once. Start builds the
 * wallet and the offline manager at the clock's current time; Away ends the engine, moves the
 * clock and opens a new engine on the same data, so a test reads as a series of sessions. Only the
 * stored leave time, the unclaimed amount and the coins link one session to the next. The clock
 * moves by explicit steps alone: ticking frames does not advance it.
 */
using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Rewards;
using Xunit;

namespace IdleFactory.Game.Tests.Rewards;

public sealed class OfflineEarningsTests : GameTestBase
{
    private static readonly DateTimeOffset Noon = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly ManualTimeProvider _clock = new(Noon, TimeZoneInfo.Utc);
    private EngineContext? _second;
    private GD _wallet = null!;
    private OfflineEarningsManager _offline = null!;

    /// <summary>
    /// Set before any object exists, so the first time the manager reads is already the test's
    /// noon.
    /// </summary>
    public OfflineEarningsTests() => Engine.App.TimeProvider = _clock;

    private EngineContext Current => _second ?? Engine;

    /// <summary>A start of the game scene at the clock's time, with the first loop complete unless told otherwise.</summary>
    private void Start(bool firstLoopDone = true)
    {
        if (firstLoopDone) Prefs.SetInt(GameProgression.FirstLoopKey, 1);
        var go = new GameObject("Rewards");
        // The panel, text and wallet are all in place before activation, since the offer is worked
        // out during start-up and its first frame.
        go.SetActive(false);
        _wallet = go.AddComponent<GD>();
        _offline = go.AddComponent<OfflineEarningsManager>();
        _offline.cashText = new GameObject("Cash", typeof(RectTransform)).AddComponent<Text>();
        _offline.earningsPanel = new GameObject("Panel");
        _offline.earningsPanel.SetActive(false);
        _offline.earningsPanelBG = new GameObject("Card");
        _offline.earningsPanelFade = new GameObject("Fade");
        go.SetActive(true);
        Current.Tick(1, 1.0 / 60.0);
    }

    /// <summary>The game ends (killed: nothing more is written than the frames already committed) and time passes.</summary>
    private void Away(TimeSpan time)
    {
        // Commits the frames already run and nothing else, so the new engine finds what a killed
        // game would have left on disk.
        Current.Store.Commit();
        Current.Dispose();
        // Static events outlive an engine; without this, handlers of the disposed scene would
        // still be called in the next session.
        StaticEvents.ClearAll();
        _clock.Advance(time);
        _second = new EngineContext(new EngineOptions { DataDirectory = DataDirectory, LogSinks = new ILogSink[] { LogSink } });
        // A new engine comes with its own time source, so the test clock has to be handed over
        // each time.
        _second.App.TimeProvider = _clock;
    }

    private void StoreLeaveTime(DateTimeOffset at) => Prefs.SetString("_LastLogOutTime", OfflineEarningsManager.LeaveTimeText(at.UtcDateTime));

    /// <summary>
    /// The rate is 10 a minute, counted only from a full minute: 59 s pays 0 and 60 s pays 10. 5430
    /// s is 90.5 minutes and pays 905, so part minutes count after the first. Five hours is 300
    /// minutes, hence 3000 for ten hours and for 400 days alike. A negative value puts the leave
    /// time in the future.
    /// </summary>
    [Theory]
    [InlineData(59, 0f)]
    [InlineData(60, 10f)]
    [InlineData(60 * 90 + 30, 905f)]
    [InlineData(10 * 3600, 3000f)]
    [InlineData(400 * 24 * 3600, 3000f)]
    [InlineData(-3 * 3600, 0f)]
    public void Time_away_pays_ten_a_minute_up_to_five_hours_and_a_clock_set_back_pays_nothing(int secondsAway, float paid)
    {
        StoreLeaveTime(Noon - TimeSpan.FromSeconds(secondsAway));
        Start();
        Assert.Equal(paid > 0f, _offline.earningsPanel!.activeSelf);
        Assert.Equal(paid, _offline.offlineEarnings, 2);
        // The label shows whole coins, with the fraction cut off and not rounded.
        if (paid > 0f) Assert.Equal("$" + ((int)paid).ToString(CultureInfo.InvariantCulture), _offline.cashText!.text);
        // The time away is used up at once, whatever the clock said.
        Assert.Equal(Noon.UtcDateTime, OfflineEarningsManager.ParseLeaveTime(_wallet.GetLastLogOutTime()));
    }

    [Fact]
    public void Nothing_is_offered_on_the_first_start_nor_before_the_first_loop_nor_from_an_unreadable_time()
    {
        // The store holds no leave time yet, so there is nothing to measure from.
        Start();
        Assert.False(_offline.Offering);

        Away(TimeSpan.FromHours(2));
        // Two hours away would pay, so the missing first loop flag is the only thing holding the
        // offer back.
        Prefs.DeleteKey(GameProgression.FirstLoopKey);
        Start(firstLoopDone: false);
        Assert.False(_offline.Offering);

        Away(TimeSpan.FromHours(2));
        Prefs.SetString("_LastLogOutTime", "not a time");
        Start();
        Assert.False(_offline.Offering);
        Assert.Equal(0f, _wallet.GetCoins());
    }

    [Fact]
    public void A_claim_pays_once_pressed_twice_and_the_next_start_offers_nothing_more()
    {
        StoreLeaveTime(Noon - TimeSpan.FromMinutes(30));
        Start();
        float claimed = 0f;
        EconomyEvents.OfflineEarningsClaimed += c => claimed += c;
        _offline.OnClickClaim();
        _offline.OnClickClaim();
        // The doubled claim must be refused as well once the plain one has paid: 30 minutes give
        // 300, not 600 or 900.
        _offline.OnClickClaimRV();
        Assert.Equal(300f, _wallet.GetCoins(), 2);
        Assert.Equal(300f, claimed, 2);
        Current.Tick(30, 1.0 / 60.0);
        Assert.False(_offline.earningsPanel!.activeSelf);

        // Twenty seconds is under the one-minute minimum, so any offer here could only be the old
        // amount coming back.
        Away(TimeSpan.FromSeconds(20));
        Start();
        Assert.False(_offline.Offering);
        Assert.Equal(300f, _wallet.GetCoins(), 2);
    }

    [Fact]
    public void A_game_killed_before_the_claim_offers_the_same_amount_again_plus_new_time_away_never_twice_the_old()
    {
        StoreLeaveTime(Noon - TimeSpan.FromMinutes(30));
        Start();
        Assert.Equal(300f, _offline.offlineEarnings, 2);
        // The 30 s add nothing, but the unclaimed 300 is carried over. The next 5 minutes add 50
        // to it, making 350.
        Away(TimeSpan.FromSeconds(30));
        Start();
        Assert.Equal(300f, _offline.offlineEarnings, 2);
        Away(TimeSpan.FromMinutes(5));
        Start();
        Assert.Equal(350f, _offline.offlineEarnings, 2);
        _offline.OnClickClaim();
        Assert.Equal(350f, _wallet.GetCoins(), 2);
    }

    [Fact]
    public void A_game_that_runs_keeps_writing_its_leave_time_so_a_kill_counts_from_its_last_moments()
    {
        Start();
        Current.Tick(60 * 25, 1.0 / 60.0);
        _clock.Advance(TimeSpan.FromMinutes(10));
        // Eleven seconds of frames after the clock's jump are enough for the leave time to be
        // written again. Had the earlier one stayed, 30 minutes would count and the offer would be
        // 300 instead of 200.
        Current.Tick(60 * 11, 1.0 / 60.0);
        Away(TimeSpan.FromMinutes(20));
        Start();
        Assert.Equal(200f, _offline.offlineEarnings, 1);
    }

    [Fact]
    public void The_doubled_claim_pays_twice_after_a_watched_video_and_a_failed_one_pays_nothing_and_keeps_the_panel()
    {
        // 90.57 minutes give 905.7, a fraction that shows whether the doubling works on the exact
        // amount or on the whole coins of the label.
        StoreLeaveTime(Noon - TimeSpan.FromMinutes(90.57));
        Start();
        _offline.noAdText = new GameObject("No Video");
        _offline.noAdText.SetActive(false);
        // Asks for a video that can't be shown here: no coins are paid, the notice appears and the
        // offer stays open.
        _offline.OnClickRVClaim();
        Assert.Equal(0f, _wallet.GetCoins());
        Assert.True(_offline.noAdText.activeSelf);
        Assert.True(_offline.Offering);
        // 150 frames are 2.5 s, by which time the notice has hidden itself.
        Current.Tick(150, 1.0 / 60.0);
        Assert.False(_offline.noAdText.activeSelf);
        // Called directly as the outcome of a watched video; it pays 2 × 905.7 = 1811.4 and ends
        // the offer.
        _offline.OnClickClaimRV();
        Assert.Equal(2f * 905.7f, _wallet.GetCoins(), 1);
        Assert.False(_offline.Offering);
    }

    [Fact]
    public void A_leave_time_in_the_older_local_format_still_reads()
    {
        var local = new DateTime(2026, 6, 1, 11, 0, 0);
        // The older text names no time zone. 11:00 has to come back as 11:00 UTC, matching the
        // test clock's zone.
        Assert.Equal(new DateTime(2026, 6, 1, 11, 0, 0, DateTimeKind.Utc),
            OfflineEarningsManager.ParseLeaveTime(local.ToString("G", CultureInfo.InvariantCulture)));
        Assert.Null(OfflineEarningsManager.ParseLeaveTime(""));
    }

    public override void Dispose()
    {
        // The engine of the last session goes first, before the base class cleans up what it set
        // up itself.
        _second?.Dispose();
        base.Dispose();
    }
}
