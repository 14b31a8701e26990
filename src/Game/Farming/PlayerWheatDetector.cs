using IdleFactory.Characters;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.Tweening;
using IdleFactory.Presentation.Audio;
using IdleFactory.Presentation.Haptics;

namespace IdleFactory.Farming;

/// <summary>
/// A cutter's cutting volume. It cuts the ready plant of a crop slot it starts touching while it is armed
/// (<see cref="TriggeredOnce"/>), and a cut disarms it. The player's detector is armed by windows
/// (<see cref="EnableColliders"/>: on for 300 ms, then re-armed), so one swing cuts at most one plant; harvesters
/// re-arm theirs every frame and cut everything they touch.
/// <para>The volume carries a kinematic body of its own (added at creation when the scene gave none): a collider
/// without one would count as the carrier's, and the carrier would then hear the detector's contacts with crop
/// slots as its own — closing a window would look to the player like leaving the slot.</para>
/// </summary>
public class PlayerWheatDetector : Behaviour
{
    /// <summary>How long a cutting window stays open, in seconds of game time.</summary>
    public const float WindowSeconds = 0.3f;

    /// <summary>The detector cuts only while this is true; a cut sets it to false.</summary>
    public bool TriggeredOnce = true;

    /// <summary>Who owns the detector; picks the cut event and whether the cut is heard and felt.</summary>
    public CharacterType _CharacterType;

    [NonSerialized] private Action? _closeWindow;

    private static IdleFactory.Core.Platform.ContextSlot<PlayerWheatDetector> s_cutting;

    /// <summary>The detector whose cut is being handed out right now (during the cut event), else null. Several
    /// harvester workers hear the same cut event; each takes only the crops of its own detector's cuts.</summary>
    public static PlayerWheatDetector? Cutting => s_cutting.Value;

    protected override void Awake()
    {
        if (GetComponent<Rigidbody>() is not null) return;
        var body = gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var slot = other.GetComponent<WheatSlot>();
        if (slot is null || !slot.IsWheatReadyForCut() || !TriggeredOnce) return;
        if (_CharacterType == CharacterType.Player)
        {
            AudioManager.Instance?.PlaySFX(SFX.CutCropClip, 1f, 1f);
            HapticsManager.Instance?.PlayHaptic(HapticPreset.MediumImpact);
        }
        TriggeredOnce = false;
        var before = s_cutting.Value;
        s_cutting.Value = this;
        try
        {
            slot.CurrentSpawned?.OnWheatCut(_CharacterType);
        }
        finally
        {
            s_cutting.Value = before;
        }
    }

    /// <summary>Opens the player's cutting window: the volume detects for 300 ms, then closes and is armed for the
    /// next window.</summary>
    public void EnableColliders()
    {
        gameObject.SetActive(true);
        Tweens.DelayedCall(WindowSeconds, _closeWindow ??= CloseWindow).SetTarget(this);
    }

    private void CloseWindow()
    {
        gameObject.SetActive(false);
        TriggeredOnce = true;
    }
}
