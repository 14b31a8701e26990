using IdleFactory.Engine.Platform;

namespace TorvaneSDK.Data;

/// <summary>The services layer's keys in the persistent store; they all start with "SDK~".</summary>
public static class SDKPrefsHandler
{
    public const string LevelKey = "SDK~Level";

    /// <summary>The level number last reported to progression analytics (1 before any report).</summary>
    public static int Level
    {
        get => Prefs.GetInt(LevelKey, 1);
        set => Prefs.SetInt(LevelKey, value);
    }
}
