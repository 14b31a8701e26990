using System.Numerics;
using GameDevUtils.CameraController;
using IdleFactory.Engine.Core;

namespace IdleFactory.Tuning;

/// <summary>
/// The camera experiment: variant "B" is the follow camera as the scene places it; variant "A", chosen by the remote
/// "camera" value, follows from <see cref="offsetA"/> instead (a closer view along the same line). Without a remote
/// value the camera is left alone.
/// </summary>
public sealed class RemoteCameraVariant : Behaviour
{
    public vor_simpleCamFollow? follow;
    /// <summary>The follow offset of variant A.</summary>
    public Vector3 offsetA;

    /// <summary>The variant applied at start ("A" or "B").</summary>
    public string variant = "B";

    protected override void Start()
    {
        if (FireBaseRemoteConfigurations.RemoteCameraVariant != "A" || follow is null) return;
        variant = "A";
        var target = follow.target;
        follow.SetGeneralOffset(offsetA);
        if (target is not null) follow.transform.position = target.position + offsetA;
    }
}
