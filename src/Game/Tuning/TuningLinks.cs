using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;

namespace IdleFactory.Tuning;

/// <summary>
/// Where the tuning tables are downloaded from. These are deployment settings, never literals in code: the file
/// "tuning-links.json" in the data directory, overridden by the environment variables
/// IDLEFACTORY_TABLES_BASE_URL, IDLEFACTORY_TABLES_ACCESS and IDLEFACTORY_TABLES_TIMEOUT_SECONDS.
/// A table's link is the base address, "/", the table's name and ".json", followed by the access parameter as
/// the query string. The access parameter is a secret: it is never written to a log line (see <see cref="Redact"/>).
/// </summary>
public sealed class TuningLinks
{
    public const string FileName = "tuning-links.json";
    public const string BaseUrlVariable = "IDLEFACTORY_TABLES_BASE_URL";
    public const string AccessVariable = "IDLEFACTORY_TABLES_ACCESS";
    public const string TimeoutVariable = "IDLEFACTORY_TABLES_TIMEOUT_SECONDS";
    public const float DefaultTimeoutSeconds = 10f;

    /// <summary>Absolute http or https address of the folder that holds the four tables.</summary>
    public string baseUrl = "";
    /// <summary>Query string that grants access to the files (for example "alt=media&amp;token=…").</summary>
    public string access = "";
    /// <summary>A download that has not completed after this many seconds falls back to the shipped copy.</summary>
    public float timeoutSeconds = DefaultTimeoutSeconds;

    /// <summary>True when the base address is an absolute http or https address.</summary>
    public bool IsConfigured
        => Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public TimeSpan Timeout => TimeSpan.FromSeconds(timeoutSeconds > 0 && float.IsFinite(timeoutSeconds) ? timeoutSeconds : DefaultTimeoutSeconds);

    /// <summary>The download link of the table named <paramref name="tableName"/>, or "" when no base address is configured.</summary>
    public string LinkFor(string tableName)
    {
        if (!IsConfigured) return "";
        var link = baseUrl.TrimEnd('/') + "/" + Uri.EscapeDataString(tableName) + ".json";
        var query = access.TrimStart('?', '&');
        if (query.Length == 0) return link;
        return link + (link.Contains('?') ? "&" : "?") + query;
    }

    /// <summary>Reads the settings file of the data directory (if any), then lets the environment override it.</summary>
    public static TuningLinks Load(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var links = new TuningLinks();
        var path = EngineContext.CurrentOrNull is null ? null : Path.Combine(Application.persistentDataPath, FileName);
        if (path is not null && File.Exists(path))
        {
            try
            {
                links = JsonUtility.FromJson<TuningLinks>(File.ReadAllText(path));
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                GameLog.ShowError($"The tuning link settings \"{FileName}\" could not be read; the tables are not downloaded from there.");
                links = new TuningLinks();
            }
        }
        if (environment(BaseUrlVariable) is { Length: > 0 } b) links.baseUrl = b;
        if (environment(AccessVariable) is { Length: > 0 } a) links.access = a;
        if (environment(TimeoutVariable) is { Length: > 0 } t
            && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)) links.timeoutSeconds = seconds;
        links.baseUrl ??= "";
        links.access ??= "";
        return links;
    }

    /// <summary>The link without its query string and user information, safe for a log line.</summary>
    public static string Redact(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return "(a link that is not an address)";
        var shown = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        return uri.Query.Length > 0 ? shown + "?(access hidden)" : shown;
    }
}
