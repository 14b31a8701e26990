using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;

namespace GameDevUtils.CameraController;

/// <summary>
/// Faces the play camera every frame, then turns by <see cref="RotationOffset"/> in its own space (a label
/// modelled facing away, say). The camera comes from the hub's camera provider at start; when no camera is
/// provided, a <see cref="LookAtObject"/> set by the scene is kept.
/// </summary>
public class LookAtCamera : Behaviour
{
    public Transform? LookAtObject;

    /// <summary>Euler degrees applied after facing the camera.</summary>
    public Vector3 RotationOffset;

    protected override void Start()
    {
        var camera = StaticEvents.RaiseGetCamera();
        if (camera is not null) LookAtObject = camera.transform;
    }

    protected override void Update()
    {
        if (LookAtObject is null) return;
        transform.LookAt(LookAtObject);
        transform.rotation = transform.rotation * VectorMath.Euler(RotationOffset);
    }
}
