namespace TorvaneSDK.Modules.RemoteConfig;

/// <summary>How the last fetch of the remote configuration ended.</summary>
public enum RemoteFetchStatus
{
    /// <summary>No fetch has ended yet.</summary>
    NoFetchYet = 0,
    /// <summary>Fresh values were fetched and activated.</summary>
    Success = 1,
    /// <summary>The fetch failed (no answer, a bad status, a bad document); cached values, if any, are active.</summary>
    Failure = 2,
    /// <summary>The fetch was cancelled (the game is closing).</summary>
    Cancelled = 3,
    /// <summary>No address is configured: nothing was fetched and the built-in defaults apply.</summary>
    NotConfigured = 4,
}
