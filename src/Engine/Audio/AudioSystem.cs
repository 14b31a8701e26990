namespace IdleFactory.Engine.Audio;

/// <summary>Mono PCM samples in -1..1 with a sample rate; made at start-up by code (no sound files ship).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}

/// <summary>
/// Plays clips. A voice is one playing instance; its id stays unique for the device's lifetime.
/// Implementations: the null device (records, plays nothing) and the window backend's device.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound can be made (no audio hardware); calls still succeed and do nothing.</summary>
    bool IsAvailable { get; }

    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Called once per frame with the unscaled frame time (streams, ends of one-shots).</summary>
    void Update(float unscaledDt);
}

/// <summary>A device that plays nothing and records what was asked of it; a voice "plays" for its clip's length.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (AudioClip Clip, float Remaining, bool Loop)> _voices = new();
    private int _next;

    public List<(string Clip, float Volume, float Pitch, bool Loop)> Played { get; } = new();

    public bool IsAvailable => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add((clip.name, volume, pitch, loop));
        int id = ++_next;
        _voices[id] = (clip, clip.length / MathF.Max(0.01f, MathF.Abs(pitch)), loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }

    public void Update(float unscaledDt)
    {
        if (_voices.Count == 0) return;
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) continue;
            if (v.Remaining - unscaledDt <= 0) (ended ??= new()).Add(id);
        }
        foreach (var id in _voices.Keys.ToArray())
            if (!_voices[id].Loop) _voices[id] = (_voices[id].Clip, _voices[id].Remaining - unscaledDt, false);
        if (ended is not null) foreach (var id in ended) _voices.Remove(id);
    }

    public void Dispose() { }
}

/// <summary>The audio of one engine context: the device and the clips registered by name.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioSystem(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; }

    public void RegisterClip(AudioClip clip) => _clips[clip.name] = clip;

    public AudioClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    public void Dispose() => Device.Dispose();
}
