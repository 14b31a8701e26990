/*
 * Runs the real start-up path without a window, from the loading scene to the first guidance step,
 * and separately checks how the machine builder handles a missing unit. Each test gets its own
 * engine, data directory and captured log, and time passes only through Tick. The assembly
 * attribute turns off parallel tests for the whole project, which matters because the tests share
 * static instances and clear the static events.
 */
using IdleFactory.Content.Map.Places;
using IdleFactory.Content.Map;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.Onboarding;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace IdleFactory.Content.Tests;

/// <summary>The real scenes, headless: the loading scene hands over and the map comes up whole and quiet.</summary>
public sealed class SceneTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "idle-factory-content-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineContext _engine;

    /// <summary>
    /// The static events must be emptied before the engine exists, or handlers from an earlier test
    /// would take part in this one.
    /// </summary>
    public SceneTests()
    {
        Directory.CreateDirectory(_dir);
        StaticEvents.ClearAll();
        _engine = new EngineContext(new EngineOptions { DataDirectory = _dir, LogSinks = new ILogSink[] { _log } });
    }

    public void Dispose()
    {
        _engine.Dispose();
        StaticEvents.ClearAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_loading_scene_hands_over_to_the_map_which_starts_the_first_step_without_a_warning()
    {
        GameScenes.Start(_engine);
        Assert.Equal("loading", _engine.Scenes.GetActiveScene().name);
        // Ticks until the scene changes, but for at most 1200 frames, or 20 seconds of game time,
        // so a stuck loading scene fails the name check below instead of hanging.
        for (int i = 0; i < 60 * 20 && _engine.Scenes.GetActiveScene().name == "loading"; i++) _engine.Tick(1, 1.0 / 60.0);
        // Four more seconds let the map start up and give late warnings a chance to reach the log.
        _engine.Tick(60 * 4, 1.0 / 60.0);

        Assert.Equal(GameSceneBuilder.SceneName, _engine.Scenes.GetActiveScene().name);
        // The services manager and its no-internet notice stay for the whole run: a lost connection shows it in play.
        var services = Assert.IsType<TorvaneSDK.TorvaneSdkManager>(TorvaneSDK.TorvaneSdkManagerBase.Instance);
        // The panel must still be alive after the scene change and also hidden: a destroyed panel
        // fails IsValid, a showing one fails activeSelf.
        Assert.True(services._noInternetPanel is { IsValid: true, activeSelf: false });
        Assert.Equal("collectcash", GameProgression.instance!.GetStep());
        Assert.True(ScreenDebugger.Instance!.text!.gameObject.activeInHierarchy);
        Assert.Equal("COLLECT YOUR STARTING CASH", ScreenDebugger.Instance.text.text);
        Assert.Empty(_log.At(LogLevel.Warning));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void A_machine_without_its_unit_is_left_out_with_one_warning_naming_it()
    {
        var map = new GameMap { Prefabs = new Prefabs(), Gameplay = new GameObject("Gameplay").transform };
        // Null stands in for the production unit, and the product at index 1 is Corn Flakes, the
        // name the warning must carry.
        var built = MachinePlace.Build(map, null, map.Prefabs.Products[1]);

        Assert.Null(built);
        var warning = Assert.Single(_log.At(LogLevel.Warning));
        Assert.Contains("Corn Flakes Machine", warning);
        // The builder must leave nothing half-made behind, besides returning null.
        Assert.Null(GameObject.Find("Corn Flakes Machine"));
    }
}
