using System.Diagnostics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace IdleFactory.Playthrough.Tests;

/// <summary>The whole game, played by the autoplay from a fresh save, headless: what a player would notice.</summary>
public sealed class PlaythroughTests
{
    /// <summary>Game seconds within which the autoplay completes the first loop from a fresh save. Measured with
    /// the 1200 s headless run: 32.3 s with seeds 1, 2024 and 42, 108.3 s with seed 7 (its first customer is not served
    /// at the first visit of the counter; the sale comes after a plain round of cutting and stocking). The bound leaves a little over twice the slowest, so a
    /// step that stops moving on fails here rather than a change of a few seconds in walking.</summary>
    public const double FirstLoopBoundSeconds = 240;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void From_a_fresh_save_the_first_loop_completes_within_the_bound(int seed)
    {
        using var dir = new TempFolder();
        using var run = new Playthrough(dir.Path, seed);
        run.UntilGameScene();
        run.Run(FirstLoopBoundSeconds);
        var report = run.Finish();

        Assert.True(report.FirstLoopComplete, $"onboarding stopped at \"{report.OnboardingStep}\"");
        Assert.InRange(report.FirstLoopCompleteAtGameSeconds!.Value, 0.0, FirstLoopBoundSeconds);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Over_a_long_run_the_wallet_never_goes_negative_pooled_objects_come_back_and_nothing_is_logged_as_an_error(int seed)
    {
        using var dir = new TempFolder();
        using var run = new Playthrough(dir.Path, seed);
        run.UntilGameScene();
        float lowest = float.PositiveInfinity;
        double lowestAt = 0;
        run.Run(1200, () =>
        {
            float coins = run.Coins;
            if (!(coins >= lowest)) { lowest = coins; lowestAt = run.Engine.Clock.GameTime; }
        });

        Assert.True(lowest >= 0f, $"the wallet read {lowest} at {lowestAt:F1} s");
        AssertTheWalletMatchesWhatAnalyticsEarnedAndSpent(run, dir.Path);
        PoolAudit.AssertEveryTakenObjectIsInUse(run.Engine);
        Assert.Empty(run.Log.At(LogLevel.Error));
        Assert.Empty(run.Log.At(LogLevel.Exception));
        var report = run.Finish();
        Assert.Equal(0, report.Errors);
        Assert.Equal(0, report.Exceptions);
        // The rate-us panel came at the fifth customer, and the autoplay answered it once.
        Assert.True(report.CustomersServed > 5);
        Assert.True(report.RateUsShowed);
        Assert.Equal(1, report.RateUsAnswered);
    }

    /// <summary>An hour of a seeded game with every way cash comes and goes (sales, quests, the shop, zones, areas):
    /// the wallet agrees with the cash analytics. Late notes of a payment an earlier collection had already taken
    /// once reported 5 coins earned that never reached the wallet (the pile's own test holds that case).</summary>
    [Fact]
    public void Over_a_seeded_long_run_the_wallet_equals_what_analytics_earned_minus_spent()
    {
        using var dir = new TempFolder();
        using var run = new Playthrough(dir.Path, seed: 1);
        run.UntilGameScene();
        run.Run(3600);
        AssertTheWalletMatchesWhatAnalyticsEarnedAndSpent(run, dir.Path);
    }

    /// <summary>
    /// Notes paid into a pile while the player stands on it are collected only by walking onto it again; the autoplay
    /// once stood on such a pile for good, and the whole store stalled (seed 4 served 35 customers in 20 000 s).
    /// </summary>
    [Fact]
    public void Over_a_long_run_customers_keep_being_served()
    {
        using var dir = new TempFolder();
        using var run = new Playthrough(dir.Path, seed: 4);
        run.UntilGameScene();
        run.Run(2000);
        int before = run.Monitor.Stats.CustomersServed;
        run.Run(1000);
        int served = run.Monitor.Stats.CustomersServed - before;
        Assert.True(served >= 5, $"{served} customers served from 2000 s to 3000 s; the autoplay is {run.Monitor.Player!.Doing}");
    }

    [Fact]
    public void A_second_run_on_the_same_data_folder_resumes_the_wallet_the_step_the_areas_and_the_stacks()
    {
        using var dir = new TempFolder();
        SaveState before;
        using (var first = new Playthrough(dir.Path, seed: 5))
        {
            first.UntilGameScene();
            first.Run(400);
            first.Finish();
            before = SaveState.Read(first.Engine);
        }

        using var second = new Playthrough(dir.Path, seed: 5, autoplay: false);
        second.UntilGameScene();
        var after = SaveState.Read(second.Engine);

        Assert.Equal(before.Coins, after.Coins);
        Assert.Equal(before.Step, after.Step);
        Assert.Equal(before.Areas, after.Areas);
        Assert.Equal(before.Stacks, after.Stacks);
        Assert.NotEqual("", after.Step);
    }

    [Fact]
    public void A_run_killed_halfway_leaves_a_readable_consistent_store_that_the_next_run_resumes()
    {
        using var dir = new TempFolder();
        using (var game = ChildGame.Start("--headless", "--autoplay", "--fresh", "--seconds", "100000", "--data-dir", dir.Path))
        {
            game.WaitForFile(Path.Combine(dir.Path, KeyValueStore.FileName), TimeSpan.FromSeconds(60));
            Thread.Sleep(2500); // well into the game scene, mid-run, with commits every frame
            game.Kill();
        }

        using (var store = KeyValueStore.Open(dir.Path))
        {
            float coins = store.GetFloat("COINS", 0f);
            Assert.True(float.IsFinite(coins) && coins >= 0f, $"the wallet was stored as {coins}");
            string step = store.GetString(GameProgression.StepKey, "");
            Assert.True(step == "" || step == GameProgression.FinishStep || Array.Exists(IdleFactory.Content.Map.Places.OnboardingPlace.Steps, s => s.Name == step),
                $"the stored step \"{step}\" is not one of the game's");
        }

        using var next = new Playthrough(dir.Path, seed: 9);
        next.UntilGameScene();
        next.Run(120);
        var report = next.Finish();
        Assert.Equal(0, report.Errors);
        Assert.Equal(0, report.Exceptions);
        Assert.True(report.Coins >= 0);
    }

    /// <summary>
    /// No cash is made or lost: the wallet plus what is paid so far into areas still locked equals what analytics
    /// reported earned (collections) minus spent (unlocks). Notes in the air make the two differ for a moment, so
    /// the run goes on for up to five seconds until they agree; a real leak never closes.
    /// </summary>
    private static void AssertTheWalletMatchesWhatAnalyticsEarnedAndSpent(Playthrough run, string dataDir)
    {
        double wallet = 0, reported = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            var areas = run.Engine.Scenes.FindAll<IdleFactory.Progression.BuildAreas.BuildArea>(includeInactive: true);
            double paidIntoLockedAreas = areas.Where(a => !a.unlocked && a.actualPrice > 0f).Sum(a => (double)(a.actualPrice - a.price));
            wallet = run.Coins + paidIntoLockedAreas;
            reported = ReportedEarnedMinusSpent(dataDir);
            if (Math.Abs(wallet - reported) < 0.01) return;
            run.Frame();
        }
        Assert.Fail($"the wallet and the areas hold {wallet}, analytics earned minus spent {reported}");
    }

    private static double ReportedEarnedMinusSpent(string dataDir)
    {
        double sum = 0;
        foreach (var e in TorvaneSDK.Modules.Analytics.AnalyticsJournal.ReadEvents(Path.Combine(dataDir, "analytics.jsonl")))
        {
            string? name = e.GetProperty("name").GetString();
            if (name is "earnCash" or "spendCash")
                sum += (name == "earnCash" ? 1 : -1) * e.GetProperty("parameters").GetProperty("Amount").GetDouble();
        }
        return sum;
    }

    /// <summary>What a restart must bring back, read from the live game.</summary>
    private sealed record SaveState(float Coins, string Step, string Areas, string Stacks)
    {
        public static SaveState Read(EngineContext ctx)
        {
            var areas = ctx.Scenes.FindAll<IdleFactory.Progression.BuildAreas.BuildArea>(includeInactive: true)
                .Select(a => a.areaId + "=" + a.IsUnlocked()).Order(StringComparer.Ordinal);
            var stacks = ctx.Scenes.FindAll<StackManager>(includeInactive: true)
                .Where(s => !string.IsNullOrEmpty(s.stackId))
                .Select(s => s.stackId + "=" + s.GetSavedStackCount()).Order(StringComparer.Ordinal);
            return new SaveState(
                IdleFactory.Core.GD._instance.GetCoins(),
                GameProgression.instance!.GetStep(),
                string.Join(",", areas),
                string.Join(",", stacks));
        }
    }
}
