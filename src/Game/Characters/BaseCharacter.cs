using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Scheduling;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Stacks;

namespace IdleFactory.Characters;

/// <summary>
/// The common base of the characters that walk into the map's zones (the player, the machine worker). Its trigger
/// contacts are routed to the zone's <see cref="Detector"/>, which lives on the parent of the zone's trigger; it
/// runs the character's collecting and paying loops and stops them when asked.
/// <para>The pay-in loop itself (<c>Cor_StartBuyingCash</c>) lives with the build areas, in the other half of this
/// partial class.</para>
/// </summary>
public partial class BaseCharacter : Behaviour
{
    /// <summary>Who this character is, for the zones and detectors it walks into.</summary>
    public CharacterType _CharacterType;

    /// <summary>The character's animator.</summary>
    public Animator? _Anim;

    /// <summary>True while the character moves faster than 1 % of its top speed; kept by its movement controller.</summary>
    public bool isWalking;

    /// <summary>The character's sounds; used only when this is the player.</summary>
    public PlayerSoundHandler? playerSoundHandler;

    /// <summary>The detector of the zone entered last; kept after leaving it.</summary>
    public Detector? _D;

    /// <summary>The upgrade zone on the object of the zone entered last, or null; cleared when any zone is left.</summary>
    public UpgradeDetector? upgrade;

    /// <summary>The unlock zone on the object of the zone entered last, or null; cleared when any zone is left.</summary>
    public UnlockDetector? _UD;

    /// <summary>The cash note taken from the pool for each payment flight.</summary>
    public CashItem? _CashPrefab;

    /// <summary>Handles of the running collecting and paying loops, when they run.</summary>
    public Coroutine? _collectingCor;
    public Coroutine? _BuyingCor;

    /// <summary>Called by an unlock zone that the player entered: any running loop stops, then the pay-in loop
    /// for <paramref name="zone"/> starts.</summary>
    public void StartBuyingThroughCash(UnlockDetector zone)
    {
        StopProcess();
        // A routine cannot run on a character that is not in the scene; the engine would refuse it with a warning.
        if (!gameObject.activeInHierarchy) return;
        _BuyingCor = StartCoroutine(Cor_StartBuyingCash(zone));
    }

    /// <summary>Stops the collecting and paying loops if they run.</summary>
    public virtual void StopProcess()
    {
        if (_collectingCor is not null)
        {
            StopCoroutine(_collectingCor);
            _collectingCor = null;
        }
        if (_BuyingCor is not null)
        {
            StopCoroutine(_BuyingCor);
            _BuyingCor = null;
        }
    }

    /// <summary>Zone routing: a zone is the parent of the trigger the character touched, and its detector hears of
    /// the character.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.transform.parent;
        if (zone is null) return;
        var zoneObject = zone.gameObject;
        // A trigger under a parent without a detector (a crop slot under its patch) is no zone: the zone entered
        // last stays remembered.
        var detector = zoneObject.GetComponent<Detector>();
        if (detector is null) return;
        _D = detector;
        upgrade = zoneObject.GetComponent<UpgradeDetector>();
        _UD = zoneObject.GetComponent<UnlockDetector>();
        detector.OnTriggerEnterCallingFromPlayer(this);
    }

    protected override void OnTriggerStay(Collider other)
    {
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other is null || !other.IsValid) return;
        var zone = other.transform.parent;
        if (zone is null) return;
        upgrade = null;
        _UD = null;
        zone.gameObject.GetComponent<Detector>()?.OnTriggerExitCallingFromPlayer(this);
    }
}
