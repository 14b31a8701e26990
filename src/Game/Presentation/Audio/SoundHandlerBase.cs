using IdleFactory.Core;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Presentation.Haptics;

namespace IdleFactory.Presentation.Audio;

/// <summary>
/// A sound emitter of its own on a scene object (a machine, a character). It follows the sound switch of the save
/// record: muted when effects are off, applied at creation and again whenever a setting changes while it is enabled.
/// </summary>
public abstract class SoundHandlerBase : Behaviour
{
    public AudioSource? _audio;

    [NonSerialized] private Action? _refresh;

    protected override void Awake()
    {
        RefreshSettings();
        // The engine's haptics service runs from the start; what vibration needs is to follow the same switch.
        HapticsManager.ApplySetting();
    }

    protected override void OnEnable()
    {
        _refresh ??= RefreshSettings;
        StaticEvents.OnGameSettingChanged += _refresh;
    }

    protected override void OnDisable()
    {
        if (_refresh is not null) StaticEvents.OnGameSettingChanged -= _refresh;
    }

    /// <summary>Effects on (<paramref name="toggle"/> true) or muted on this object's source.</summary>
    public void SetSFXSetting(bool toggle)
    {
        if (_audio is not null) _audio.mute = !toggle;
    }

    public void RefreshSettings() => SetSFXSetting(SaveData.Instance.SFX);
}
