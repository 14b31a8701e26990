using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace GameDevUtils.CameraController;

/// <summary>
/// Keeps its object facing the same way as the camera, after every other update of the frame, so sprites and
/// world labels stay parallel to the screen. The main camera is found on first need.
/// <para>Every billboard takes the same world rotation (the camera's view direction, kept upright), so it is
/// worked out once per camera pose and shared; a billboard whose parent did not turn and that nothing else turned
/// is already facing that way and is left alone.</para>
/// </summary>
public class Billboard : Behaviour
{
    private static Transform? s_aimCamera;
    private static Quaternion s_aimCameraRotation;
    private static Quaternion s_aim = Quaternion.Identity;

    private Transform? _cam;
    private bool _aimed;
    private Quaternion _aim, _parentRotation, _localRotation;

    protected override void OnEnable() => _aimed = false;

    protected override void LateUpdate()
    {
        _cam ??= Camera.main?.transform;
        if (_cam is null) return;
        var aim = AimFor(_cam);
        var t = transform;
        var parentRotation = t.parent?.rotation ?? Quaternion.Identity;
        if (_aimed && VectorMath.SameBits(aim, _aim) && VectorMath.SameBits(parentRotation, _parentRotation)
            && VectorMath.SameBits(t.localRotation, _localRotation))
            return;
        t.rotation = aim;
        _aimed = true;
        _aim = aim;
        _parentRotation = parentRotation;
        _localRotation = t.localRotation;
    }

    private static Quaternion AimFor(Transform cam)
    {
        var rotation = cam.rotation;
        if (!ReferenceEquals(cam, s_aimCamera) || !VectorMath.SameBits(rotation, s_aimCameraRotation))
        {
            s_aimCamera = cam;
            s_aimCameraRotation = rotation;
            s_aim = VectorMath.LookRotation(Vector3.Transform(Vector3.UnitZ, rotation), Vector3.UnitY);
        }
        return s_aim;
    }
}
