using IdleFactory.Core;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;

namespace IdleFactory.Presentation.Haptics;

/// <summary>
/// The game's vibration, over the engine's haptics service: a preset plays only while the save record's vibration
/// switch is on. The service's own switch follows the record too (at creation and on every settings change), so
/// nothing else that asks the service directly can buzz while the player has turned vibration off.
/// </summary>
public sealed class HapticsManager : Behaviour
{
    public static HapticsManager? Instance => PersistentInstance<HapticsManager>.Current;

    [NonSerialized] private Action? _apply;
    [NonSerialized] private bool _duplicate;

    protected override void Awake()
    {
        _duplicate = !PersistentInstance<HapticsManager>.Claim(this);
        if (!_duplicate) ApplySetting();
    }

    protected override void OnEnable()
    {
        if (_duplicate) return;
        _apply ??= ApplySetting;
        StaticEvents.OnGameSettingChanged += _apply;
    }

    protected override void OnDisable()
    {
        if (_apply is not null) StaticEvents.OnGameSettingChanged -= _apply;
    }

    protected override void OnDestroy() => PersistentInstance<HapticsManager>.Release(this);

    /// <summary>Plays <paramref name="hapticType"/> when vibration is on; the game uses light impact for items
    /// entering or leaving the player's stack and medium impact for a cut crop.</summary>
    public void PlayHaptic(HapticPreset hapticType)
    {
        if (!SaveData.Instance.Haptic) return;
        EngineContext.Current.Haptics.Play(hapticType);
    }

    /// <summary>Sets the engine's haptics switch from the save record's vibration switch.</summary>
    public static void ApplySetting()
    {
        if (EngineContext.CurrentOrNull is { } engine) engine.Haptics.Enabled = SaveData.Instance.Haptic;
    }
}
