using IdleFactory.Engine.Core;

namespace GameDevUtils.CameraController;

/// <summary>Turns its object to face <see cref="camera"/> every frame, with chosen Euler angles held at 0 (a sign
/// that should stay upright, say).</summary>
public class CameraLookAt : Behaviour
{
    public Transform? camera;
    public bool lockX;
    public bool lockY;
    public bool lockZ;

    protected override void Update()
    {
        if (camera is null) return;
        transform.LookAt(camera);
        // One axis at a time, each reading the angles as the previous lock left them.
        if (lockX)
        {
            var e = transform.eulerAngles;
            transform.eulerAngles = new(0f, e.Y, e.Z);
        }
        if (lockY)
        {
            var e = transform.eulerAngles;
            transform.eulerAngles = new(e.X, 0f, e.Z);
        }
        if (lockZ)
        {
            var e = transform.eulerAngles;
            transform.eulerAngles = new(e.X, e.Y, 0f);
        }
    }
}
