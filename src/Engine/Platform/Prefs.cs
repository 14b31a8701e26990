namespace IdleFactory.Engine.Platform;

/// <summary>
/// Game-code access to the persistent key/value store: typed values under string keys, read from memory,
/// written to disk at the end of the frame. A read of a missing key, or of a key holding another type, gives the default.
/// </summary>
public static class Prefs
{
    private static KeyValueStore S => Core.EngineContext.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Commits pending writes now (they are committed at the end of every frame anyway).</summary>
    public static void Save() => S.Commit();
}
