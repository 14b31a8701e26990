using System.Globalization;

namespace IdleFactory.Engine.UI;

/// <summary>
/// The decimal texts of small whole numbers, made once each and then shared: countdowns, counters and amounts that
/// a label shows again and again cost no new string per change. Numbers outside the kept range are formatted as
/// usual.
/// </summary>
public static class NumberTexts
{
    /// <summary>Numbers from 0 up to (not including) this one are kept once made.</summary>
    public const int Kept = 10_000;

    private static readonly string?[] s_texts = new string?[Kept];

    /// <summary><paramref name="value"/> in invariant decimal digits.</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Kept) return value.ToString(CultureInfo.InvariantCulture);
        return s_texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
