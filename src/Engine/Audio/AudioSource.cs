using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Audio;

/// <summary>
/// Plays clips on the current engine's audio device. <see cref="Play"/> runs the source's own clip (one at a time;
/// playing again restarts it); <see cref="PlayOneShot"/> layers fire-and-forget voices that mix with everything
/// else. Volume, pitch and mute apply at once to every voice of the source, playing or to come (a muted source
/// still plays, silently, so unmuting mid-sound is heard). <see cref="Stop"/> stops all of them, and so does
/// disabling or destroying the source. A disabled source plays nothing.
/// <para><see cref="playOnAwake"/> plays <see cref="clip"/> in the first frame the source is alive (so fields set
/// right after AddComponent count) and again each time it is re-enabled.</para>
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;

    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    // Voices belong to the device that plays them, never to a copy of this source.
    [NonSerialized] private bool _paused;
    [NonSerialized] private int _main;
    [NonSerialized] private List<(int Voice, float Scale)> _oneShots = new(4);
    [NonSerialized] private AudioSystem? _system;

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            ApplyVolumes();
        }
    }

    /// <summary>Playback speed (and so pitch), −3..3; 1 is as recorded.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = Mathf.Clamp(value, -3f, 3f);
            var device = _system?.Device;
            if (device is null) return;
            if (_main != 0) device.SetPitch(_main, _pitch);
            for (int i = 0; i < _oneShots.Count; i++) device.SetPitch(_oneShots[i].Voice, _pitch);
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>True while the source's own clip plays (not paused; one-shots do not count).</summary>
    public bool isPlaying => _main != 0 && !_paused && _system is { Paused: false } s && s.Device.IsPlaying(_main);

    private AudioSystem System
    {
        get
        {
            var current = Context.Audio;
            if (_system != current)
            {
                // the audio system was replaced: voices of the old device cannot be reached through the new one
                StopAll();
                _system?.Sources.Remove(this);
                _system = current;
                if (LiveInWorld) current.Sources.Add(this);
            }
            return current;
        }
    }

    private float Effective(float scale, bool mainVoice = false)
    {
        if (_mute) return 0f;
        float master = _system?.MasterVolume ?? 1f;
        // A looping main voice is music or an ambience: the system's loop volume ducks it.
        if (mainVoice && loop) master *= _system?.LoopVolume ?? 1f;
        return Mathf.Clamp01(_volume * scale * master);
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"Audio source '{name}' is disabled; {what} ignored.");
        return false;
    }

    public void Play()
    {
        if (!CanPlay("Play")) return;
        var sys = System;
        if (_main != 0) sys.Device.Stop(_main);
        _main = 0;
        _paused = false;
        if (clip is null) return;
        _main = sys.Device.Play(clip, Effective(1f, mainVoice: true), _pitch, loop);
        if (sys.Paused) sys.Device.SetPaused(_main, true);
    }

    /// <summary>Plays <paramref name="oneShot"/> once at <paramref name="volumeScale"/> × <see cref="volume"/>, over whatever plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay("PlayOneShot")) return;
        var sys = System;
        var device = sys.Device;
        // forget voices that have ended, so the list stays as short as what is audible
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!device.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
        int voice = device.Play(oneShot, Effective(volumeScale), _pitch, false);
        if (sys.Paused || _paused) device.SetPaused(voice, true);
        _oneShots.Add((voice, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopAll();
        _paused = false;
    }

    /// <summary>Holds every voice of this source where it is.</summary>
    public void Pause()
    {
        if (_paused || _system is null) return;
        _paused = true;
        ApplyPause();
    }

    public void UnPause()
    {
        if (!_paused || _system is null) return;
        _paused = false;
        ApplyPause();
    }

    private void StopAll()
    {
        var device = _system?.Device;
        if (device is null) return;
        if (_main != 0) device.Stop(_main);
        _main = 0;
        for (int i = 0; i < _oneShots.Count; i++) device.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    internal void ApplyVolumes()
    {
        var device = _system?.Device;
        if (device is null) return;
        if (_main != 0) device.SetVolume(_main, Effective(1f, mainVoice: true));
        for (int i = 0; i < _oneShots.Count; i++) device.SetVolume(_oneShots[i].Voice, Effective(_oneShots[i].Scale));
    }

    internal void ApplyPause()
    {
        var sys = _system;
        if (sys is null) return;
        bool hold = _paused || sys.Paused;
        if (_main != 0) sys.Device.SetPaused(_main, hold);
        for (int i = 0; i < _oneShots.Count; i++) sys.Device.SetPaused(_oneShots[i].Voice, hold);
    }

    protected internal override void Awake()
    {
        // a copy made of a playing source must not think it owns the original's voices
        _main = 0;
        _paused = false;
        _oneShots = new List<(int Voice, float Scale)>(4);
        _system = null;
    }

    protected internal override void Start()
    {
        if (playOnAwake && clip is not null && !isPlaying) Play();
    }

    internal override void OnBecameLive()
    {
        _system = Context.Audio;
        _system.Sources.Add(this);
        // the first time round Start plays it, after the fields set right after AddComponent
        if (Started && playOnAwake && clip is not null) Play();
    }

    internal override void OnBecameDead()
    {
        Stop();
        _system?.Sources.Remove(this);
    }
}
