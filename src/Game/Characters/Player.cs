using System.Numerics;
using GameDevUtils.CameraController;
using GameDevUtils.CharacterController;
using IdleFactory.Core;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Farming;
using IdleFactory.Stacks;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Characters;

/// <summary>
/// The player character: decides its speed (base, cutting, hoverboard boost), starts and stops cutting as it walks
/// through crop slots, places itself and the camera at start, shows the floating "$" text, slides along walls, and
/// freezes while the camera pans or a freezing panel is shown.
/// <para>Runs early in each phase so that, in <c>LateUpdate</c>, a drag that began over a HUD button is dropped
/// before the on-screen stick draws it.</para>
/// </summary>
[ExecutionOrder(-100)]
public partial class Player : BaseCharacter
{
    /// <summary>The hoverboard boost multiplies the base speed by this.</summary>
    public const float FeverSpeedFactor = 1.5f;

    /// <summary>How far (local units) and how long (seconds) the cash text rises while it fades.</summary>
    public const float CashTextRise = 0.5f;
    public const float CashTextSeconds = 1f;

    /// <summary>Friction of the player's own material while it touches something, and while it touches nothing.</summary>
    public const float TouchingFriction = 0f;
    public const float FreeFriction = 0.5f;

    /// <summary>The persistent flag written by the first crop patch.</summary>
    public const string WheatPatchUnlockedKey = WheatPatch.UnlockedKey;

    private static readonly int CutHash = Animator.StringToHash("Cut");
    private static readonly int HoverboardHash = Animator.StringToHash("Hoverboard");

    private static ContextSlot<Player> s_instance;

    public FreeMovementController? _Controller;
    public PlayerStack? playerStack;
    public PlayerWheatDetector? PlayerWheatDetector;

    /// <summary>The cutting tool, shown only while cutting.</summary>
    public GameObject? HarvestObject;

    /// <summary>While true the movement controller keeps the player still.</summary>
    public bool stopMovement;

    /// <summary>False until the first processing unit starts; crop slots are ignored while false.</summary>
    public bool playerCanHarvest;

    /// <summary>True while the hoverboard boost is on.</summary>
    public bool isSpeedInFeverMode;

    /// <summary>The base speed kept while the boost is on.</summary>
    public float previousSpeed;

    /// <summary>Start positions before and after the first crop patch was unlocked.</summary>
    public Transform? playerStartingPos;
    public Transform? playerLaterPosition;

    public Camera? camera;
    public vor_simpleCamFollow? followCamera;

    /// <summary>The follow camera's offset from the player.</summary>
    public Vector3 cameraPosB;

    /// <summary>How far the camera starts further back along world Z once the first crop patch is unlocked.</summary>
    public float zOffsetForLaterCameraPos;

    /// <summary>The floating text shown by <see cref="PlayCashTextAddEffect"/>.</summary>
    public Text? cashTextEffect;

    /// <summary>True from <see cref="StartHarvesting"/> until cutting stops.</summary>
    [NonSerialized] public bool isHarvesting;

    [NonSerialized] private Action<Transform>? _onPanStart;
    [NonSerialized] private Action<Transform>? _onPanFinish;
    [NonSerialized] private Action<Item>? _onWheatCut;
    [NonSerialized] private Action? _onCashTextFaded;
    [NonSerialized] private Vector3 _cashTextHome;
    [NonSerialized] private bool _cashTextShowing;
    [NonSerialized] private int _contacts;
    [NonSerialized] private readonly string?[] _cashTexts = new string?[CashTextCacheSize];

    private const int CashTextCacheSize = 64;

    /// <summary>The first player created in the running engine; later ones leave it unchanged.</summary>
    public static Player? instance => s_instance.Value;

    protected override void Awake()
    {
        if (s_instance.Value is null) s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void OnEnable()
    {
        StaticEvents.OnCameraPanStart += _onPanStart ??= DisableJoystick;
        StaticEvents.OnCameraPanFinish += _onPanFinish ??= EnableJoystick;
        StaticEvents.OnPlayerWheatCut += _onWheatCut ??= WheatCut;
        if (_Controller is not null) _Controller.maxForwardSpeed = GameFlow.Instance.PlayerSpeed;
    }

    protected override void OnDisable()
    {
        if (_onPanStart is not null) StaticEvents.OnCameraPanStart -= _onPanStart;
        if (_onPanFinish is not null) StaticEvents.OnCameraPanFinish -= _onPanFinish;
        if (_onWheatCut is not null) StaticEvents.OnPlayerWheatCut -= _onWheatCut;
        // The tuning keeps the speed the player had, so an enable brings it back; a cutting or boosted speed is not
        // the player's speed and must not become it.
        if (_Controller is not null && !isHarvesting)
            GameFlow.Instance.PlayerSpeed = isSpeedInFeverMode ? previousSpeed : _Controller.maxForwardSpeed;
    }

    /// <summary>Start placement, after every object's creation step, so the follow camera's own start cannot undo
    /// the offset given here whichever of the two starts first.</summary>
    protected override void Start()
    {
        HarvestObject?.SetActive(false);
        if (ThisGameData.GetInt(WheatPatchUnlockedKey, 0) == 1)
        {
            if (playerLaterPosition is not null) transform.position = playerLaterPosition.position;
            followCamera?.SetGeneralOffset(cameraPosB);
            if (camera is not null) camera.transform.position -= new Vector3(0f, 0f, zOffsetForLaterCameraPos);
        }
        else
        {
            if (playerStartingPos is not null) transform.position = playerStartingPos.position;
            followCamera?.SetGeneralOffset(cameraPosB);
        }
    }

    /// <summary>A press that began over the HUD (a button, a panel) is meant for the HUD, not for steering: its
    /// deflection is dropped every frame until the press ends. Movement keys still steer.</summary>
    protected override void LateUpdate()
    {
        var joystick = _Controller?.joyStickInput;
        if (joystick is null || joystick.KeyboardSteering) return;
        if (EngineContext.Current.UI.PressStartedOverUI) joystick.ClearDirection();
    }

    // ---- zones and crop slots ------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (!playerCanHarvest) return;
        var slot = other.GetComponent<WheatSlot>();
        if (slot is null) return;
        if (playerStack is not null && playerStack.HasSpace() && slot.IsWheatReadyForCut()) StartHarvesting();
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        if (!playerCanHarvest || other is null || !other.IsValid) return;
        if (other.GetComponent<WheatSlot>() is null) return;
        HarvestObject?.SetActive(false);
        _Anim?.SetBool(CutHash, false);
        isHarvesting = false;
        SetSpeed(BaseSpeed());
    }

    // ---- contact friction ----------------------------------------------------------------------

    protected override void OnCollisionEnter(Collision collision)
    {
        // Counted, so that leaving a wall while the feet are still on the floor keeps the player sliding.
        _contacts++;
        SetFriction(TouchingFriction);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (_contacts > 0) _contacts--;
        if (_contacts == 0) SetFriction(FreeFriction);
    }

    private void SetFriction(float friction)
    {
        var own = GetComponent<Collider>();
        if (own is null) return;
        var material = own.material;
        material.dynamicFriction = friction;
        material.staticFriction = friction;
    }

    // ---- freezing ------------------------------------------------------------------------------

    /// <summary>Lets the player move again. The argument is ignored.</summary>
    public void EnableJoystick(Transform? t) => stopMovement = false;

    /// <summary>Keeps the player still. The argument is ignored.</summary>
    public void DisableJoystick(Transform? t) => stopMovement = true;

    // ---- cutting -------------------------------------------------------------------------------

    public void StartHarvesting()
    {
        HarvestObject?.SetActive(true);
        _Anim?.SetBool(CutHash, true);
        isHarvesting = true;
        SetSpeed(GameFlow.Instance.PlayerSpeedOnWheat);
    }

    /// <summary>The cutting animation's run ended.</summary>
    public void StopHarvesting()
    {
        HarvestObject?.SetActive(false);
        isHarvesting = false;
        SetSpeed(BaseSpeed());
        if (isSpeedInFeverMode) _Anim?.SetBool(HoverboardHash, true);
        else _Anim?.SetBool(CutHash, false);
    }

    /// <summary>Mid-swing: opens the cutting detector's window.</summary>
    public void CutWheat() => PlayerWheatDetector?.EnableColliders();

    /// <summary>A crop was cut for the player: a crop hops into the stack from where the cut item is.</summary>
    public void WheatCut(Item item)
    {
        if (playerStack is null || item is null || !item.IsValid) return;
        var t = item.transform;
        playerStack.AddWheatStack(t.position, t.eulerAngles);
    }

    // ---- hoverboard boost ----------------------------------------------------------------------

    /// <summary>Boost on: the base speed is kept and multiplied by 1.5. Off: the kept base speed comes back.
    /// Switching it on while it is on keeps the speed it has: a second boost does not stack.</summary>
    public void SetSpeedInFeverMode(bool state)
    {
        if (state)
        {
            if (!isSpeedInFeverMode)
            {
                previousSpeed = CurrentSpeed();
                SetSpeed(previousSpeed * FeverSpeedFactor);
            }
            isSpeedInFeverMode = true;
            _Anim?.SetBool(HoverboardHash, true);
        }
        else
        {
            // Off while off has no kept speed to come back to.
            if (isSpeedInFeverMode) SetSpeed(previousSpeed);
            previousSpeed = 0f;
            isSpeedInFeverMode = false;
            _Anim?.SetBool(HoverboardHash, false);
        }
    }

    /// <summary>Switches the boost on unless it is on already.</summary>
    public void SetSpeedInFeverMode()
    {
        if (!isSpeedInFeverMode) SetSpeedInFeverMode(true);
    }

    /// <summary>The upgrades panel has just set a new base speed: during the boost, that is the speed to come back
    /// to, and the boost applies to it at once.</summary>
    public void OnSpeedUpgradeInFeverMode()
    {
        if (!isSpeedInFeverMode) return;
        previousSpeed = CurrentSpeed();
        SetSpeed(previousSpeed * FeverSpeedFactor);
    }

    private float BaseSpeed() => isSpeedInFeverMode ? previousSpeed * FeverSpeedFactor : GameFlow.Instance.PlayerSpeed;

    private float CurrentSpeed() => _Controller?.maxForwardSpeed ?? 0f;

    private void SetSpeed(float speed)
    {
        if (_Controller is not null) _Controller.maxForwardSpeed = speed;
    }

    // ---- floating cash text --------------------------------------------------------------------

    /// <summary>Shows "$" + <paramref name="cash"/> rising and fading over the player and reports the earning. An
    /// amount of 0 shows and reports 5.</summary>
    public void PlayCashTextAddEffect(int cash)
    {
        if (cash == 0) cash = 5;
        var text = cashTextEffect;
        if (text is not null)
        {
            var t = text.transform;
            // Notes land in quick succession: each restarts the effect from where the text rests, so the text
            // does not creep upward with every note that lands mid-effect.
            if (_cashTextShowing)
            {
                t.DOKill();
                text.DOKill();
                t.localPosition = _cashTextHome;
            }
            else _cashTextHome = t.localPosition;
            _cashTextShowing = true;
            text.text = CashText(cash);
            var c = text.color;
            c.a = 1f;
            text.color = c;
            // The rise is in world units: a text on a world label (a hundredth of a unit per canvas unit) rises as far.
            float parentScale = t.parent is { } parent ? MathF.Max(1e-4f, parent.lossyScale.Y) : 1f;
            t.DOLocalMove(new Vector3(0f, CashTextRise / parentScale, 0f), CashTextSeconds).SetRelative(true).SetEase(Ease.Linear);
            text.DOFade(0f, CashTextSeconds).SetEase(Ease.Linear).OnComplete(_onCashTextFaded ??= OnCashTextFaded);
        }
        FirebaseEvents.EarnCash(cash);
    }

    private void OnCashTextFaded()
    {
        _cashTextShowing = false;
        if (cashTextEffect is not null) cashTextEffect.transform.localPosition = _cashTextHome;
    }

    /// <summary>The text for an amount ("+$15"), made once per small amount (payouts repeat the same few amounts).</summary>
    private string CashText(int cash)
    {
        if ((uint)cash >= CashTextCacheSize) return "+$" + cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return _cashTexts[cash] ??= "+$" + cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
