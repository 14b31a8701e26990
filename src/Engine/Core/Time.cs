namespace IdleFactory.Engine.Core;

/// <summary>
/// The clock of one engine context. Kept in double precision (an idle game runs for hours); the public
/// <see cref="Time"/> facade hands out floats.
/// </summary>
public sealed class Clock
{
    public double TimeScale = 1.0;
    public double FixedDeltaTime = 0.02;
    /// <summary>Largest scaled frame step; a longer frame (a stall, a debugger break) is cut to this.</summary>
    public double MaximumDeltaTime = 1.0 / 3.0;
    /// <summary>
    /// While above zero, game time stands still (scaled frame time is 0) whatever the time scale: something that
    /// covers the whole game, such as a full-window ad, holds it and lets go when it ends. Unscaled time runs on.
    /// Kept apart from the time scale so the game's own scale is untouched by the pause.
    /// </summary>
    public int PauseHolds;

    public double DeltaTime { get; internal set; }
    public double UnscaledDeltaTime { get; internal set; }
    public double GameTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public double RealtimeSinceStartup { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    public int TargetFrameRate { get; set; } = -1;
}

/// <summary>Game-code view of the clock: scaled and unscaled frame time, the fixed step and the time scale.</summary>
public static class Time
{
    private static Clock C => EngineContext.Current.Clock;

    public static float timeScale
    {
        get => (float)C.TimeScale;
        set => C.TimeScale = Math.Max(0.0, value);
    }

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step.</summary>
    public static float deltaTime => (float)(C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime);
    public static float unscaledDeltaTime => (float)C.UnscaledDeltaTime;
    public static float fixedDeltaTime
    {
        get => (float)C.FixedDeltaTime;
        set => C.FixedDeltaTime = Math.Max(1e-4, value);
    }
    public static float maximumDeltaTime
    {
        get => (float)C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = Math.Max(1e-3, value);
    }
    public static float time => (float)(C.InFixedStep ? C.FixedTime : C.GameTime);
    public static double timeAsDouble => C.InFixedStep ? C.FixedTime : C.GameTime;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float fixedTime => (float)C.FixedTime;
    public static float realtimeSinceStartup => (float)C.RealtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => C.RealtimeSinceStartup;
    public static long frameCount => C.FrameCount;
    public static bool inFixedTimeStep => C.InFixedStep;
}
