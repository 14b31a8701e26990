using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Presentation;

/// <summary>
/// One-line changes to a transform: a single coordinate, angle or scale component replaced while the others stay
/// ("Set…"), or the whole vector replaced by that one value with zeros elsewhere ("SetOnly…"). Angles are Euler
/// degrees. A missing transform is left alone, like every other missing reference in the game.
/// </summary>
public static class TransformUtility
{
    public static void SetActive(Transform? Target, bool Toggle) => Target?.gameObject.SetActive(Toggle);

    public static void ResetGlobalPos(Transform? Target)
    {
        if (Target is not null) Target.position = Vector3.Zero;
    }

    public static void ResetLocalPos(Transform? Target)
    {
        if (Target is not null) Target.localPosition = Vector3.Zero;
    }

    /// <summary>World x and z from <paramref name="targetPos"/>'s world position; y stays.</summary>
    public static void SetGlobalPosXZ(Transform? target, Transform? targetPos)
    {
        if (target is null || targetPos is null) return;
        var p = targetPos.position;
        target.position = new Vector3(p.X, target.position.Y, p.Z);
    }

    public static void SetGlobalPosX(Transform? Target, float value)
    {
        if (Target is not null) Target.position = WithX(Target.position, value);
    }

    public static void SetGlobalPosY(Transform? Target, float value)
    {
        if (Target is not null) Target.position = WithY(Target.position, value);
    }

    public static void SetGlobalPosZ(Transform? Target, float value)
    {
        if (Target is not null) Target.position = WithZ(Target.position, value);
    }

    public static void SetLocalPosX(Transform? Target, float value)
    {
        if (Target is not null) Target.localPosition = WithX(Target.localPosition, value);
    }

    public static void SetLocalPosY(Transform? Target, float value)
    {
        if (Target is not null) Target.localPosition = WithY(Target.localPosition, value);
    }

    public static void SetLocalPosZ(Transform? Target, float value)
    {
        if (Target is not null) Target.localPosition = WithZ(Target.localPosition, value);
    }

    public static void SetOnlyLocalPosX(Transform? Target, float value)
    {
        if (Target is not null) Target.localPosition = new Vector3(value, 0f, 0f);
    }

    public static void SetOnlyLocalPosY(Transform? Target, float value)
    {
        if (Target is not null) Target.localPosition = new Vector3(0f, value, 0f);
    }

    public static void SetOnlyLocalPosZ(Transform? Target, float value)
    {
        if (Target is not null) Target.localPosition = new Vector3(0f, 0f, value);
    }

    public static void SetGlobalEulerX(Transform? Target, float value)
    {
        if (Target is not null) Target.eulerAngles = WithX(Target.eulerAngles, value);
    }

    public static void SetGlobalEulerY(Transform? Target, float value)
    {
        if (Target is not null) Target.eulerAngles = WithY(Target.eulerAngles, value);
    }

    public static void SetGlobalEulerZ(Transform? Target, float value)
    {
        if (Target is not null) Target.eulerAngles = WithZ(Target.eulerAngles, value);
    }

    public static void SetOnlyGlobalEulerX(Transform? Target, float value)
    {
        if (Target is not null) Target.eulerAngles = new Vector3(value, 0f, 0f);
    }

    public static void SetOnlyGlobalEulerY(Transform? Target, float value)
    {
        if (Target is not null) Target.eulerAngles = new Vector3(0f, value, 0f);
    }

    public static void SetOnlyGlobalEulerZ(Transform? Target, float value)
    {
        if (Target is not null) Target.eulerAngles = new Vector3(0f, 0f, value);
    }

    public static void ResetLocalRot(Transform? Target)
    {
        if (Target is not null) Target.localRotation = Quaternion.Identity;
    }

    public static void SetLocalEulerX(Transform? Target, float value)
    {
        if (Target is not null) Target.localEulerAngles = WithX(Target.localEulerAngles, value);
    }

    public static void SetLocalEulerY(Transform? Target, float value)
    {
        if (Target is not null) Target.localEulerAngles = WithY(Target.localEulerAngles, value);
    }

    public static void SetLocalEulerZ(Transform? Target, float value)
    {
        if (Target is not null) Target.localEulerAngles = WithZ(Target.localEulerAngles, value);
    }

    public static void SetOnlyLocalEulerX(Transform? Target, float value)
    {
        if (Target is not null) Target.localEulerAngles = new Vector3(value, 0f, 0f);
    }

    public static void SetOnlyLocalEulerY(Transform? Target, float value)
    {
        if (Target is not null) Target.localEulerAngles = new Vector3(0f, value, 0f);
    }

    public static void SetOnlyLocalEulerZ(Transform? Target, float value)
    {
        if (Target is not null) Target.localEulerAngles = new Vector3(0f, 0f, value);
    }

    public static void ResetScale(Transform? Target)
    {
        if (Target is not null) Target.localScale = Vector3.One;
    }

    public static void SetScale(Transform? Target, float X, float Y, float Z)
    {
        if (Target is not null) Target.localScale = new Vector3(X, Y, Z);
    }

    public static void SetLocalScaleX(Transform? Target, float value)
    {
        if (Target is not null) Target.localScale = WithX(Target.localScale, value);
    }

    public static void SetLocalScaleY(Transform? Target, float value)
    {
        if (Target is not null) Target.localScale = WithY(Target.localScale, value);
    }

    public static void SetLocalScaleZ(Transform? Target, float value)
    {
        if (Target is not null) Target.localScale = WithZ(Target.localScale, value);
    }

    private static Vector3 WithX(Vector3 v, float x) => new(x, v.Y, v.Z);
    private static Vector3 WithY(Vector3 v, float y) => new(v.X, y, v.Z);
    private static Vector3 WithZ(Vector3 v, float z) => new(v.X, v.Y, z);
}
