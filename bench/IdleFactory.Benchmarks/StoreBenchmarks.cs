/*
 * Measures a frame that commits many changed values beside one with nothing to write. SetUp gives
 * the engine a data folder of its own, which TearDown deletes.
 */
using BenchmarkDotNet.Attributes;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;

namespace IdleFactory.Benchmarks;

/// <summary>1,000 key/value writes committed in the end-of-frame transaction, on SQLite in a temporary folder.</summary>
[MemoryDiagnoser]
public class StoreCommitBenchmark
{
    private EngineContext _engine = null!;
    private string _dir = "";
    private readonly string[] _keys = new string[1000];
    private int _round;

    [GlobalSetup]
    public void SetUp()
    {
        _dir = Path.Combine(Path.GetTempPath(), "idle-factory-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new EngineContext(new EngineOptions { Headless = true, DataDirectory = _dir });
        // The keys are built here so that making strings stays out of the measured time and
        // memory.
        for (int i = 0; i < _keys.Length; i++) _keys[i] = "counter" + i;
        _engine.Tick(2);
    }

    [Benchmark(Description = "frame: 1,000 key/value writes committed")]
    public void CommitThousand()
    {
        _round++;
        // Adding the round gives each key a new value on every call: counter5 gets 6, then 7.
        for (int i = 0; i < _keys.Length; i++) Prefs.SetInt(_keys[i], _round + i);
        _engine.Step(1.0 / 60.0);
    }

    [Benchmark(Description = "frame: nothing written (idle commit)")]
    public void IdleFrame() => _engine.Step(1.0 / 60.0);

    [GlobalCleanup]
    public void TearDown()
    {
        // Disposed first, since open files can block the deletion; an IOException there just
        // leaves the folder behind.
        _engine.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
