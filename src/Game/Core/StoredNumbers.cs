using System.Globalization;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;

namespace IdleFactory.Core;

/// <summary>
/// Repairs the amounts the game keeps in the store (the wallet, the gem count, counters, what a cash pile holds)
/// when they are read back: a value that is not a number, infinite or negative would otherwise stay so for good and
/// swallow every later earning. NaN and negatives become 0, +infinity the largest sound value; each repair writes the
/// sound value back and logs one warning naming the key.
/// </summary>
public static class StoredNumbers
{
    /// <summary>
    /// Repairs the float under <paramref name="key"/> when it is not a finite amount of at least 0; +infinity becomes
    /// <paramref name="largest"/>. A missing key stays missing.
    /// </summary>
    public static void RepairAmount(string key, float largest = float.MaxValue)
    {
        if (!Prefs.HasKey(key)) return;
        float value = Prefs.GetFloat(key, 0f);
        if (float.IsFinite(value) && value >= 0f) return;
        float sound = float.IsNaN(value) || value < 0f ? 0f : largest;
        Prefs.SetFloat(key, sound);
        Log.Warning($"The stored value of '{key}' was {Describe(value)}; repaired to {sound.ToString(CultureInfo.InvariantCulture)}.");
    }

    /// <summary>Repairs a negative int under <paramref name="key"/> to 0. A missing key stays missing.</summary>
    public static void RepairCount(string key)
    {
        if (!Prefs.HasKey(key)) return;
        int value = Prefs.GetInt(key, 0);
        if (value >= 0) return;
        Prefs.SetInt(key, 0);
        Log.Warning($"The stored value of '{key}' was {value.ToString(CultureInfo.InvariantCulture)}; repaired to 0.");
    }

    private static string Describe(float value) =>
        float.IsNaN(value) ? "not a number" : value.ToString(CultureInfo.InvariantCulture);
}
