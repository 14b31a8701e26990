using IdleFactory.App.Report;
using IdleFactory.Content.Autoplay;
using IdleFactory.Content;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>
/// One run of the real game scene, headless and in this process, played by the autoplay on a data folder of the
/// test's. <see cref="Run"/> steps it frame by frame and lets the test look at every frame.
/// </summary>
public sealed class Playthrough : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    public Playthrough(string dataDir, int seed, bool autoplay = true, bool keepTimeline = false)
    {
        StaticEvents.ClearAll();
        Log = new MemoryLogSink();
        Engine = new EngineContext(new EngineOptions { DataDirectory = dataDir, Headless = true, Seed = seed, LogSinks = new ILogSink[] { Log } });
        Monitor = new RunMonitor(Engine, autoplay ? new AutoPlayer(Engine, seed) : null, null, keepTimeline);
        GameScenes.Start(Engine);
    }

    public EngineContext Engine { get; }
    public MemoryLogSink Log { get; }
    public RunMonitor Monitor { get; }

    /// <summary>Runs until the game scene's onboarding is up (the loading scene hands over after a few seconds).</summary>
    public void UntilGameScene()
    {
        for (int i = 0; i < 60 * 30 && GameProgression.instance is null; i++) Frame();
        Assert.NotNull(GameProgression.instance);
        Frame();
    }

    public void Frame()
    {
        Monitor.BeforeFrame();
        Engine.Step(FrameSeconds);
        Monitor.AfterFrame();
    }

    /// <summary>Runs <paramref name="gameSeconds"/> more of game time, calling <paramref name="eachFrame"/> after every frame.</summary>
    public void Run(double gameSeconds, Action? eachFrame = null)
    {
        double end = Engine.Clock.GameTime + gameSeconds - 1e-9;
        while (Engine.Clock.GameTime < end)
        {
            Frame();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Leaves the way the game does at the end of a run, so the store commits.</summary>
    public RunReport Finish()
    {
        Engine.SetFocus(false);
        Engine.Quit();
        return Monitor.Build();
    }

    public float Coins => GD.InstanceOrNull?.GetCoins() ?? float.NaN;

    public void Dispose()
    {
        Monitor.Dispose();
        Engine.Dispose();
        StaticEvents.ClearAll();
    }
}
