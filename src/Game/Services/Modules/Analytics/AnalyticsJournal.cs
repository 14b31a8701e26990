using System.Text.Json;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;

namespace TorvaneSDK.Modules.Analytics;

/// <summary>
/// Where the local analytics back ends put their events: one JSON line per event, with the service, the event name,
/// its parameters in order and the UTC time, appended to "analytics.jsonl" in the data directory. Without a running
/// engine nothing is written.
/// </summary>
public static class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The journal's path, or null when no engine runs.</summary>
    public static string? Path => EngineContext.CurrentOrNull is null ? null : System.IO.Path.Combine(Application.persistentDataPath, FileName);

    public static void Append(string service, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var path = Path;
        if (path is null) return;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("service", service);
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            for (int i = 0; i < parameters.Count; i++)
            {
                var p = parameters[i];
                switch (p.Kind)
                {
                    case AnalyticsValueKind.Whole: w.WriteNumber(p.Name, p.Whole); break;
                    case AnalyticsValueKind.Real: w.WriteNumber(p.Name, p.Real); break;
                    default: w.WriteString(p.Name, p.Text); break;
                }
            }
            w.WriteEndObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; the event is lost, the game goes on.
            Log.Warning($"An analytics event could not be written ({e.Message}).");
        }
    }
}
