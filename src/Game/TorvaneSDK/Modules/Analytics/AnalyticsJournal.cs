using System.Buffers;
using System.Globalization;
using System.Text.Json;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;

namespace TorvaneSDK.Modules.Analytics;

/// <summary>
/// Where the local analytics back ends put their events: one JSON line per event, with the service, the event name,
/// its parameters in order and the UTC time, appended to "analytics.jsonl" in the data directory. Without a running
/// engine nothing is written.
/// <para>Events come with play (every cash collection sends one), so writing one allocates nothing: the line is
/// built in a reused buffer by a reused JSON writer and goes to the file through a stream kept open for the
/// running engine, without buffering, so each line is in the file as soon as its event returns. A new engine (a
/// new run, or another data folder) opens the file afresh.</para>
/// </summary>
public static class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    private static readonly object s_gate = new();
    private static readonly ArrayBufferWriter<byte> s_line = new(512);
    private static Utf8JsonWriter? s_writer;
    private static string? s_dataDirectory;
    private static string? s_path;
    private static FileStream? s_file;
    private static EngineContext? s_fileEngine;
    private static string? s_filePath;
    private static readonly Action<EngineContext> s_onEngineDisposing = OnEngineDisposing;

    /// <summary>The journal's path, or null when no engine runs.</summary>
    public static string? Path => EngineContext.CurrentOrNull is null ? null : PathFor(Application.persistentDataPath);

    /// <summary>Writes the event's line before it returns; <paramref name="parameters"/> is not kept.</summary>
    public static void Append(string service, string name, IReadOnlyList<AnalyticsParameter> parameters)
        => Write(service, name, parameters, default);

    /// <summary>An event with one parameter, without an array around it.</summary>
    public static void Append(string service, string name, AnalyticsParameter parameter)
        => Write(service, name, null, parameter);

    private static void Write(string service, string name, IReadOnlyList<AnalyticsParameter>? parameters, AnalyticsParameter single)
    {
        var engine = EngineContext.CurrentOrNull;
        if (engine is null) return;
        lock (s_gate)
        {
            var path = PathFor(Application.persistentDataPath);
            s_line.ResetWrittenCount();
            var w = s_writer ??= new Utf8JsonWriter(s_line);
            w.Reset(s_line);
            w.WriteStartObject();
            w.WriteString("service", service);
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            if (parameters is not null)
                for (int i = 0; i < parameters.Count; i++) WriteParameter(w, parameters[i]);
            else if (single.Name is not null) WriteParameter(w, single);
            w.WriteEndObject();
            Span<char> time = stackalloc char[40];
            DateTime.UtcNow.TryFormat(time, out int length, "O", CultureInfo.InvariantCulture);
            w.WriteString("time", time[..length]);
            w.WriteEndObject();
            w.Flush();
            s_line.GetSpan(1)[0] = (byte)'\n';
            s_line.Advance(1);
            try
            {
                FileFor(engine, path).Write(s_line.WrittenSpan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics must never stop the game; the event is lost, the game goes on (the file is opened again
                // for the next one).
                CloseFile();
                Log.Warning($"An analytics event could not be written ({e.Message}).");
            }
        }
    }

    private static void WriteParameter(Utf8JsonWriter w, in AnalyticsParameter p)
    {
        switch (p.Kind)
        {
            case AnalyticsValueKind.Whole: w.WriteNumber(p.Name, p.Whole); break;
            case AnalyticsValueKind.Real: w.WriteNumber(p.Name, p.Real); break;
            default: w.WriteString(p.Name, p.Text); break;
        }
    }

    private static string PathFor(string dataDirectory)
    {
        if (!ReferenceEquals(dataDirectory, s_dataDirectory) || s_path is null)
        {
            s_path = System.IO.Path.Combine(dataDirectory, FileName);
            s_dataDirectory = dataDirectory;
        }
        return s_path;
    }

    private static FileStream FileFor(EngineContext engine, string path)
    {
        if (s_file is not null && ReferenceEquals(engine, s_fileEngine) && string.Equals(path, s_filePath, StringComparison.Ordinal))
            return s_file;
        CloseFile();
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // No buffer: a line is written through at once, so a killed game keeps every event it sent.
        s_file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        // A line torn by a full disk or a kill is left as it is, but the next event starts on a line of its own.
        if (s_file.Length > 0 && !EndsWithNewLine(path)) s_file.Write("\n"u8);
        s_fileEngine = engine;
        s_filePath = path;
        // Let go when the engine ends, so its data folder can be moved or removed.
        engine.Disposing += s_onEngineDisposing;
        return s_file;
    }

    private static bool EndsWithNewLine(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        if (read.Length == 0) return true;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() == '\n';
    }

    /// <summary>
    /// The events of a journal file in order, each as its parsed line. A line that is not a whole JSON object (the
    /// torn end of a write cut short by a full disk or a kill) is skipped.
    /// </summary>
    public static IEnumerable<JsonElement> ReadEvents(string path)
    {
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0) continue;
            JsonElement e;
            try
            {
                using var document = JsonDocument.Parse(line);
                if (document.RootElement.ValueKind != JsonValueKind.Object) continue;
                e = document.RootElement.Clone();
            }
            catch (JsonException) { continue; }
            yield return e;
        }
    }

    private static void OnEngineDisposing(EngineContext engine)
    {
        lock (s_gate)
        {
            if (ReferenceEquals(engine, s_fileEngine)) CloseFile();
        }
    }

    private static void CloseFile()
    {
        if (s_fileEngine is { } owner) owner.Disposing -= s_onEngineDisposing;
        try { s_file?.Dispose(); }
        catch (IOException) { }
        s_file = null;
        s_fileEngine = null;
        s_filePath = null;
    }
}
