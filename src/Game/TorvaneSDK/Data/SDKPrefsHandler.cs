using IdleFactory.Engine.Platform;

namespace TorvaneSDK.Data;

/// <summary>The services layer's keys in the persistent store; they all start with "SDK~".</summary>
public static class SDKPrefsHandler
{
    public const string LevelKey = "SDK~Level";
    public const string BackgroundTimeKey = "SDK~BackgroundTime";

    /// <summary>The level number last reported to progression analytics (1 before any report).</summary>
    public static int Level
    {
        get => Prefs.GetInt(LevelKey, 1);
        set => Prefs.SetInt(LevelKey, value);
    }

    /// <summary>Universal time of the last move to the background, as general date-time text; empty when never.</summary>
    public static string BackgroundTime
    {
        get => Prefs.GetString(BackgroundTimeKey, "");
        set => Prefs.SetString(BackgroundTimeKey, value);
    }
}
