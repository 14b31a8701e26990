using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Audio;

/// <summary>
/// The audio of one engine context: the device, the clips registered by name, the live sources, and the
/// listener's global volume and pause (<see cref="AudioListener"/>). Replace it (with the backend's device)
/// before scenes are built: sources bind to the system that was current when they came alive.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private float _masterVolume = 1f;
    private float _loopVolume = 1f;
    private bool _paused;

    public AudioSystem(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; }

    internal LiveSet<AudioSource> Sources { get; } = new();

    public void RegisterClip(AudioClip clip) => _clips[clip.name] = clip;

    public AudioClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    public int ClipCount => _clips.Count;

    /// <summary>Multiplies the volume of every voice, playing or to come (0..1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = Mathf.Clamp01(value);
            if (v == _masterVolume) return;
            _masterVolume = v;
            foreach (var s in Sources) s.ApplyVolumes();
        }
    }

    /// <summary>Multiplies the volume of looping voices (music), playing or to come (0..1): lowered to duck the music
    /// under something that speaks over it, such as a full-window ad.</summary>
    public float LoopVolume
    {
        get => _loopVolume;
        set
        {
            float v = Mathf.Clamp01(value);
            if (v == _loopVolume) return;
            _loopVolume = v;
            foreach (var s in Sources) s.ApplyVolumes();
        }
    }

    /// <summary>Holds every voice of every source; voices started meanwhile start held.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused) return;
            _paused = value;
            foreach (var s in Sources) s.ApplyPause();
        }
    }

    public void Dispose() => Device.Dispose();
}
