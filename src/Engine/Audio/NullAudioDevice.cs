namespace IdleFactory.Engine.Audio;

/// <summary>
/// A device that plays nothing and records what was asked of it; a voice "plays" for its clip's length divided
/// by its pitch (paused voices hold still; looping voices never end). Tests read <see cref="Played"/> and the
/// live state of each voice.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>What a voice is doing now, as far as the device was told.</summary>
    public readonly record struct Voice(int Id, string Clip, float Volume, float Pitch, bool Loop, bool Paused);

    private struct State
    {
        public int Id;
        public string Clip;
        public float Remaining, Volume, Pitch;
        public bool Loop, Paused;
    }

    // few voices live at once: a list searched by id beats a dictionary and never allocates per frame
    private readonly List<State> _voices = new();
    private int _next;

    // A long headless run plays sounds for hours; keep a bounded history so memory stays flat.
    private const int HistoryLimit = 1024;

    /// <summary>The most recent Play calls (up to about a thousand), in order, with the volume, pitch and loop asked for.</summary>
    public List<(string Clip, float Volume, float Pitch, bool Loop)> Played { get; } = new(HistoryLimit);

    /// <summary>Every Play call ever made on this device.</summary>
    public long PlayCount { get; private set; }

    public bool IsAvailable => false;

    public int ActiveVoiceCount => _voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (Played.Count >= HistoryLimit) Played.RemoveRange(0, HistoryLimit / 2);
        Played.Add((clip.name, volume, pitch, loop));
        PlayCount++;
        int id = ++_next;
        _voices.Add(new State
        {
            Id = id,
            Clip = clip.name,
            Remaining = clip.length / MathF.Max(0.01f, MathF.Abs(pitch)),
            Volume = volume,
            Pitch = pitch,
            Loop = loop,
        });
        return id;
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices.RemoveAt(i);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        var s = _voices[i];
        s.Volume = volume;
        _voices[i] = s;
    }

    public void SetPitch(int voice, float pitch)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        var s = _voices[i];
        s.Pitch = pitch;
        _voices[i] = s;
    }

    public void SetPaused(int voice, bool paused)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        var s = _voices[i];
        s.Paused = paused;
        _voices[i] = s;
    }

    /// <summary>The state of a live voice; false once it ended or was stopped.</summary>
    public bool TryGetVoice(int voice, out Voice state)
    {
        int i = IndexOf(voice);
        if (i < 0)
        {
            state = default;
            return false;
        }
        var s = _voices[i];
        state = new Voice(s.Id, s.Clip, s.Volume, s.Pitch, s.Loop, s.Paused);
        return true;
    }

    public void Update(float unscaledDt)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var s = _voices[i];
            if (s.Loop || s.Paused) continue;
            s.Remaining -= unscaledDt;
            if (s.Remaining <= 0) _voices.RemoveAt(i);
            else _voices[i] = s;
        }
    }

    public void Dispose() => _voices.Clear();
}
