using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Presentation.Utilities;

/// <summary>
/// One-line changes to a transform: a single coordinate, angle or scale component replaced while the others stay
/// ("Set…"), or the whole vector replaced by that one value with zeros elsewhere ("SetOnly…"). Angles are Euler
/// degrees. A missing transform is left alone, like every other missing reference in the game.
/// </summary>
/// <remarks>
/// The public names are what scenes and other subsystems call; each one only names a vector of the transform and an
/// axis, and the two rules ("replace one component", "keep only one component") live once, below.
/// </remarks>
public static class TransformUtility
{
    private const int AxisX = 0, AxisY = 1, AxisZ = 2;

    /// <summary>The vectors of a transform these helpers change.</summary>
    private enum Channel { Position, LocalPosition, Euler, LocalEuler, LocalScale }

    public static void SetActive(Transform? Target, bool Toggle) => Target?.gameObject.SetActive(Toggle);

    public static void ResetGlobalPos(Transform? Target) => Write(Target, Channel.Position, Vector3.Zero);

    public static void ResetLocalPos(Transform? Target) => Write(Target, Channel.LocalPosition, Vector3.Zero);

    /// <summary>World x and z from <paramref name="targetPos"/>'s world position; y stays.</summary>
    public static void SetGlobalPosXZ(Transform? target, Transform? targetPos)
    {
        if (target is null || targetPos is null) return;
        var p = targetPos.position;
        target.position = new Vector3(p.X, target.position.Y, p.Z);
    }

    public static void SetGlobalPosX(Transform? Target, float value) => Replace(Target, Channel.Position, AxisX, value);
    public static void SetGlobalPosY(Transform? Target, float value) => Replace(Target, Channel.Position, AxisY, value);
    public static void SetGlobalPosZ(Transform? Target, float value) => Replace(Target, Channel.Position, AxisZ, value);

    public static void SetLocalPosX(Transform? Target, float value) => Replace(Target, Channel.LocalPosition, AxisX, value);
    public static void SetLocalPosY(Transform? Target, float value) => Replace(Target, Channel.LocalPosition, AxisY, value);
    public static void SetLocalPosZ(Transform? Target, float value) => Replace(Target, Channel.LocalPosition, AxisZ, value);

    public static void SetOnlyLocalPosX(Transform? Target, float value) => KeepOnly(Target, Channel.LocalPosition, AxisX, value);
    public static void SetOnlyLocalPosY(Transform? Target, float value) => KeepOnly(Target, Channel.LocalPosition, AxisY, value);
    public static void SetOnlyLocalPosZ(Transform? Target, float value) => KeepOnly(Target, Channel.LocalPosition, AxisZ, value);

    public static void SetGlobalEulerX(Transform? Target, float value) => Replace(Target, Channel.Euler, AxisX, value);
    public static void SetGlobalEulerY(Transform? Target, float value) => Replace(Target, Channel.Euler, AxisY, value);
    public static void SetGlobalEulerZ(Transform? Target, float value) => Replace(Target, Channel.Euler, AxisZ, value);

    public static void SetOnlyGlobalEulerX(Transform? Target, float value) => KeepOnly(Target, Channel.Euler, AxisX, value);
    public static void SetOnlyGlobalEulerY(Transform? Target, float value) => KeepOnly(Target, Channel.Euler, AxisY, value);
    public static void SetOnlyGlobalEulerZ(Transform? Target, float value) => KeepOnly(Target, Channel.Euler, AxisZ, value);

    public static void ResetLocalRot(Transform? Target)
    {
        if (Target is not null) Target.localRotation = Quaternion.Identity;
    }

    public static void SetLocalEulerX(Transform? Target, float value) => Replace(Target, Channel.LocalEuler, AxisX, value);
    public static void SetLocalEulerY(Transform? Target, float value) => Replace(Target, Channel.LocalEuler, AxisY, value);
    public static void SetLocalEulerZ(Transform? Target, float value) => Replace(Target, Channel.LocalEuler, AxisZ, value);

    public static void SetOnlyLocalEulerX(Transform? Target, float value) => KeepOnly(Target, Channel.LocalEuler, AxisX, value);
    public static void SetOnlyLocalEulerY(Transform? Target, float value) => KeepOnly(Target, Channel.LocalEuler, AxisY, value);
    public static void SetOnlyLocalEulerZ(Transform? Target, float value) => KeepOnly(Target, Channel.LocalEuler, AxisZ, value);

    public static void ResetScale(Transform? Target) => Write(Target, Channel.LocalScale, Vector3.One);

    public static void SetScale(Transform? Target, float X, float Y, float Z) => Write(Target, Channel.LocalScale, new Vector3(X, Y, Z));

    public static void SetLocalScaleX(Transform? Target, float value) => Replace(Target, Channel.LocalScale, AxisX, value);
    public static void SetLocalScaleY(Transform? Target, float value) => Replace(Target, Channel.LocalScale, AxisY, value);
    public static void SetLocalScaleZ(Transform? Target, float value) => Replace(Target, Channel.LocalScale, AxisZ, value);

    /// <summary>One component replaced, the other two as they are now.</summary>
    private static void Replace(Transform? target, Channel channel, int axis, float value)
    {
        if (target is null) return;
        var v = Read(target, channel);
        v[axis] = value;
        Write(target, channel, v);
    }

    /// <summary>One component set, the other two zero.</summary>
    private static void KeepOnly(Transform? target, Channel channel, int axis, float value)
    {
        var v = Vector3.Zero;
        v[axis] = value;
        Write(target, channel, v);
    }

    private static Vector3 Read(Transform target, Channel channel) => channel switch
    {
        Channel.Position => target.position,
        Channel.LocalPosition => target.localPosition,
        Channel.Euler => target.eulerAngles,
        Channel.LocalEuler => target.localEulerAngles,
        _ => target.localScale,
    };

    private static void Write(Transform? target, Channel channel, Vector3 value)
    {
        if (target is null) return;
        switch (channel)
        {
            case Channel.Position: target.position = value; break;
            case Channel.LocalPosition: target.localPosition = value; break;
            case Channel.Euler: target.eulerAngles = value; break;
            case Channel.LocalEuler: target.localEulerAngles = value; break;
            default: target.localScale = value; break;
        }
    }
}
