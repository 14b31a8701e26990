using System.Globalization;

namespace IdleFactory.Rewards;

/// <summary>
/// The texts a counter shows, made once for each value recently shown. A value is written into a kept buffer of
/// characters first and compared with the texts kept; only a text not among them becomes a new string (the oldest
/// kept text then makes room). A counter that is set again to what it shows, or goes back to a recent value (a
/// price paid and refunded, a balance rising by less than a whole unit), makes nothing. The drawing side and the
/// layout know texts by their strings, so a new value's text is still one string.
/// </summary>
public sealed class CounterTexts
{
    private readonly string _prefix;
    private readonly string?[] _kept;
    private readonly char[] _buffer = new char[64];
    private int _oldest;

    public CounterTexts(string prefix, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _prefix = prefix;
        _kept = new string?[capacity];
        _prefix.CopyTo(_buffer);
    }

    /// <summary>Texts made so far (for measurements and tests: a value shown again adds none).</summary>
    public int TextsMade { get; private set; }

    /// <summary>The prefix and <paramref name="value"/> rounded to a whole number, without separators.</summary>
    public string Rounded(float value)
    {
        var digits = _buffer.AsSpan(_prefix.Length);
        if (!value.TryFormat(digits, out int written, "F0", CultureInfo.InvariantCulture))
            return Made(_prefix + value.ToString("F0", CultureInfo.InvariantCulture));
        return Find(_buffer.AsSpan(0, _prefix.Length + written));
    }

    /// <summary>The prefix and <paramref name="value"/>, without separators.</summary>
    public string Whole(int value)
    {
        var digits = _buffer.AsSpan(_prefix.Length);
        value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        return Find(_buffer.AsSpan(0, _prefix.Length + written));
    }

    private string Find(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < _kept.Length; i++)
            if (_kept[i] is { } kept && text.SequenceEqual(kept)) return kept;
        return Made(new string(text));
    }

    private string Made(string text)
    {
        _kept[_oldest] = text;
        _oldest = (_oldest + 1) % _kept.Length;
        TextsMade++;
        return text;
    }
}
