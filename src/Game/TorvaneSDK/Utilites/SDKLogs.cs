using IdleFactory.Engine.Core;
using TorvaneSDK.Data;

namespace TorvaneSDK.Utilites;

/// <summary>The services layer's log lines, with its prefix, switched off by the settings' <c>_sdkLogs</c>.</summary>
public static class SDKLogs
{
    public const string Prefix = "<b><color=#22a7f0>SDK Log : </color></b>";

    public static void ShowMessage(string message)
    {
        if (SDKSettings.Instance._sdkLogs) Log.Info(Line(message, null, "", null));
    }

    /// <summary>Logs <paramref name="text"/> followed by <paramref name="detail"/> and <paramref name="tail"/>. The
    /// ad modules log the same few lines about the same ads again and again: each line is put together once and
    /// kept.</summary>
    public static void ShowMessage(string text, object? detail, string tail = "")
    {
        if (SDKSettings.Instance._sdkLogs) Log.Info(Line(text, detail, tail, null));
    }

    /// <summary>Logs the line <paramref name="build"/> makes of <paramref name="detail"/>, made once per
    /// <paramref name="key"/> and detail and kept.</summary>
    public static void ShowMessage(string key, object detail, Func<object?, string> build)
    {
        if (SDKSettings.Instance._sdkLogs) Log.Info(Line(key, detail, "", build));
    }

    // Lines made once; the set is emptied when it grows past a few hundred (details such as load errors vary).
    private static readonly Dictionary<(string, object?, string), string> s_lines = new();
    private const int KeptLines = 256;

    private static string Line(string text, object? detail, string tail, Func<object?, string>? build)
    {
        var key = (text, detail, tail);
        lock (s_lines)
        {
            if (s_lines.TryGetValue(key, out var line)) return line;
            if (s_lines.Count >= KeptLines) s_lines.Clear();
            line = Prefix + (build is not null ? build(detail) : text + detail + tail);
            s_lines[key] = line;
            return line;
        }
    }

    public static void ShowWarning(string message)
    {
        if (SDKSettings.Instance._sdkLogs) Log.Warning(Prefix + message);
    }

    public static void ShowError(string message)
    {
        if (SDKSettings.Instance._sdkLogs) Log.Error(Prefix + message);
    }
}
