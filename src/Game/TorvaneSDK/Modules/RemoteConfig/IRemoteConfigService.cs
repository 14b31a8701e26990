namespace TorvaneSDK.Modules.RemoteConfig;

/// <summary>
/// The remote-configuration service: one fetch per run that activates the values it brings (or, when it fails, the
/// values kept from the last good fetch), then reads of single values by key. Completions are observed on the
/// frame loop; nothing here is locked.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Fetches and activates; every call of a run returns the same fetch, so there is one per run.</summary>
    Task<RemoteFetchStatus> FetchAndActivateAsync();

    RemoteFetchStatus LastFetchStatus { get; }

    /// <summary>True from the start of the fetch until it has ended.</summary>
    bool FetchInProgress { get; }

    /// <summary>When the active values were fetched (UTC); <see cref="DateTime.MinValue"/> without any.</summary>
    DateTime LastFetchTime { get; }

    RemoteValueSource ActiveSource { get; }

    /// <summary>What went wrong with the last fetch, safe for a log line (no address, no access parameter).</summary>
    string? LastError { get; }

    /// <summary>The active value of <paramref name="key"/>; false when the key is not among the active values.</summary>
    bool TryGetValue(string key, out RemoteConfigValue value);
}
