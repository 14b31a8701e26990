using System.Diagnostics;
using System.Globalization;
using IdleFactory.Content.Map;
using IdleFactory.Engine.Core;

namespace IdleFactory.App;

/// <summary>
/// Logs once how long the game took from the process's start until its game scene was built and running: the
/// figure a player feels as start-up time. It includes the loading scene's deliberate wait, which is game time,
/// so the line gives the game time too (headless runs pass it in a few frames).
/// </summary>
internal sealed class StartupTimer : IDisposable
{
    private readonly EngineContext _ctx;
    private readonly Action<Scene> _loaded;
    private readonly long _created = Stopwatch.GetTimestamp();

    public StartupTimer(EngineContext ctx)
    {
        _ctx = ctx;
        _loaded = OnSceneLoaded;
        ctx.Scenes.sceneLoaded += _loaded;
    }

    /// <summary>Wall seconds from the process's start to the game scene, once it is up.</summary>
    public double? GameSceneAfterSeconds { get; private set; }

    private void OnSceneLoaded(Scene scene)
    {
        if (GameSceneAfterSeconds is not null || scene.name != GameSceneBuilder.SceneName) return;
        GameSceneAfterSeconds = SinceProcessStart();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"startup: the game scene is up {GameSceneAfterSeconds:F2} s after the process started, at {_ctx.Clock.GameTime:F2} s of game time; data in {_ctx.Options.DataDirectory ?? "memory only"}; {AppVersion.Line}"));
    }

    // The process's start time is what the player waited from; where the system will not tell it, the time since
    // this timer was made (as the engine starts) is the nearest measure.
    private double SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalSeconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return Stopwatch.GetElapsedTime(_created).TotalSeconds;
        }
    }

    public void Dispose() => _ctx.Scenes.sceneLoaded -= _loaded;
}
