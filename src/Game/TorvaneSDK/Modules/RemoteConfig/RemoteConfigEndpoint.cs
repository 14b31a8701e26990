using System.Globalization;
using TorvaneSDK.Data;

namespace TorvaneSDK.Modules.RemoteConfig;

/// <summary>
/// Where the remote configuration document is fetched from: the services settings' address, access query and token,
/// each overridden by its environment variable. The access query and the token are secrets: they never appear in
/// <see cref="Redacted"/>, which is all a log line may show of the address.
/// </summary>
public sealed class RemoteConfigEndpoint
{
    public const string UrlVariable = "IDLEFACTORY_REMOTE_CONFIG_URL";
    public const string AccessVariable = "IDLEFACTORY_REMOTE_CONFIG_ACCESS";
    public const string TokenVariable = "IDLEFACTORY_REMOTE_CONFIG_TOKEN";
    public const string TimeoutVariable = "IDLEFACTORY_REMOTE_CONFIG_TIMEOUT_SECONDS";
    public const float DefaultTimeoutSeconds = 5f;
    public const int DefaultMaxBytes = 64 * 1024;

    public string Url { get; private init; } = "";
    public string Access { get; private init; } = "";
    public string Token { get; private init; } = "";
    public TimeSpan Timeout { get; private init; } = TimeSpan.FromSeconds(DefaultTimeoutSeconds);
    public int MaxBytes { get; private init; } = DefaultMaxBytes;

    /// <summary>True when the address is an absolute http or https address.</summary>
    public bool IsConfigured
        => Uri.TryCreate(Url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The address with the access query appended; "" when not configured.</summary>
    public string RequestUrl
    {
        get
        {
            if (!IsConfigured) return "";
            var query = Access.TrimStart('?', '&');
            if (query.Length == 0) return Url;
            return Url + (Url.Contains('?') ? "&" : "?") + query;
        }
    }

    /// <summary>The request headers: the token as a bearer authorization, when one is set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers
        => Token.Length == 0 ? Array.Empty<KeyValuePair<string, string>>() : new[] { new KeyValuePair<string, string>("Authorization", "Bearer " + Token) };

    /// <summary>The address without query, fragment and user information, safe for a log line.</summary>
    public string Redacted
    {
        get
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri)) return "(an address that is not http or https)";
            var shown = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
            return RequestUrl.Contains('?') ? shown + "?(access hidden)" : shown;
        }
    }

    public static RemoteConfigEndpoint FromSettings(SDKSettings settings, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        float seconds = settings._remoteConfigTimeoutSeconds;
        if (environment(TimeoutVariable) is { Length: > 0 } t
            && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var fromEnvironment)) seconds = fromEnvironment;
        return new RemoteConfigEndpoint
        {
            Url = (environment(UrlVariable) is { Length: > 0 } u ? u : settings._remoteConfigUrl ?? "").Trim(),
            Access = environment(AccessVariable) is { Length: > 0 } a ? a : settings._remoteConfigAccess ?? "",
            Token = environment(TokenVariable) is { Length: > 0 } k ? k : settings._remoteConfigToken ?? "",
            Timeout = TimeSpan.FromSeconds(seconds > 0 && float.IsFinite(seconds) ? seconds : DefaultTimeoutSeconds),
            MaxBytes = settings._remoteConfigMaxBytes > 0 ? settings._remoteConfigMaxBytes : DefaultMaxBytes,
        };
    }
}
