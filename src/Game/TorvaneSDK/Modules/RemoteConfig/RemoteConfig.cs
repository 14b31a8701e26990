using System.Collections;
using System.Globalization;
using IdleFactory.Engine.Core;
using TorvaneSDK.Utilites;

namespace TorvaneSDK.Modules.RemoteConfig;

/// <summary>
/// The services layer's access to the remote configuration: one fetch at start-up, activation of what it brought
/// (or of the values kept from the last good fetch), and typed, awaitable reads of single values with a fallback.
/// A read asked before the fetch has ended waits for it.
/// </summary>
public sealed class RemoteConfig : Behaviour
{
    public const float PollSeconds = 0.1f;

    /// <summary>True when fetched (or kept) values are active and readable.</summary>
    public bool RemoteConfigReady { get; private set; }

    /// <summary>The fetch attempt has ended, successfully or not.</summary>
    public bool _fetchComplete;

    /// <summary>The service whose values are read, once activated.</summary>
    public IRemoteConfigService? _remoteConfig;

    public void Init()
    {
        SDKLogs.ShowMessage("Starting the remote configuration service.");
        var service = RemoteConfigServices.Current;
        Task<RemoteFetchStatus> fetch;
        try { fetch = service.FetchAndActivateAsync(); }
        catch (Exception e) when (e is not OutOfMemoryException) { fetch = Task.FromException<RemoteFetchStatus>(e); }
        if (fetch.IsCompleted) FetchComplete(fetch, service);
        else StartCoroutine(WaitForFetch(fetch, service));
    }

    private IEnumerator WaitForFetch(Task<RemoteFetchStatus> fetch, IRemoteConfigService service)
    {
        while (!fetch.IsCompleted) yield return null;
        FetchComplete(fetch, service);
    }

    public void FetchComplete(Task<RemoteFetchStatus> fetchTask, IRemoteConfigService service)
    {
        if (!fetchTask.IsCompleted)
        {
            SDKLogs.ShowWarning("Fetch hasn't finished.");
            _fetchComplete = true;
            return;
        }
        var status = fetchTask.IsCompletedSuccessfully ? fetchTask.Result : RemoteFetchStatus.Failure;
        // Values kept from an earlier good fetch are as good as fetched ones when this run's fetch failed.
        if (status == RemoteFetchStatus.Success || service.ActiveSource != RemoteValueSource.None)
        {
            _remoteConfig = service;
            RemoteConfigReady = true;
            _fetchComplete = true;
            SDKLogs.ShowMessage(string.Format(CultureInfo.InvariantCulture, "Remote Config data loaded and ready for use. Last fetch time {0}.",
                service.LastFetchTime.ToString("O", CultureInfo.InvariantCulture)));
            return;
        }
        SDKLogs.ShowWarning(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", status));
        _fetchComplete = true;
    }

    /// <summary>The value of <paramref name="key"/> read as <typeparamref name="T"/> (bool, float or string), once the
    /// fetch has ended; <paramref name="defaultValue"/> when the values are not ready, the key is missing or its
    /// text does not read as <typeparamref name="T"/>.</summary>
    public async Task<T> GetValue<T>(string key, T defaultValue)
    {
        if (typeof(T) != typeof(bool) && typeof(T) != typeof(float) && typeof(T) != typeof(string))
            throw new NotSupportedException("T must be bool, float, or string");
        while (!_fetchComplete)
        {
            if (!await Tasks.Delay(PollSeconds)) return default!;
        }
        if (!RemoteConfigReady || _remoteConfig is null)
        {
            SDKLogs.ShowWarning("Remote Config not ready yet!");
            return defaultValue;
        }
        if (!_remoteConfig.TryGetValue(key, out var value)) return defaultValue;
        if (typeof(T) == typeof(string)) return (T)(object)value.StringValue;
        if (typeof(T) == typeof(bool))
        {
            if (value.TryGetBoolean(out bool b)) return (T)(object)b;
        }
        else if (value.TryGetDouble(out double d))
        {
            return (T)(object)(float)d;
        }
        SDKLogs.ShowWarning($"Remote Config value of \"{key}\" does not read as {typeof(T).Name}; the default is used.");
        return defaultValue;
    }
}
