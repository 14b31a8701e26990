using IdleFactory.Engine.Core;

namespace IdleFactory.TestSupport;

/// <summary>
/// A fresh engine per test with a manual clock; logs go to a memory sink that the test can read, and the test's own
/// components report to its <see cref="Calls"/>. Each test assembly that derives from it turns off test parallelism
/// itself, because the engine's facades read one current context.
/// </summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly MemoryLogSink LogSink = new();
    protected readonly EngineContext Engine;

    /// <summary>What this test's components recorded (<see cref="CallLog.Current"/> while this engine runs).</summary>
    protected readonly CallLog Calls;

    protected EngineTestBase(EngineOptions? options = null)
    {
        Engine = new EngineContext(options is null
            ? new EngineOptions { LogSinks = new ILogSink[] { LogSink } }
            : options with { LogSinks = options.LogSinks.Append(LogSink).ToArray() });
        Calls = new CallLog(Engine);
    }

    /// <summary>Runs frames of 1/60 s (or <paramref name="frameSeconds"/>) of wall time.</summary>
    protected void Tick(int frames = 1, double frameSeconds = 1.0 / 60.0) => Engine.Tick(frames, frameSeconds);

    public virtual void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
