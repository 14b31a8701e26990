using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Tuning;

namespace IdleFactory.Game.Tests;

/// <summary>
/// A fresh engine with a data directory of its own (deleted afterwards) and the game's static hooks reset, so no
/// handler of an earlier test is heard.
/// </summary>
public abstract class GameTestBase : EngineTestBase
{
    protected readonly string DataDirectory;

    protected GameTestBase() : this(NewDataDirectory()) { }

    private GameTestBase(string dataDirectory) : base(new EngineOptions { DataDirectory = dataDirectory })
    {
        DataDirectory = dataDirectory;
        StaticEvents.ClearAll();
    }

    private static string NewDataDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "idle-factory-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    protected string DataFile(string name) => Path.Combine(DataDirectory, name);

    /// <summary>The game's tables, read from the shipped files at once (no server).</summary>
    protected static JSONGameData ShippedTables()
    {
        var go = new GameObject("tables");
        go.SetActive(false);
        var tables = go.AddComponent<JSONGameData>();
        tables.InitInAwake = true;
        tables.loadFromServer = false;
        go.SetActive(true);
        return tables;
    }

    /// <summary>Lines of a level written so far.</summary>
    protected List<string> Lines(LogLevel level) => LogSink.At(level).ToList();

    public override void Dispose()
    {
        StaticEvents.ClearAll();
        base.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
