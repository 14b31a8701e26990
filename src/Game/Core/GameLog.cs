using IdleFactory.Engine.Core;

namespace IdleFactory.Core;

/// <summary>The game's log lines: the game's prefix on top of the platform log, switched by <see cref="GameData"/>.</summary>
public static class GameLog
{
    public const string Prefix = "<b><color=#22a7f0>Game Log : </color></b>";
    public const string InitPrefix = "<b><color=#00be0e>Game Log : </color></b>";

    public static void ShowMessage(string message)
    {
        if (GameData.Instance.EnableLogs) Log.Info(Prefix + message);
    }

    public static void ShowWarning(string message)
    {
        if (GameData.Instance.EnableLogs) Log.Warning(Prefix + message);
    }

    public static void ShowError(string message)
    {
        if (GameData.Instance.EnableLogs) Log.Error(Prefix + message);
    }

    public static void InitMessage<T>()
    {
        if (GameData.Instance.InitLogs) Log.Info(InitPrefix + typeof(T).Name + " Initialized!");
    }
}
