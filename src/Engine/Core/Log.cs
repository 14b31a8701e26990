namespace IdleFactory.Engine.Core;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>Where log lines end up (console, a file, a list in a test).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The platform log. Lines go to the sinks of the current engine context (console and log file in the game,
/// a memory sink in tests); error and exception lines are counted for the run report.
/// </summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception thrown by <paramref name="context"/>'s callback, naming its object.</summary>
    public static void Exception(Exception e, EngineObject? context)
    {
        var where = context is null ? "" : $" in {Describe(context)}";
        Write(LogLevel.Exception, $"{e.GetType().Name}{where}: {e.Message}\n{e.StackTrace}");
    }

    private static string Describe(EngineObject o) => o switch
    {
        Component c when c.GameObjectOrNull is { } go => $"'{go.name}' ({c.GetType().Name})",
        _ => $"'{o.name}' ({o.GetType().Name})",
    };

    public static void Write(LogLevel level, string message)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx is null)
        {
            Console.Error.WriteLine($"[{level}] {message}");
            return;
        }
        ctx.Logs.Write(level, message);
    }
}

/// <summary>The log sinks and counters of one engine context.</summary>
public sealed class LogHub
{
    private readonly List<ILogSink> _sinks = new();

    public int ErrorCount { get; private set; }
    public int ExceptionCount { get; private set; }
    public int WarningCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Error: ErrorCount++; break;
            case LogLevel.Exception: ExceptionCount++; break;
            case LogLevel.Warning: WarningCount++; break;
        }
        foreach (var s in _sinks)
        {
            try { s.Write(level, message); } catch { /* a broken sink must not break the game */ }
        }
    }
}

/// <summary>Keeps every line in memory (tests read it).</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }
    public IEnumerable<string> At(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Message);
}

/// <summary>Writes lines to standard output (information) or standard error (warnings and worse).</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        var w = level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}

/// <summary>Appends lines with a timestamp to a file (the log file in the data directory).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
        => _writer.WriteLine($"{DateTime.UtcNow:O} [{level}] {message}");

    public void Dispose() => _writer.Dispose();
}
