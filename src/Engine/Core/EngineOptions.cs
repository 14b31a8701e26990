namespace IdleFactory.Engine.Core;

/// <summary>How an engine context is set up.</summary>
public sealed record EngineOptions
{
    /// <summary>Where the key/value store, save file, logs and analytics go. Null: no store is opened (pure tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Headless runs step every fixed step that is due; window runs cap the steps per frame and drop the backlog.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Fixed steps allowed in one frame outside headless mode (guards against a spiral of slow frames).</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>Log sinks added at creation (a console sink is not added implicitly).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();
}
