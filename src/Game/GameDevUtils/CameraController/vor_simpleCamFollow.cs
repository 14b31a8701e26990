using System.Collections;
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.Scheduling;
using IdleFactory.Engine.Tweening;

namespace GameDevUtils.CameraController;

/// <summary>
/// The play camera: follows <see cref="target"/> from <see cref="generalOffset"/> with a lazy glide, one share of
/// the remaining distance per physics step (so the glide does not depend on the frame rate), and goes on short pans
/// when something asks to be shown (<see cref="StaticEvents.OnCameraPanStart"/>).
/// <para>The offset: an offset given through <see cref="SetGeneralOffset"/> always wins. Only when none was given
/// before this camera starts, and <see cref="takeOffsetFromInitialPos"/> is set, is it taken from the scene
/// placement (camera minus target) at start. So the player's start placement, which moves the player and sets the
/// offset in its own start step, gives the same result whichever of the two starts first.</para>
/// <para>A pan, from the request: the camera keeps following for 1 s, travels to the shown place in 1 s, looks at
/// it for 2 s, travels back in 1 s, then raises <see cref="StaticEvents.OnCameraPanFinish"/> — 5 s in all, during
/// which the player is frozen (the player listens to the same two events). Overlapping pans run independently:
/// the first to finish resumes following and each raises its own finish.</para>
/// </summary>
public class vor_simpleCamFollow : Behaviour
{
    /// <summary>The camera goes on following for this long after a pan request.</summary>
    public const float PanLeaveDelay = 1f;

    /// <summary>Time to travel to the shown place, and back.</summary>
    public const float PanTravelSeconds = 1f;

    /// <summary>Time spent looking at the shown place once there.</summary>
    public const float PanLookSeconds = 2f;

    public const string MissingTargetWarning = "Warning: You should specify a target in the simpleCamFollow script.";

    public Transform? target;

    /// <summary>Each physics step the camera covers 1/laziness of the remaining distance; 1 or less snaps.</summary>
    public float laziness = 10f;

    public bool lookAtTarget = true;
    public bool takeOffsetFromInitialPos = true;

    /// <summary>Camera position minus target position.</summary>
    public Vector3 generalOffset;

    public Vector3 whereCameraShouldBe;
    public bool warningAlreadyShown;

    /// <summary>True while a pan runs; following is suspended.</summary>
    public bool _Pan;

    [NonSerialized] private bool _offsetGiven;

    /// <summary>Replaces the follow offset; it is kept from now on (the start step no longer takes its own).</summary>
    public void SetGeneralOffset(Vector3 offset)
    {
        generalOffset = offset;
        _offsetGiven = true;
    }

    /// <summary>Handler of <see cref="StaticEvents.OnCameraPanStart"/>: shows <paramref name="t"/> and comes back.</summary>
    public void PanCameraTowardsTransform(Transform t)
    {
        var pan = FreePan();
        pan.Restart(t);
        pan.Handle = StartCoroutine(pan, pan.Handle);
    }

    /// <summary>A pan's routine and handle are kept for the next pans (areas and steps ask for pans all game); one
    /// whose pan finished or was stopped is free, so overlapping pans each have their own.</summary>
    private Pan FreePan()
    {
        for (int i = 0; i < _pans.Count; i++)
            if (_pans[i].Handle is not { IsRunning: true }) return _pans[i];
        var made = new Pan(this);
        _pans.Add(made);
        return made;
    }

    [NonSerialized] private readonly List<Pan> _pans = new();

    private static readonly WaitForSeconds s_leaveDelay = new(PanLeaveDelay);
    private static readonly WaitForSeconds s_travelAndLook = new(PanTravelSeconds + PanLookSeconds);
    private static readonly WaitForSeconds s_travelBack = new(PanTravelSeconds);

    /// <summary>The camera on this object (the hub's camera provider while this camera is enabled).</summary>
    public Camera? GetThisCamera() => GetComponent<Camera>();

    protected override void OnEnable()
    {
        StaticEvents.OnCameraPanStart += PanCameraTowardsTransform;
        StaticEvents.GetCamera += GetThisCamera;
    }

    protected override void OnDisable()
    {
        StaticEvents.OnCameraPanStart -= PanCameraTowardsTransform;
        StaticEvents.GetCamera -= GetThisCamera;
    }

    protected override void Start()
    {
        if (takeOffsetFromInitialPos && target is not null && !_offsetGiven)
            generalOffset = transform.position - target.position;
    }

    protected override void FixedUpdate()
    {
        if (_Pan) return;
        if (target is null)
        {
            if (!warningAlreadyShown)
            {
                warningAlreadyShown = true;
                Log.Warning($"{MissingTargetWarning} ('{name}')");
            }
            return;
        }

        whereCameraShouldBe = target.position + generalOffset;
        // Written as "not above 1" so that 0, negative and NaN laziness snap instead of freezing or poisoning the position.
        float share = laziness > 1f ? 1f / laziness : 1f;
        var position = transform.position;
        transform.position = position + (whereCameraShouldBe - position) * share;
        if (lookAtTarget) transform.LookAt(target);
    }

    /// <summary>One pan: keeps following for a moment, travels to the shown place, looks, travels back, then raises
    /// the finish (each step reads the camera as it is then).</summary>
    private sealed class Pan(vor_simpleCamFollow camera) : IEnumerator
    {
        private Transform? _shown;
        private Vector3 _leftFrom;
        private int _step;

        public Coroutine? Handle;

        public object? Current { get; private set; }

        public void Restart(Transform shown)
        {
            _shown = shown;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            var transform = camera.transform;
            switch (_step++)
            {
                case 0:
                    Current = s_leaveDelay;
                    return true;
                case 1:
                    camera._Pan = true;
                    // Where to come back to when there is nothing to follow: the place the camera left from.
                    _leftFrom = transform.position;
                    transform.DOMove(_shown!.position + camera.generalOffset, PanTravelSeconds);
                    Current = s_travelAndLook;
                    return true;
                case 2:
                    var back = camera.target is not null ? camera.target.position + camera.generalOffset : _leftFrom;
                    transform.DOMove(back, PanTravelSeconds);
                    Current = s_travelBack;
                    return true;
                case 3:
                    camera._Pan = false;
                    Current = null;
                    var shown = _shown!;
                    _shown = null;
                    StaticEvents.RaiseOnCameraPanFinish(camera.target ?? shown);
                    return false;
                default:
                    _step = 4;
                    return false;
            }
        }

        public void Reset() => _step = 0;
    }
}
