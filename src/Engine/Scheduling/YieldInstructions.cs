namespace IdleFactory.Engine.Scheduling;

/// <summary>A routine yields one of these to wait; anything else (including null) waits one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of game (scaled) time. Instances can be cached and yielded again.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of wall-clock (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the predicate is true; it is checked once per frame in the routine phase.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Waits while the predicate is true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resumes after LateUpdate of the current frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Anything that can be waited on by polling (a tween's completion, an async operation...).</summary>
public interface IAwaitable
{
    bool KeepWaiting { get; }
}

/// <summary>Base for custom waits written by game code.</summary>
public abstract class CustomYieldInstruction : YieldInstruction, IAwaitable
{
    public abstract bool keepWaiting { get; }
    bool IAwaitable.KeepWaiting => keepWaiting;
}
