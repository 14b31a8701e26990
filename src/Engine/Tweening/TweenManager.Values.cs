/*
 * Turns a tween's progress into a value on its target, and reads the target's current value when
 * the tween starts. Begin calls Capture to fill the record's Start and End; after that Evaluate
 * and Rewind call ApplyValue, which computes a value and hands it to Write or WriteRotation.
 * Floats, vectors, colours and quaternions all travel as Vector4, so capturing and applying must
 * agree on what Start and End hold for a given property and rotate mode. Shakes and incremental
 * quaternion rotations also depend on state kept in the record between calls.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;

namespace IdleFactory.Engine.Tweening;

// Reading, capturing and writing the values a record drives. Dispatch is a switch on the property, so no
// getter/setter closure is made per tween.
public sealed partial class TweenManager
{
    /// <summary>
    /// Q and V only repack the four components, with no normalising, so a quaternion can sit in the
    /// same Vector4 fields as other values.
    /// </summary>
    private static Quaternion Q(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    private static Vector4 V(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Transform T(TweenRecord r) => (Transform)r.Subject!;

    /// <summary>
    /// Components a property does not use are filled with 0. For the custom kinds this runs the
    /// caller's getter; an exception from it travels up to Run or Restart, where Fail ends the
    /// whole root tween.
    /// </summary>
    private static Vector4 Read(TweenRecord r)
    {
        switch (r.Property)
        {
            case TweenProperty.Position:
            case TweenProperty.Jump:
                return new Vector4(T(r).position, 0);
            case TweenProperty.LocalPosition:
            case TweenProperty.LocalJump:
            case TweenProperty.PunchPosition:
            case TweenProperty.ShakePosition:
                return new Vector4(T(r).localPosition, 0);
            case TweenProperty.LocalScale:
            case TweenProperty.PunchScale:
            case TweenProperty.ShakeScale:
                return new Vector4(T(r).localScale, 0);
            case TweenProperty.RendererColor: return ((Renderer)r.Subject!).material.color.ToVector4();
            case TweenProperty.MaterialColor: return ((Material)r.Subject!).color.ToVector4();
            case TweenProperty.GraphicColor: return ((Graphic)r.Subject!).color.ToVector4();
            case TweenProperty.FillAmount: return new Vector4(((Image)r.Subject!).fillAmount, 0, 0, 0);
            case TweenProperty.CanvasGroupAlpha: return new Vector4(((CanvasGroup)r.Subject!).alpha, 0, 0, 0);
            case TweenProperty.AnchoredPosition: return new Vector4(((RectTransform)r.Subject!).anchoredPosition, 0, 0);
            case TweenProperty.SizeDelta: return new Vector4(((RectTransform)r.Subject!).sizeDelta, 0, 0);
            case TweenProperty.CustomFloat: return new Vector4(((Func<float>)r.Getter!)(), 0, 0, 0);
            case TweenProperty.CustomVector2: return new Vector4(((Func<Vector2>)r.Getter!)(), 0, 0);
            case TweenProperty.CustomVector3: return new Vector4(((Func<Vector3>)r.Getter!)(), 0);
            case TweenProperty.CustomColor: return ((Func<Color>)r.Getter!)().ToVector4();
            case TweenProperty.Rotation:
            case TweenProperty.LookAt:
                return V(T(r).rotation);
            case TweenProperty.LocalRotation:
            case TweenProperty.PunchRotation:
                return V(T(r).localRotation);
            default:
                return default;
        }
    }

    /// <summary>
    /// Bits 1, 2, 4 and 8 of the mask stand for X, Y, Z and W; a clear bit keeps the current
    /// component. With mask 2, current (1, 2, 3, 0) and value (9, 8, 7, 0) give (1, 8, 3, 0).
    /// </summary>
    private static Vector4 Merge(Vector4 current, Vector4 value, byte mask)
    {
        if ((mask & 1) == 0) value.X = current.X;
        if ((mask & 2) == 0) value.Y = current.Y;
        if ((mask & 4) == 0) value.Z = current.Z;
        if ((mask & 8) == 0) value.W = current.W;
        return value;
    }

    private static void Write(TweenRecord r, Vector4 v)
    {
        // A one-axis or alpha-only tween leaves the other components to whatever else moves them.
        if (r.Mask != TweenRecord.MaskAll) v = Merge(Read(r), v, r.Mask);
        // Rotation properties have no case here and would be dropped silently; they must go
        // through WriteRotation.
        switch (r.Property)
        {
            case TweenProperty.Position:
            case TweenProperty.Jump:
                T(r).position = Xyz(v);
                break;
            case TweenProperty.LocalPosition:
            case TweenProperty.LocalJump:
            case TweenProperty.PunchPosition:
            case TweenProperty.ShakePosition:
                T(r).localPosition = Xyz(v);
                break;
            case TweenProperty.LocalScale:
            case TweenProperty.PunchScale:
            case TweenProperty.ShakeScale:
                T(r).localScale = Xyz(v);
                break;
            case TweenProperty.RendererColor: ((Renderer)r.Subject!).material.color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenProperty.MaterialColor: ((Material)r.Subject!).color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenProperty.GraphicColor: ((Graphic)r.Subject!).color = new Color(v.X, v.Y, v.Z, v.W); break;
            // An incremental loop can carry the value past 1, so the fill is held to 0..1 here.
            case TweenProperty.FillAmount: ((Image)r.Subject!).fillAmount = Math.Clamp(v.X, 0f, 1f); break;
            case TweenProperty.CanvasGroupAlpha: ((CanvasGroup)r.Subject!).alpha = v.X; break;
            case TweenProperty.AnchoredPosition: ((RectTransform)r.Subject!).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.SizeDelta: ((RectTransform)r.Subject!).sizeDelta = new Vector2(v.X, v.Y); break;
            case TweenProperty.CustomFloat: ((Action<float>)r.Setter!)(v.X); break;
            case TweenProperty.CustomVector2: ((Action<Vector2>)r.Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenProperty.CustomVector3: ((Action<Vector3>)r.Setter!)(Xyz(v)); break;
            case TweenProperty.CustomColor: ((Action<Color>)r.Setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    /// <summary>
    /// The choice between world and local space must match the one in Read, or a captured start
    /// would be written back in the other space. The mask plays no part in rotations.
    /// </summary>
    private static void WriteRotation(TweenRecord r, Quaternion q)
    {
        if (r.Property is TweenProperty.Rotation or TweenProperty.LookAt) T(r).rotation = q;
        else T(r).localRotation = q;
    }

    /// <summary>Start values are read when the tween starts (after its delay), so a tween queued behind another
    /// starts from wherever the first one left the object.</summary>
    private void Capture(TweenRecord r)
    {
        // Restart leaves Started set, so a restarted tween that had already begun replays from the
        // values captured here the first time.
        switch (r.Property)
        {
            case TweenProperty.Callback:
            case TweenProperty.Sequence:
                return;
            case TweenProperty.Rotation:
            case TweenProperty.LocalRotation:
                CaptureRotation(r);
                return;
            case TweenProperty.LookAt:
                {
                    var t = T(r);
                    r.Start = V(t.rotation);
                    // The direction is worked out once, from the object's position at the start,
                    // so moving the object during the tween does not change where it ends up
                    // facing.
                    var dir = Xyz(r.Input) - t.position;
                    if (r.Constraint == AxisConstraint.Y) dir.Y = 0;
                    else if (r.Constraint == AxisConstraint.X) dir.X = 0;
                    // A target within about a millionth of a unit, or one left with no direction
                    // by the constraint, gives nothing to look along, so the tween holds the
                    // starting rotation.
                    r.End = dir.LengthSquared() < 1e-12f ? r.Start : V(VectorMath.LookRotation(dir, r.Strength));
                    return;
                }
            case TweenProperty.PunchPosition:
            case TweenProperty.PunchScale:
            case TweenProperty.PunchRotation:
            case TweenProperty.ShakePosition:
            case TweenProperty.ShakeScale:
                // A punch or shake is an offset around Start that ends at zero, so End equals
                // Start and Input or Strength carries the size.
                r.Start = Read(r);
                r.End = r.Start;
                return;
            default:
                {
                    var start = Read(r);
                    // With a start of 2 and an input of 3, a relative tween ends at 5 and an
                    // absolute one at 3.
                    var end = r.Relative ? start + r.Input : r.Input;
                    r.Start = start;
                    // Components outside the mask get End equal to Start, so neither the
                    // interpolation nor the incremental change moves them.
                    r.End = Merge(start, end, r.Mask);
                    return;
                }
        }
    }

    /// <summary>
    /// What Start and End hold depends on the mode: two quaternions for Fast, two sets of Euler
    /// angles for FastBeyond360, and a quaternion plus an Euler delta for the axis modes.
    /// RotationAt and AccumulateLoopRotation rely on this layout.
    /// </summary>
    private static void CaptureRotation(TweenRecord r)
    {
        var q = Q(Read(r));
        r.Start = V(q);
        switch (r.RotateMode)
        {
            case RotateMode.Fast:
                // Multiplying the input on the right makes a relative quaternion turn about the
                // object's own axes, whereas relative Euler input is added angle by angle.
                if (r.QuaternionInput) r.End = V(r.Relative ? Quaternion.Normalize(q * Q(r.Input)) : Quaternion.Normalize(Q(r.Input)));
                else r.End = V(VectorMath.Euler(r.Relative ? VectorMath.ToEuler(q) + Xyz(r.Input) : Xyz(r.Input)));
                break;
            case RotateMode.FastBeyond360:
                {
                    var e = VectorMath.ToEuler(q);
                    // Angles are kept as plain numbers because a quaternion cannot tell 720
                    // degrees from 0; going from 0 to 720, an eased progress of 0.25 gives 180.
                    r.Start = new Vector4(e, 0);
                    r.End = new Vector4(r.Relative ? e + Xyz(r.Input) : Xyz(r.Input), 0);
                    break;
                }
            default:
                r.End = r.Input; // an Euler delta
                break;
        }
    }

    /// <summary>
    /// FastBeyond360 is left out because its Start and End are angles, which ApplyValue can advance
    /// with its arithmetic increment.
    /// </summary>
    private static bool IsQuaternionRotation(TweenRecord r)
        => r.Property is TweenProperty.LookAt
           || (r.Property is TweenProperty.Rotation or TweenProperty.LocalRotation && r.RotateMode != RotateMode.FastBeyond360);

    /// <summary>Adds one loop's turn to an incremental rotation (vector kinds add their change arithmetically instead).</summary>
    private static void AccumulateLoopRotation(TweenRecord r)
    {
        if (!IsQuaternionRotation(r)) return;
        // End times the inverse of Start is the turn that, applied on the left, carries Start to
        // End. From 30 to 90 degrees about one axis the step is 60, so the second loop runs from
        // 90 to 150. The axis modes already hold the turn itself in End.
        Quaternion step = r.RotateMode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd && r.Property != TweenProperty.LookAt
            ? VectorMath.Euler(Xyz(r.End))
            : Q(r.End) * Quaternion.Inverse(Q(r.Start));
        // Powers of one rotation commute, so the side it is multiplied on does not matter.
        r.LoopRotation = Quaternion.Normalize(step * r.LoopRotation);
    }

    private void ApplyValue(TweenRecord r, int loop, float u)
    {
        if (r.Property is TweenProperty.Callback or TweenProperty.Sequence) return;
        float e = Easing.Evaluate(r.Ease, u, r.Overshoot, r.Period);
        // With Start 2, End 5 and loop 2 the increment is 6, so that loop runs from 8 to 11. Among
        // rotations, only FastBeyond360 uses it.
        Vector4 increment = r.LoopType == LoopType.Incremental && loop > 0 ? (r.End - r.Start) * loop : default;
        switch (r.Property)
        {
            case TweenProperty.Jump:
            case TweenProperty.LocalJump:
                {
                    var v = Vector4.Lerp(r.Start, r.End, e) + increment;
                    // The arc follows the eased progress, like the path beneath it, and is zero at
                    // both ends, so the landing point stays exact.
                    v.Y += JumpArc(e, r.Power, r.Count);
                    Write(r, v);
                    return;
                }
            case TweenProperty.Rotation:
            case TweenProperty.LocalRotation:
                WriteRotation(r, RotationAt(r, e, increment));
                return;
            case TweenProperty.LookAt:
                WriteRotation(r, r.LoopRotation * Quaternion.Slerp(Q(r.Start), Q(r.End), e));
                return;
            case TweenProperty.PunchPosition:
            case TweenProperty.PunchScale:
                // Count and Power serve as vibrato and elasticity here, but as the number of hops
                // and their height for jumps.
                Write(r, r.Start + r.Input * Punch(e, r.Count, r.Power));
                return;
            case TweenProperty.PunchRotation:
                WriteRotation(r, Quaternion.Normalize(Q(r.Start) * VectorMath.Euler(Xyz(r.Input) * Punch(e, r.Count, r.Power))));
                return;
            case TweenProperty.ShakePosition:
            case TweenProperty.ShakeScale:
                Write(r, r.Start + new Vector4(ShakeOffset(r, e), 0));
                return;
            default:
                Write(r, Vector4.Lerp(r.Start, r.End, e) + increment);
                return;
        }
    }

    private static Quaternion RotationAt(TweenRecord r, float e, Vector4 increment)
    {
        switch (r.RotateMode)
        {
            case RotateMode.FastBeyond360:
                return VectorMath.Euler(Xyz(Vector4.Lerp(r.Start, r.End, e) + increment));
            case RotateMode.LocalAxisAdd:
                // The delta goes on the right for the object's own axes and on the left, below,
                // for world axes. Scaling the angles before building the quaternion keeps turns
                // beyond 180 degrees, which a slerp would shorten.
                return Quaternion.Normalize(Q(r.Start) * r.LoopRotation * VectorMath.Euler(Xyz(r.End) * e));
            case RotateMode.WorldAxisAdd:
                return Quaternion.Normalize(VectorMath.Euler(Xyz(r.End) * e) * r.LoopRotation * Q(r.Start));
            default:
                return Quaternion.Normalize(r.LoopRotation * Quaternion.Slerp(Q(r.Start), Q(r.End), e));
        }
    }

    /// <summary>Height above the straight path: <paramref name="jumps"/> parabolic hops, each peaking at <paramref name="power"/>.</summary>
    internal static float JumpArc(float progress, float power, int jumps)
    {
        // Written as a negated comparison so that NaN also gives 0.
        if (!(progress > 0f) || progress >= 1f) return 0f;
        float s = progress * Math.Max(1, jumps);
        // The fraction is the progress within the current hop. With 2 jumps, progress 0.25 gives
        // 0.5 and the full power, while 0.5 gives 0, the touchdown between hops.
        float f = s - MathF.Floor(s);
        return 4f * power * f * (1f - f);
    }

    /// <summary>
    /// Punch curve: <paramref name="vibrato"/> full oscillations whose first swing reaches the whole punch; swings to
    /// the other side of the start are scaled by <paramref name="elasticity"/> (0 = never past the start); after the
    /// first peak the amplitude falls linearly to 0, so the value is back at the start at the end.
    /// </summary>
    internal static float Punch(float progress, int vibrato, float elasticity)
    {
        if (!(progress > 0f) || progress >= 1f) return 0f;
        int n = Math.Max(1, vibrato);
        float s = MathF.Sin(2f * MathF.PI * n * progress);
        if (s < 0f) s *= Math.Clamp(elasticity, 0f, 1f);
        // The sine first peaks a quarter of the way into its first oscillation. With vibrato 1
        // that is at 0.25; at 0.75 the sine is -1 and the envelope 1/3, so elasticity 0.5 gives
        // about -0.17.
        float firstPeak = 1f / (4f * n);
        float envelope = progress <= firstPeak ? 1f : (1f - progress) / (1f - firstPeak);
        return s * envelope;
    }

    /// <summary>
    /// Shake: the offset travels between random points (one per vibrato, drawn from the engine's random source as
    /// the shake reaches them) inside the strength box, shrinking towards the end, and finishes at zero.
    /// </summary>
    private Vector3 ShakeOffset(TweenRecord r, float progress)
    {
        // A count of 3 makes 4 segments between 5 points, the first and last of which ShakePoint
        // puts at zero.
        int segments = Math.Max(1, r.Count) + 1;
        float s = Math.Clamp(progress, 0f, 1f) * segments;
        // At progress 1 the index would run one past the last segment; the cap keeps it there with
        // a fraction of 1, which lands exactly on the final zero point.
        int k = Math.Min((int)s, segments - 1);
        float f = s - k;
        if (k != r.ShakeSegment)
        {
            // Moving on by one segment reuses the old target as the new origin, so the offset does
            // not jump. A skipped segment or a step backwards draws new points, so playing a shake
            // in reverse does not retrace its path.
            if (k == r.ShakeSegment + 1) r.ShakeFrom = r.ShakeTo;
            else r.ShakeFrom = ShakePoint(r, k, segments);
            r.ShakeTo = ShakePoint(r, k + 1, segments);
            r.ShakeSegment = k;
        }
        return Vector3.Lerp(r.ShakeFrom, r.ShakeTo, f);
    }

    private Vector3 ShakePoint(TweenRecord r, int index, int segments)
    {
        if (index <= 0 || index >= segments) return Vector3.Zero;
        // With 4 segments the inner points are scaled by 0.75, 0.5 and 0.25, on top of the
        // strength.
        float decay = 1f - (float)index / segments;
        return _ctx.Random.InsideUnitSphere() * r.Strength * decay;
    }
}
