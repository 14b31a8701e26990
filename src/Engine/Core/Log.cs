namespace IdleFactory.Engine.Core;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>The names of the log levels as lines show them.</summary>
internal static class LogLevels
{
    public static string Name(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        LogLevel.Exception => "Exception",
        _ => level.ToString(),
    };
}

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
            Console.Error.WriteLine($"[{level}] {RichText.ToPlain(message)}");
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

/// <summary>
/// Writes lines to standard output (information) or standard error (warnings and worse). The log's markup becomes
/// ANSI colours on a terminal and is dropped when the output is a file or a pipe, or when NO_COLOR is set.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;
    private readonly TextWriter? _out, _error;
    private readonly bool _colourOut, _colourError;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) : this(minimum, null, null, null) { }

    /// <summary>Writes to the given writers; <paramref name="colour"/> null decides per stream as the console would.</summary>
    public ConsoleLogSink(LogLevel minimum, TextWriter? output, TextWriter? error, bool? colour)
    {
        _minimum = minimum;
        _out = output;
        _error = error;
        bool noColour = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"));
        _colourOut = colour ?? (!noColour && output is null && !Console.IsOutputRedirected);
        _colourError = colour ?? (!noColour && error is null && !Console.IsErrorRedirected);
    }

    public void Write(LogLevel level, string message)
    {
        if (level < _minimum) return;
        bool info = level == LogLevel.Info;
        var w = info ? _out ?? Console.Out : _error ?? Console.Error;
        if (info ? _colourOut : _colourError)
        {
            var text = RichText.ToAnsi(message);
            w.WriteLine(info ? text : $"[{level}] {text}");
            return;
        }
        // Plain lines are put together in a reused buffer: the game logs as it plays, and a line must not make garbage.
        lock (_line)
        {
            _line.Clear();
            if (!info)
            {
                _line.Append("[");
                _line.Append(LogLevels.Name(level));
                _line.Append("] ");
            }
            RichText.AppendPlain(message, _line);
            w.WriteLine(_line.Span);
        }
    }

    private readonly LineBuffer _line = new();
}

/// <summary>
/// Appends lines with a timestamp to a file (the log file in the data directory), as plain text. A log that cannot
/// be written never stops the game: the first failure closes the file and is reported once on standard error, and
/// the console log carries on alone.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    private FileLogSink(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    private readonly LineBuffer _line = new();

    /// <summary>Why the file stopped taking lines, or null while it works.</summary>
    public string? Problem { get; private set; }

    /// <summary>Opens <paramref name="path"/> for appending, or gives null and the reason when it cannot be opened.</summary>
    public static FileLogSink? TryOpen(string path, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            // No buffer in the stream: every line goes to the file as it is written, and nothing is left for a
            // finaliser to flush after a write failure.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            problem = null;
            return new FileLogSink(path, new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (_writer is null) return;
        try
        {
            // Put together in a reused buffer and written in one piece: the game logs as it plays.
            lock (_line)
            {
                _line.Clear();
                _line.AppendUtcNow();
                _line.Append(" [");
                _line.Append(LogLevels.Name(level));
                _line.Append("] ");
                RichText.AppendPlain(message, _line);
                _writer.WriteLine(_line.Span);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        if (_writer is null) return;
        try { _writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(e);
        }
        _writer = null;
    }

    private void Fail(Exception e)
    {
        Problem = e.Message;
        var writer = _writer;
        _writer = null;
        // What the writer still buffers cannot reach the file either; dropping the stream without a flush is the
        // only way to close it that cannot throw again.
        try { writer?.BaseStream.Dispose(); } catch (Exception) { /* the file is already lost to us */ }
        try { Console.Error.WriteLine($"[Error] the log file {Path} cannot be written ({e.Message}); logging to the console only."); }
        catch (IOException) { }
    }
}
