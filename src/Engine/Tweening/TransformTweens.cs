using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Each returns a handle for the fluent settings; the
/// transform is the tween's target (for <see cref="TweenTargets.DOKill(Component, bool)"/> and the filters of <see cref="Tweens"/>),
/// and destroying it ends the tween quietly. Several may run on one transform at once; they each write their value
/// every frame in start order, so a later one wins where they overlap.
/// </summary>
public static class TransformTweens
{
    private const byte X = 1, Y = 2, Z = 4;

    private static Tween Make(Transform t, TweenProperty property, float duration, Vector4 input, byte mask = TweenRecord.MaskAll)
    {
        ArgumentNullException.ThrowIfNull(t);
        var r = TweenManager.Of(t).Create(property, t, t, duration);
        r.Input = input;
        r.Mask = mask;
        return new Tween(r);
    }

    private static Vector4 V(Vector3 v) => new(v, 0);

    public static Tween DOMove(this Transform t, Vector3 endValue, float duration) => Make(t, TweenProperty.Position, duration, V(endValue));
    public static Tween DOMoveX(this Transform t, float endValue, float duration) => Make(t, TweenProperty.Position, duration, new(endValue, 0, 0, 0), X);
    public static Tween DOMoveY(this Transform t, float endValue, float duration) => Make(t, TweenProperty.Position, duration, new(0, endValue, 0, 0), Y);
    public static Tween DOMoveZ(this Transform t, float endValue, float duration) => Make(t, TweenProperty.Position, duration, new(0, 0, endValue, 0), Z);

    public static Tween DOLocalMove(this Transform t, Vector3 endValue, float duration) => Make(t, TweenProperty.LocalPosition, duration, V(endValue));
    public static Tween DOLocalMoveX(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalPosition, duration, new(endValue, 0, 0, 0), X);
    public static Tween DOLocalMoveY(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalPosition, duration, new(0, endValue, 0, 0), Y);
    public static Tween DOLocalMoveZ(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalPosition, duration, new(0, 0, endValue, 0), Z);

    /// <summary>Moves to <paramref name="endValue"/> (world) along the eased straight line, hopping <paramref name="numJumps"/>
    /// times up to <paramref name="jumpPower"/> above it (world up); lands exactly on the end.</summary>
    public static Tween DOJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration)
        => Jump(t, TweenProperty.Jump, endValue, jumpPower, numJumps, duration);

    /// <summary>As <see cref="DOJump"/> in the parent's space (up is the parent's up).</summary>
    public static Tween DOLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration)
        => Jump(t, TweenProperty.LocalJump, endValue, jumpPower, numJumps, duration);

    private static Tween Jump(Transform t, TweenProperty property, Vector3 endValue, float jumpPower, int numJumps, float duration)
    {
        var tw = Make(t, property, duration, V(endValue));
        var r = tw.Live!;
        r.Power = jumpPower;
        r.Count = Math.Max(1, numJumps);
        return tw;
    }

    /// <summary>Turns to world Euler angles <paramref name="endValue"/> (degrees); see <see cref="RotateMode"/>.</summary>
    public static Tween DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(t, TweenProperty.Rotation, endValue, duration, mode);

    public static Tween DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(t, TweenProperty.LocalRotation, endValue, duration, mode);

    private static Tween Rotate(Transform t, TweenProperty property, Vector3 endValue, float duration, RotateMode mode)
    {
        var tw = Make(t, property, duration, V(endValue));
        tw.Live!.RotateMode = mode;
        return tw;
    }

    /// <summary>Turns to a world rotation the shortest way.</summary>
    public static Tween DORotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => RotateQuaternion(t, TweenProperty.Rotation, endValue, duration);

    public static Tween DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => RotateQuaternion(t, TweenProperty.LocalRotation, endValue, duration);

    private static Tween RotateQuaternion(Transform t, TweenProperty property, Quaternion endValue, float duration)
    {
        var tw = Make(t, property, duration, new Vector4(endValue.X, endValue.Y, endValue.Z, endValue.W));
        tw.Live!.QuaternionInput = true;
        return tw;
    }

    /// <summary>Turns so the forward axis points at <paramref name="towards"/> (world), read when the tween starts.
    /// <see cref="AxisConstraint.Y"/> only changes the heading.</summary>
    public static Tween DOLookAt(this Transform t, Vector3 towards, float duration, AxisConstraint constraint = AxisConstraint.None, Vector3? up = null)
    {
        var tw = Make(t, TweenProperty.LookAt, duration, V(towards));
        var r = tw.Live!;
        r.Constraint = constraint;
        r.Strength = up ?? Vector3.UnitY;
        return tw;
    }

    public static Tween DOScale(this Transform t, Vector3 endValue, float duration) => Make(t, TweenProperty.LocalScale, duration, V(endValue));
    public static Tween DOScale(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalScale, duration, V(new Vector3(endValue)));
    public static Tween DOScaleX(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalScale, duration, new(endValue, 0, 0, 0), X);
    public static Tween DOScaleY(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalScale, duration, new(0, endValue, 0, 0), Y);
    public static Tween DOScaleZ(this Transform t, float endValue, float duration) => Make(t, TweenProperty.LocalScale, duration, new(0, 0, endValue, 0), Z);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and lets it spring back: <paramref name="vibrato"/>
    /// oscillations, the first reaching the whole punch, swinging back past the start by up to
    /// <paramref name="elasticity"/> (0..1) of the swing, dying down to exactly the start scale at the end.
    /// Punches play on linear time unless given an ease: the spring is their curve.
    /// </summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(t, TweenProperty.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="DOPunchScale"/> on the local position.</summary>
    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(t, TweenProperty.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="DOPunchScale"/> on the local rotation, <paramref name="punch"/> in Euler degrees.</summary>
    public static Tween DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(t, TweenProperty.PunchRotation, punch, duration, vibrato, elasticity);

    private static Tween Punch(Transform t, TweenProperty property, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tw = Make(t, property, duration, V(punch));
        var r = tw.Live!;
        r.Count = Math.Max(1, vibrato);
        r.Power = Math.Clamp(elasticity, 0f, 1f);
        r.Ease = Ease.Linear;
        return tw;
    }

    /// <summary>Shakes the local position through <paramref name="vibrato"/> random offsets (from the engine's seeded
    /// random source) of up to <paramref name="strength"/>, shrinking towards the end, and comes back to the start.</summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10)
        => Shake(t, TweenProperty.ShakePosition, duration, new Vector3(strength), vibrato);

    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10)
        => Shake(t, TweenProperty.ShakePosition, duration, strength, vibrato);

    public static Tween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10)
        => Shake(t, TweenProperty.ShakeScale, duration, new Vector3(strength), vibrato);

    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10)
        => Shake(t, TweenProperty.ShakeScale, duration, strength, vibrato);

    private static Tween Shake(Transform t, TweenProperty property, float duration, Vector3 strength, int vibrato)
    {
        var tw = Make(t, property, duration, default);
        var r = tw.Live!;
        r.Strength = strength;
        r.Count = Math.Max(1, vibrato);
        r.Ease = Ease.Linear;
        return tw;
    }
}
