using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using IdleFactory.Content.Autoplay;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;

namespace IdleFactory.App.Report;

/// <summary>
/// Watches a run from outside the game: before each frame it lets the autoplay set the input (when there is one),
/// after each frame it samples the main thread's allocations, and at the end it builds the <see cref="RunReport"/>.
/// Samples are taken once per game second (less often on a long run) into a list sized up front, so watching
/// allocates nothing per frame and holds the same few kilobytes however long the run.
/// With <c>keepTimeline</c> it also keeps the economy's <see cref="RunTimeline"/>; without, there is none.
/// </summary>
public sealed class RunMonitor : IDisposable
{
    private readonly record struct Sample(double GameTime, long Frames, long Allocated);

    private readonly EngineContext _ctx;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly List<Sample> _samples;
    private readonly long _frameAtStart;
    private double _nextSample;
    private double _sampleInterval = 1.0;

    // A run of any length keeps at most this many samples: when the list is full every other one goes and samples
    // come half as often, so a 40-hour run holds as little as a 20-minute one (the middle sample stays within one
    // interval of the middle).
    private const int MaxSamples = 4096;

    public RunMonitor(EngineContext ctx, AutoPlayer? player, double? expectedSeconds, bool keepTimeline = false)
    {
        _ctx = ctx;
        Player = player;
        Stats = new PlayStats(ctx);
        Timeline = keepTimeline ? new RunTimeline(ctx, Stats, expectedSeconds) : null;
        _samples = new List<Sample>(MaxSamples);
        _frameAtStart = ctx.Clock.FrameCount;
    }

    /// <summary>Allocation samples held now (at most 4096, however long the run).</summary>
    internal int SampleCount => _samples.Count;

    public AutoPlayer? Player { get; }
    public PlayStats Stats { get; }
    public RunTimeline? Timeline { get; }

    public void BeforeFrame() => Player?.BeforeFrame();

    // Compiled fully optimised from the first frame, like the autoplay: a headless run is over in a few wall
    // seconds, before the tiered JIT would get to it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AfterFrame()
    {
        Stats.AfterFrame();
        Timeline?.AfterFrame();
        double t = _ctx.Clock.GameTime;
        if (t >= _nextSample)
        {
            if (_samples.Count == MaxSamples) Thin();
            _samples.Add(new Sample(t, _ctx.Clock.FrameCount, GC.GetAllocatedBytesForCurrentThread()));
            _nextSample = t + _sampleInterval;
        }
    }

    public RunReport Build()
    {
        double wall = _wall.Elapsed.TotalSeconds;
        double game = _ctx.Clock.GameTime;
        long frames = _ctx.Clock.FrameCount - _frameAtStart;
        var (unlocked, total) = Stats.Areas();
        return new RunReport
        {
            GameSeconds = Math.Round(game, 3),
            WallSeconds = Math.Round(wall, 3),
            Frames = frames,
            Speedup = wall > 0 ? Math.Round(game / wall, 1) : 0,
            OnboardingStep = PlayStats.OnboardingStep,
            FirstLoopComplete = Stats.FirstLoopCompleteAt is not null,
            FirstLoopCompleteAtGameSeconds = Stats.FirstLoopCompleteAt is { } at ? Math.Round(at, 2) : null,
            Coins = Math.Round(Stats.Coins, 2),
            Gems = Stats.Gems,
            AreasUnlocked = unlocked,
            AreasTotal = total,
            CustomersServed = Stats.CustomersServed,
            CropsCut = Stats.CropsCut,
            ProductsMade = Stats.ProductsMade,
            QuestsClaimed = Stats.QuestsClaimed,
            QuestCycles = Stats.QuestCycles,
            GemsEarned = Stats.GemsEarned,
            GemsSpent = Stats.SpentGems,
            OfflineEarningsClaimed = Math.Round(Stats.OfflineEarningsClaimed, 2),
            UpgradesBought = Stats.UpgradesBought,
            WorkersHired = Stats.WorkersHired,
            ProductsShelvedByWorkers = Stats.ProductsShelvedByWorkers,
            InterstitialsShown = Stats.InterstitialsShown,
            RewardedShown = Stats.RewardedShown,
            RewardedCompleted = Stats.RewardedCompleted,
            AdLoadFailures = Stats.AdLoadFailures,
            SlotMachineProducts = Stats.SlotMachineProducts,
            PowerUpsTaken = Stats.PowerUpsTaken,
            CropsCutByHarvesters = Stats.CropsCutByHarvesters,
            RateUsShowed = PlayStats.RateUsShowed,
            RateUsAnswered = Player?.RateUs.PanelsAnswered ?? 0,
            Errors = _ctx.Logs.ErrorCount,
            Exceptions = _ctx.Logs.ExceptionCount,
            SaveFailures = _ctx.Store.FailedCommitCount,
            AllocatedBytesPerFrame = Math.Round(SecondHalfAllocation(), 1),
            PeakWorkingSetMB = Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1),
        };
    }

    private void Thin()
    {
        int kept = 0;
        for (int i = 0; i < _samples.Count; i += 2) _samples[kept++] = _samples[i];
        _samples.RemoveRange(kept, _samples.Count - kept);
        _sampleInterval *= 2;
    }

    /// <summary>Bytes per frame from the sample nearest the middle of the run to the last one.</summary>
    private double SecondHalfAllocation()
    {
        if (_samples.Count < 2) return 0;
        var last = _samples[^1];
        double middle = last.GameTime / 2;
        var mid = _samples[0];
        foreach (var s in _samples)
        {
            if (s.GameTime > middle) break;
            mid = s;
        }
        long frames = last.Frames - mid.Frames;
        return frames > 0 ? (last.Allocated - mid.Allocated) / (double)frames : 0;
    }

    public static void Write(string path, RunReport report)
    {
        var json = JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals });
        AtomicFile.WriteAllText(path, json + "\n");
    }

    public void Dispose()
    {
        Timeline?.Dispose();
        Stats.Dispose();
    }
}
