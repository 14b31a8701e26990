using IdleFactory.Engine.Core;

namespace TorvaneSDK.Utilites;

/// <summary>The services layer's awaitable delay.</summary>
public static class Tasks
{
    /// <summary>Waits <paramref name="delay"/> seconds (whole milliseconds, truncated); true when the application
    /// is still running afterwards, false when it is ending or the wait was cancelled. Callers loop on it and stop
    /// on false.</summary>
    public static async Task<bool> Delay(float delay, CancellationTokenSource? cancellationTokenSource = null)
    {
        var engine = EngineContext.CurrentOrNull;
        try
        {
            await Task.Delay(TimeSpan.FromMilliseconds(Math.Max(0, (int)(delay * 1000f))), cancellationTokenSource?.Token ?? default);
        }
        catch (TaskCanceledException)
        {
            return false;
        }
        return engine is not null && !engine.QuitRequested;
    }
}
