using System.Numerics;
using IdleFactory.Content.Map;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Progression.BuildAreas;

namespace IdleFactory.Content.Tests;

/// <summary>
/// The real scenes on a private data folder, headless. <see cref="Open"/> runs the loading scene until the map is
/// up; <see cref="Restart"/> saves, ends the engine and opens the map again on the same folder, as a player
/// quitting and coming back would.
/// </summary>
public abstract class MapFixture : IDisposable
{
    protected const double Frame = 1.0 / 60.0;

    protected readonly MemoryLogSink LogSink = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "idle-factory-content-tests", Guid.NewGuid().ToString("N"));
    protected EngineContext Engine { get; private set; }

    protected MapFixture()
    {
        Directory.CreateDirectory(_dir);
        StaticEvents.ClearAll();
        Engine = NewEngine();
    }

    private EngineContext NewEngine() => new(new EngineOptions { DataDirectory = _dir, LogSinks = new ILogSink[] { LogSink } });

    public void Dispose()
    {
        Engine.Dispose();
        StaticEvents.ClearAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Opens the map and lets it run <paramref name="settle"/> seconds.</summary>
    protected void Open(double settle = 4)
    {
        GameScenes.Start(Engine);
        // The loading scene starts the services and shows its welcome ad before the map comes in.
        for (int i = 0; i < 60 * 20 && Engine.Scenes.GetActiveScene().name != GameSceneBuilder.SceneName; i++) Engine.Tick(1, Frame);
        if (Engine.Scenes.GetActiveScene().name != GameSceneBuilder.SceneName) throw new InvalidOperationException("the map did not open");
        Seconds(settle);
    }

    protected void Restart(double settle = 4)
    {
        Prefs.Save();
        Engine.Dispose();
        StaticEvents.ClearAll();
        Engine = NewEngine();
        Open(settle);
    }

    protected void Seconds(double seconds) => Engine.Tick((int)Math.Ceiling(seconds / Frame), Frame);

    /// <summary>The object at <paramref name="path"/> under the gameplay root, shown or not.</summary>
    protected GameObject Object(string path)
    {
        foreach (var root in Engine.Scenes.GetActiveScene().GetRootGameObjects())
            if (root.name == "Gameplay" && root.transform.Find(path) is { } found) return found.gameObject;
        throw new InvalidOperationException("no " + path);
    }

    /// <summary>The build area of <paramref name="id"/>, shown or not.</summary>
    protected BuildArea Area(string id) => Object("Build Areas/Build Area " + id).GetComponent<BuildArea>()!;

    protected static Transform Player => IdleFactory.Characters.Player.instance!.transform;

    /// <summary>Puts the player at <paramref name="at"/> and lets the world see it there.</summary>
    protected void MovePlayer(Vector3 at, double settle = 0.1)
    {
        var body = Player.GetComponent<IdleFactory.Engine.Physics.Rigidbody>();
        Player.position = at;
        if (body is not null)
        {
            body.position = at;
            body.velocity = Vector3.Zero;
        }
        Seconds(settle);
    }
}
