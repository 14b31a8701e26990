using IdleFactory.Core;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Platform;
using IdleFactory.Presentation.Audio;
using IdleFactory.Presentation.Haptics;

namespace IdleFactory.Characters;

/// <summary>
/// The player's sounds and their vibrations. Each plays its haptic preset (when vibration is on), then its clip
/// once over whatever already sounds.
/// <para>The sound switch mutes the source from creation on, as it does every other sound handler's, and the
/// vibration flag follows every settings change: a player who turned either off at the settings screen is never
/// surprised by these.</para>
/// </summary>
public sealed class PlayerSoundHandler : SoundHandlerBase
{
    public AudioClip? _CashParticleClip;
    public AudioClip? _CutCropClip;
    public AudioClip? _ItemPickClip;
    public AudioClip? _ItemDropClip;

    /// <summary>The vibration switch as last read.</summary>
    public bool canPlayHaptic;

    [NonSerialized] private Action? _readHaptic;

    protected override void Awake()
    {
        base.Awake();
        ReadHapticSetting();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StaticEvents.OnGameSettingChanged += _readHaptic ??= ReadHapticSetting;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_readHaptic is not null) StaticEvents.OnGameSettingChanged -= _readHaptic;
    }

    public void PlayCashPArticleClip() => Play(HapticPreset.RigidImpact, _CashParticleClip);

    public void PlayCutCropClip() => Play(HapticPreset.LightImpact, _CutCropClip);

    public void PlayItemPickClip() => Play(HapticPreset.SoftImpact, _ItemPickClip);

    public void PlayItemDropClip() => Play(HapticPreset.SoftImpact, _ItemDropClip);

    public void StopPlayCashPArticleClip() => _audio?.Stop();

    private void ReadHapticSetting() => canPlayHaptic = SaveData.Instance.Haptic;

    private void Play(HapticPreset preset, AudioClip? clip)
    {
        if (canPlayHaptic) HapticsManager.Instance?.PlayHaptic(preset);
        if (clip is not null && _audio is { isActiveAndEnabled: true } audio) audio.PlayOneShot(clip);
    }
}
