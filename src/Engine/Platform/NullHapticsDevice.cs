namespace IdleFactory.Engine.Platform;

/// <summary>
/// The desktop's haptics: nothing vibrates, but every request is remembered so tests (and a debug overlay) can see
/// what the game would have played. Only the most recent requests are kept, because this device stays in place for
/// whole play sessions and the game asks for a tick on every item it moves.
/// </summary>
public sealed class NullHapticsDevice : IHapticsDevice
{
    /// <summary>How many recent requests <see cref="Played"/> keeps.</summary>
    public const int HistoryLength = 256;

    private readonly List<HapticPreset> _played = new();
    private readonly List<int> _vibrations = new();

    public bool IsSupported => false;

    /// <summary>Presets played, oldest first (the last <see cref="HistoryLength"/> of them).</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    /// <summary>Lengths of plain vibrations asked for, oldest first (the last <see cref="HistoryLength"/>).</summary>
    public IReadOnlyList<int> Vibrations => _vibrations;

    /// <summary>Every preset ever played, including those dropped from <see cref="Played"/>.</summary>
    public long PlayCount { get; private set; }

    public void Play(HapticPreset preset)
    {
        PlayCount++;
        Remember(_played, preset);
    }

    public void Vibrate(int milliseconds) => Remember(_vibrations, milliseconds);

    public void Clear()
    {
        _played.Clear();
        _vibrations.Clear();
        PlayCount = 0;
    }

    private static void Remember<T>(List<T> list, T value)
    {
        if (list.Count == HistoryLength) list.RemoveAt(0);
        list.Add(value);
    }
}
