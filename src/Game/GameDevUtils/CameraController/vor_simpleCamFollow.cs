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
    public void PanCameraTowardsTransform(Transform t) => StartCoroutine(Pan(t));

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

    private IEnumerator Pan(Transform shown)
    {
        yield return new WaitForSeconds(PanLeaveDelay);

        _Pan = true;
        // Where to come back to when there is nothing to follow: the place the camera left from.
        var leftFrom = transform.position;
        transform.DOMove(shown.position + generalOffset, PanTravelSeconds);
        yield return new WaitForSeconds(PanTravelSeconds + PanLookSeconds);

        var back = target is not null ? target.position + generalOffset : leftFrom;
        transform.DOMove(back, PanTravelSeconds);
        yield return new WaitForSeconds(PanTravelSeconds);

        _Pan = false;
        StaticEvents.RaiseOnCameraPanFinish(target ?? shown);
    }
}
