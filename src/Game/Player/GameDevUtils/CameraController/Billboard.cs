using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace GameDevUtils.CameraController;

/// <summary>
/// Keeps its object facing the same way as the camera, after every other update of the frame, so sprites and
/// world labels stay parallel to the screen. The main camera is found on first need.
/// </summary>
public class Billboard : Behaviour
{
    private Transform? _cam;

    protected override void LateUpdate()
    {
        _cam ??= Camera.main?.transform;
        if (_cam is null) return;
        transform.LookAt(transform.position + _cam.forward);
    }
}
