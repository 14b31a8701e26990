using System.Globalization;
using System.Text.Json;
using IdleFactory.Engine.Platform;

namespace TorvaneSDK.Modules.RemoteConfig;

/// <summary>
/// The desktop remote-configuration service: one GET of a JSON object of keys and values (strings, numbers,
/// true/false) from the configured address, within a time limit and a size limit. A good answer is activated and
/// kept in "remote-config.json" in the data folder; when a later fetch fails (no answer, a status that is not 2xx, a
/// document that is not such an object, too slow, too large), the kept values are activated instead, so an offline
/// start plays with the last values it saw. Without an address nothing is fetched and nothing kept is used.
/// </summary>
public sealed class HttpRemoteConfigService : IRemoteConfigService
{
    public const string CacheFileName = "remote-config.json";

    private readonly RemoteConfigEndpoint _endpoint;
    private readonly string? _cachePath;
    private readonly Func<string, TimeSpan, int, IReadOnlyList<KeyValuePair<string, string>>, Task<WebResponse>> _get;
    private Dictionary<string, RemoteConfigValue> _active = new(StringComparer.Ordinal);
    private Task<RemoteFetchStatus>? _fetch;

    /// <param name="endpoint">Where the document is fetched from, with its access parameters.</param>
    /// <param name="dataDirectory">Where the last good values are kept; null keeps none.</param>
    /// <param name="get">The HTTP GET (tests may hand in their own); the bounded engine request by default.</param>
    public HttpRemoteConfigService(RemoteConfigEndpoint endpoint, string? dataDirectory,
        Func<string, TimeSpan, int, IReadOnlyList<KeyValuePair<string, string>>, Task<WebResponse>>? get = null)
    {
        _endpoint = endpoint;
        _cachePath = dataDirectory is null ? null : Path.Combine(dataDirectory, CacheFileName);
        _get = get ?? (static (url, timeout, max, headers) => BoundedWebRequest.Get(url, timeout, max, headers));
    }

    public RemoteConfigEndpoint Endpoint => _endpoint;
    public RemoteFetchStatus LastFetchStatus { get; private set; }
    public bool FetchInProgress => _fetch is { IsCompleted: false };
    public DateTime LastFetchTime { get; private set; } = DateTime.MinValue;
    public RemoteValueSource ActiveSource { get; private set; }
    public string? LastError { get; private set; }

    public Task<RemoteFetchStatus> FetchAndActivateAsync() => _fetch ??= Fetch();

    public bool TryGetValue(string key, out RemoteConfigValue value) => _active.TryGetValue(key, out value);

    private async Task<RemoteFetchStatus> Fetch()
    {
        if (!_endpoint.IsConfigured)
        {
            LastError = _endpoint.Url.Length == 0 ? "no address is configured" : "the configured address is not an http or https address";
            return LastFetchStatus = RemoteFetchStatus.NotConfigured;
        }
        WebResponse response;
        try
        {
            response = await _get(_endpoint.RequestUrl, _endpoint.Timeout, _endpoint.MaxBytes, _endpoint.Headers);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            response = new WebResponse(false, 0, "", "Request failed.");
        }
        if (response.Error == "Cancelled.") return Fail(RemoteFetchStatus.Cancelled, "the fetch was cancelled");
        if (!response.IsSuccess)
        {
            string error = response.Error ?? "no answer";
            string why = response.StatusCode > 0 && error.StartsWith("HTTP ", StringComparison.Ordinal)
                ? $"it answered with status {response.StatusCode}"
                : char.ToLowerInvariant(error[0]) + error[1..].TrimEnd('.');
            return Fail(RemoteFetchStatus.Failure, why);
        }
        if (!TryParse(response.Text, out var values, out var problem)) return Fail(RemoteFetchStatus.Failure, problem);
        _active = values;
        ActiveSource = RemoteValueSource.Remote;
        LastFetchTime = DateTime.UtcNow;
        LastError = null;
        SaveCache(response.Text);
        return LastFetchStatus = RemoteFetchStatus.Success;
    }

    private RemoteFetchStatus Fail(RemoteFetchStatus status, string why)
    {
        LastError = why;
        LoadCache();
        return LastFetchStatus = status;
    }

    /// <summary>Reads a document: one JSON object whose values are strings, numbers or true/false.</summary>
    internal static bool TryParse(string text, out Dictionary<string, RemoteConfigValue> values, out string problem)
    {
        values = new Dictionary<string, RemoteConfigValue>(StringComparer.Ordinal);
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the answer is not a JSON object of keys and values";
                return false;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string? value = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Number => property.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (value is null)
                {
                    problem = $"the value of \"{Printable(property.Name)}\" is not a string, a number or true/false";
                    return false;
                }
                values[property.Name] = new RemoteConfigValue(value);
            }
            return true;
        }
        catch (JsonException)
        {
            problem = "the answer is not valid JSON";
            return false;
        }
    }

    private void SaveCache(string document)
    {
        if (_cachePath is null) return;
        try
        {
            var kept = new CachedDocument
            {
                fetchTime = LastFetchTime.ToString("O", CultureInfo.InvariantCulture),
                document = document,
            };
            AtomicFile.WriteAllText(_cachePath, JsonSerializer.Serialize(kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeping the values is a convenience for the next offline start; this run has them either way.
        }
    }

    private void LoadCache()
    {
        if (_cachePath is null || !File.Exists(_cachePath)) return;
        try
        {
            var kept = JsonSerializer.Deserialize<CachedDocument>(File.ReadAllText(_cachePath));
            if (kept is null || !TryParse(kept.document ?? "", out var values, out _)) return;
            _active = values;
            ActiveSource = RemoteValueSource.Cache;
            LastFetchTime = DateTime.TryParse(kept.fetchTime, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : DateTime.MinValue;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A damaged file is as good as none; the next good fetch replaces it.
        }
    }

    private static string Printable(string key) => key.Length <= 40 ? key : key[..40] + "…";

    private sealed class CachedDocument
    {
        public string? fetchTime { get; set; }
        public string? document { get; set; }
    }
}
