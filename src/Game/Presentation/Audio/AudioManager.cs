using IdleFactory.Core;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;

namespace IdleFactory.Presentation.Audio;

/// <summary>
/// The sound-effect player and the background music, kept across scene loads. Effects are named (<see cref="SFX"/>)
/// and play on one effects source, overlapping; the music loops on its own source. The music and sound switches of
/// the save record mute the two sources, and are applied again whenever a setting changes. Effects asked for in the
/// first second are dropped (<see cref="LateActive"/>), so the start-up burst of restored stacks is not heard.
/// <para>Clips the scene leaves out are made by <see cref="GameSounds"/>.</para>
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>Seconds of game time after creation during which named effects are dropped.</summary>
    public const float LateActiveSeconds = 1f;

    public static AudioManager? Instance => PersistentInstance<AudioManager>.Current;

    public AudioSource? _bgSource;
    public AudioSource? _sfxSource;
    public AudioClip? _bgMusic;
    /// <summary>Entry i holds the clip of <see cref="SFX"/> value i.</summary>
    public List<SFXClip> _sfxClips = new();
    /// <summary>True until a second after creation: named effects are dropped meanwhile.</summary>
    public bool LateActive = true;

    [NonSerialized] private Action? _refresh;
    [NonSerialized] private bool _duplicate;

    protected override void Awake()
    {
        // The scene that holds the manager was loaded again: one music loop is enough.
        _duplicate = !PersistentInstance<AudioManager>.Claim(this);
        if (_duplicate) return;
        Create();
        for (int i = 0; i < _sfxClips.Count; i++) _sfxClips[i]._clip ??= GameSounds.Effect((SFX)i);
        _bgMusic ??= GameSounds.Music;
        RefreshSettings();
        Invoke(EndLateActive, LateActiveSeconds);
    }

    protected override void OnEnable()
    {
        if (_duplicate) return;
        _refresh ??= RefreshSettings;
        StaticEvents.OnGameSettingChanged += _refresh;
    }

    protected override void OnDisable()
    {
        if (_refresh is not null) StaticEvents.OnGameSettingChanged -= _refresh;
    }

    protected override void Start()
    {
        // Started here rather than at creation: a source woken after this component would forget a voice started
        // on it earlier, and the loop could then never be muted or stopped.
        if (_duplicate || _bgSource is null || _bgSource.isPlaying) return;
        _bgSource.clip = _bgMusic;
        _bgSource.loop = true;
        _bgSource.Play();
    }

    protected override void OnDestroy() => PersistentInstance<AudioManager>.Release(this);

    private void EndLateActive() => LateActive = false;

    /// <summary>Plays the clip of <paramref name="sfx"/> once at <paramref name="volume"/>, with the effects source's
    /// pitch set to <paramref name="pitch"/>. Dropped while <see cref="LateActive"/>.</summary>
    public void PlaySFX(SFX sfx, float volume = 1f, float pitch = 1f)
    {
        if (LateActive || _sfxSource is null) return;
        int i = (int)sfx;
        if (i < 0 || i >= _sfxClips.Count || _sfxClips[i]._clip is not { } clip) return;
        _sfxSource.pitch = pitch;
        _sfxSource.PlayOneShot(clip, volume);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/>, at once and at the current pitch.</summary>
    public void PlaySFX(AudioClip? clip, float volume)
    {
        if (clip is null || _sfxSource is null) return;
        _sfxSource.PlayOneShot(clip, volume);
    }

    /// <summary>Stops every effect that is playing.</summary>
    public void StopSFX() => _sfxSource?.Stop();

    /// <summary>Stops the music.</summary>
    public void GameEnd() => _bgSource?.Stop();

    /// <summary>Music on (<paramref name="toggle"/> true) or muted.</summary>
    public void SetBGSetting(bool toggle)
    {
        if (_bgSource is not null) _bgSource.mute = !toggle;
    }

    /// <summary>Effects on (<paramref name="toggle"/> true) or muted.</summary>
    public void SetSFXSetting(bool toggle)
    {
        if (_sfxSource is not null) _sfxSource.mute = !toggle;
    }

    /// <summary>Applies the save record's music and sound switches.</summary>
    public void RefreshSettings()
    {
        var save = SaveData.Instance;
        SetBGSetting(save.Music);
        SetSFXSetting(save.SFX);
    }

    /// <summary>
    /// Makes <see cref="_sfxClips"/> hold exactly one entry per <see cref="SFX"/> value, entry i for value i: an entry
    /// already in its place keeps its clip, a missing one is inserted empty, and whatever is left past the end goes.
    /// </summary>
    public void Create()
    {
        var values = Enum.GetValues<SFX>();
        for (int i = 0; i < values.Length; i++)
        {
            var wanted = (SFX)i;
            if (i < _sfxClips.Count && _sfxClips[i] is { } entry && entry._sfx == wanted) continue;
            _sfxClips.Insert(i, new SFXClip { _sfx = wanted });
        }
        if (_sfxClips.Count > values.Length) _sfxClips.RemoveRange(values.Length, _sfxClips.Count - values.Length);
    }
}
