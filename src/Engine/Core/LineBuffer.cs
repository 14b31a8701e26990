namespace IdleFactory.Engine.Core;

/// <summary>A line of text put together in a reused array, so writing a log line makes no string.</summary>
internal sealed class LineBuffer
{
    // Long enough for nearly every line (a long warning with a path), so that the first one of them grows nothing.
    private char[] _chars = new char[1024];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Append(ReadOnlySpan<char> text)
    {
        if (Length + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, Length + text.Length));
        text.CopyTo(_chars.AsSpan(Length));
        Length += text.Length;
    }

    /// <summary>The current time in the round-trip ("O") form.</summary>
    public void AppendUtcNow()
    {
        Span<char> stamp = stackalloc char[40];
        if (DateTime.UtcNow.TryFormat(stamp, out int written, "O", System.Globalization.CultureInfo.InvariantCulture))
            Append(stamp[..written]);
    }
}
