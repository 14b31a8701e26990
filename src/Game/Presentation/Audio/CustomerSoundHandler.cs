using IdleFactory.Core;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;

namespace IdleFactory.Presentation.Audio;

/// <summary>
/// The sound of a paying customer. It is no <see cref="SoundHandlerBase"/>, but it follows the same sound switch,
/// so a customer's cash drop is silent when the player has turned effects off.
/// </summary>
public sealed class CustomerSoundHandler : Behaviour
{
    public AudioSource? _audio;
    public AudioClip? _CashDrop;

    [NonSerialized] private Action? _refresh;

    protected override void Awake() => RefreshSettings();

    protected override void OnEnable()
    {
        _refresh ??= RefreshSettings;
        StaticEvents.OnGameSettingChanged += _refresh;
    }

    protected override void OnDisable()
    {
        if (_refresh is not null) StaticEvents.OnGameSettingChanged -= _refresh;
    }

    public void PlayCashDropClip()
    {
        if (_audio is { isActiveAndEnabled: true } audio) audio.PlayOneShot(_CashDrop, 1f);
    }

    public void RefreshSettings()
    {
        if (_audio is not null) _audio.mute = !SaveData.Instance.SFX;
    }
}
