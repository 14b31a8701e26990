using IdleFactory.Engine.Core;

[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace IdleFactory.App.Tests;

/// <summary>A fresh engine context for one test (the engine's facades read the current one), disposed after it.</summary>
public abstract class EngineScope : IDisposable
{
    protected readonly MemoryLogSink LogSink = new();
    protected readonly EngineContext Engine;

    protected EngineScope() => Engine = new EngineContext(new EngineOptions { LogSinks = new ILogSink[] { LogSink } });

    public virtual void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
