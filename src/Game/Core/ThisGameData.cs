using IdleFactory.Engine.Platform;

namespace IdleFactory.Core;

/// <summary>Typed get and set of values under a caller's key; a getter's second argument is the default of a missing key.</summary>
public static class ThisGameData
{
    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);
    public static int GetInt(string key, int value) => Prefs.GetInt(key, value);
    public static void SetFloat(string key, float value) => Prefs.SetFloat(key, value);
    public static float GetFloat(string key, float value) => Prefs.GetFloat(key, value);
    public static void SetString(string key, string value) => Prefs.SetString(key, value);
    public static string GetString(string key, string value) => Prefs.GetString(key, value);
}
