using IdleFactory.Characters;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.Tweening;
using IdleFactory.Presentation.Audio;

namespace IdleFactory.Stacks;

/// <summary>
/// A zone where a character's ongoing process runs (paying into an unlock zone, collecting). Characters report
/// entering and leaving it; when the last one who counts leaves, the character's process is stopped and the zone
/// falls back to its normal look. The player and an AI worker keep each other's process going; a harvester does not.
/// </summary>
public class Detector : Behaviour
{
    public bool IsOnCollider;
    public GameObject? HighlightedSptrite;
    public GameObject? NorrmalSprite;
    public Material? FillerMaterial;
    public BaseCharacter? _BaseCharacter;
    public bool isAnyPlayerStanding;
    public int count;
    public bool playerInArea;
    public bool aiInArea;

    /// <summary>Id of the zone's fill tweens (drawn anew on each entry).</summary>
    public int _Random;

    public bool once = true;

    protected override void Awake()
    {
        ResetTimer();
        if (HighlightedSptrite?.GetComponent<Renderer>() is { } look) FillerMaterial = look.material;
    }

    /// <summary>The zone's timer has run out for <paramref name="character"/>; the base marks the zone as stood on.</summary>
    public virtual void OnTimerCompleted(BaseCharacter character)
    {
        IsOnCollider = true;
    }

    public virtual void OnTriggerEnterCallingFromPlayer(BaseCharacter character)
    {
        if (character._CharacterType == CharacterType.Player) playerInArea = true;
        else aiInArea = true;
        count++;
        isAnyPlayerStanding = true;
        _Random = Rng.Range(0, 1000);
        OnTimerCompleted(character);
        _BaseCharacter = character;
    }

    public virtual void OnTriggerExitCallingFromPlayer(BaseCharacter character)
    {
        switch (character._CharacterType)
        {
            case CharacterType.Player:
                playerInArea = false;
                if (aiInArea) return;
                break;
            case CharacterType.AI:
                aiInArea = false;
                if (playerInArea) return;
                break;
            default:
                aiInArea = false;
                break;
        }
        character.StopProcess();
        ResetTimer();
        _BaseCharacter = null;
        AudioManager.Instance?.StopSFX();
    }

    /// <summary>Pauses the zone's fill tweens and shows the normal look.</summary>
    public virtual void ResetTimer()
    {
        Tweens.Pause(_Random);
        NorrmalSprite?.SetActive(true);
        HighlightedSptrite?.SetActive(false);
        IsOnCollider = false;
    }
}
