using BenchmarkDotNet.Attributes;
using IdleFactory.Engine.Core;

namespace IdleFactory.Benchmarks;

/// <summary>A headless engine per benchmark class, made in the global set-up and disposed after.</summary>
[MemoryDiagnoser]
public abstract class EngineBenchmark
{
    protected const double FrameSeconds = 1.0 / 60.0;

    protected EngineContext Engine { get; private set; } = null!;

    [GlobalSetup]
    public void SetUpEngine()
    {
        Engine = new EngineContext(new EngineOptions { Headless = true });
        Build();
        // a few frames so every Start has run and every list has its working size
        Engine.Tick(10, FrameSeconds);
    }

    /// <summary>Builds what the benchmark measures, in the fresh engine.</summary>
    protected abstract void Build();

    [GlobalCleanup]
    public void TearDownEngine() => Engine.Dispose();
}
