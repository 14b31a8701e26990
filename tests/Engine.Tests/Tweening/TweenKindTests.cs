/*
 * Checks what each kind of tween does to the value it drives. Simple value tweens share one test:
 * Build turns a name into a Probe, which holds the tween, readers for the driven value and for a
 * neighbour, and the numbers expected. Jumps, rotations, punches, shakes, fills, relative tweens
 * and overlapping tweens have tests of their own, since a midpoint and an end don't describe them.
 * TrackYaw adds up rotation frame by frame for the rotation modes.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.Tweening;

public sealed class TweenKindTests : TweenTestBase
{
    /// <summary>A tween under test: the value it drives and a neighbouring value it must leave alone.</summary>
    private sealed record Probe(Tween Tween, Func<float> Value, float From, float To, Func<float> Untouched, float UntouchedValue);

    /// <summary>
    /// Each name is a key into the switch in Build, so a new kind needs an entry in both places.
    /// MemberData needs a static member, which cannot call the instance method Build, so the rows
    /// carry names instead of tweens.
    /// </summary>
    public static TheoryData<string> LinearKinds => new()
    {
        "DOMove", "DOMoveY", "DOLocalMove", "DOLocalMoveZ", "DOScale", "DOScaleX", "DOAnchorPosX", "DOSizeDelta",
        "DOFillAmount", "CanvasGroup.DOFade", "Graphic.DOFade", "Graphic.DOColor", "Renderer.DOFade", "Material.DOColor",
        "To(float)", "To(Vector2)", "To(Vector3)", "To(Color)",
    };

    /// <summary>
    /// Each tween built here lasts 1 second and has no ease set. The shared test relies on both, as
    /// it sets a linear ease before the first frame and expects the midpoint at 0.5.
    /// </summary>
    private Probe Build(string kind)
    {
        // Start values for the cases that use this transform. The coordinates differ from one
        // another, so a write to the wrong axis shows up.
        var t = NewTransform();
        t.position = new Vector3(1, 2, 3);
        t.localScale = new Vector3(1, 1, 1);
        switch (kind)
        {
            case "DOMove":
                // The end repeats the start's y and z, so only x should be seen to change.
                return new(t.DOMove(new Vector3(5, 2, 3), 1f), () => t.position.X, 1, 5, () => t.position.Y, 2);
            case "DOMoveY":
                return new(t.DOMoveY(10f, 1f), () => t.position.Y, 2, 10, () => t.position.X, 1);
            case "DOLocalMove":
                {
                    // The parent's offset separates local from world space: the tween drives local
                    // z while world x has to stay at 100.
                    var parent = NewTransform("parent");
                    parent.position = new Vector3(100, 0, 0);
                    t.SetParent(parent, false);
                    t.localPosition = Vector3.Zero;
                    return new(t.DOLocalMove(new Vector3(0, 0, 4), 1f), () => t.localPosition.Z, 0, 4, () => t.position.X, 100);
                }
            case "DOLocalMoveZ":
                return new(t.DOLocalMoveZ(-5f, 1f), () => t.localPosition.Z, 3, -5, () => t.localPosition.X, 1);
            case "DOScale":
                return new(t.DOScale(3f, 1f), () => t.localScale.Y, 1, 3, () => t.position.X, 1);
            case "DOScaleX":
                return new(t.DOScaleX(0f, 1f), () => t.localScale.X, 1, 0, () => t.localScale.Z, 1);
            case "DOAnchorPosX":
                {
                    var rt = (RectTransform)new GameObject("ui", typeof(RectTransform)).transform;
                    rt.anchoredPosition = new Vector2(10, 20);
                    return new(rt.DOAnchorPosX(30f, 1f), () => rt.anchoredPosition.X, 10, 30, () => rt.anchoredPosition.Y, 20);
                }
            case "DOSizeDelta":
                {
                    var rt = (RectTransform)new GameObject("ui", typeof(RectTransform)).transform;
                    // The start is not set here: the case counts on a new RectTransform having a
                    // height and width of 100.
                    return new(rt.DOSizeDelta(new Vector2(100, 300), 1f), () => rt.sizeDelta.Y, 100, 300, () => rt.sizeDelta.X, 100);
                }
            case "DOFillAmount":
                {
                    var img = new GameObject("img", typeof(RectTransform)).AddComponent<Image>();
                    img.fillAmount = 0f;
                    return new(img.DOFillAmount(1f, 1f), () => img.fillAmount, 0, 1, () => img.color.a, 1);
                }
            case "CanvasGroup.DOFade":
                {
                    var g = new GameObject("g", typeof(RectTransform)).AddComponent<CanvasGroup>();
                    g.alpha = 0f;
                    // The neighbour is a bool, turned into 1 or 0 because a Probe compares floats.
                    return new(g.DOFade(0.9f, 1f), () => g.alpha, 0, 0.9f, () => g.interactable ? 1 : 0, 1);
                }
            case "Graphic.DOFade":
                {
                    var text = new GameObject("txt", typeof(RectTransform)).AddComponent<Text>();
                    text.color = new Color(0.2f, 0.4f, 0.6f, 1f);
                    // Fading may touch alpha only, so green stands in for the colour channels.
                    return new(text.DOFade(0f, 1f), () => text.color.a, 1, 0, () => text.color.g, 0.4f);
                }
            case "Graphic.DOColor":
                {
                    var img = new GameObject("img", typeof(RectTransform)).AddComponent<Image>();
                    img.color = new Color(0, 0, 0, 1);
                    return new(img.DOColor(new Color(1, 0, 0, 1), 1f), () => img.color.r, 0, 1, () => img.color.a, 1);
                }
            case "Renderer.DOFade":
                {
                    var mr = t.gameObject.AddComponent<MeshRenderer>();
                    mr.color = new Color(0.3f, 0.3f, 0.3f, 1f);
                    return new(mr.DOFade(0.5f, 1f), () => mr.color.a, 1, 0.5f, () => mr.color.b, 0.3f);
                }
            case "Material.DOColor":
                {
                    var m = new Material { color = new Color(0, 1, 0, 1) };
                    return new(m.DOColor(new Color(0, 0, 1, 1), 1f), () => m.color.g, 1, 0, () => m.color.a, 1);
                }
            case "To(float)":
                {
                    float v = 2f;
                    // A lone float has no neighbour, so a constant 0 fills that place.
                    return new(Tweens.To(() => v, x => v = x, 6f, 1f), () => v, 2, 6, () => 0, 0);
                }
            case "To(Vector2)":
                {
                    var v = new Vector2(0, 7);
                    return new(Tweens.To(() => v, x => v = x, new Vector2(-4, 7), 1f), () => v.X, 0, -4, () => v.Y, 7);
                }
            case "To(Vector3)":
                {
                    var v = new Vector3(0, 0, 8);
                    return new(Tweens.To(() => v, x => v = x, new Vector3(0, 0, 0), 1f), () => v.Z, 8, 0, () => v.X, 0);
                }
            case "To(Color)":
                {
                    var c = Color.black;
                    return new(Tweens.To(() => c, x => c = x, Color.white, 1f), () => c.b, 0, 1, () => c.a, 1);
                }
            default:
                // Makes a name in LinearKinds without a case fail loudly instead of testing
                // nothing.
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(LinearKinds))]
    public void Value_tweens_pass_the_midpoint_and_land_on_the_end_leaving_other_components_alone(string kind)
    {
        var p = Build(kind);
        p.Tween.SetEase(Ease.Linear);

        Run(0.5);
        Near((p.From + p.To) / 2f, p.Value());
        Near(p.UntouchedValue, p.Untouched());

        Run(0.5);
        // Tighter than needed for a midpoint: the last frame should land on the end value itself.
        Near(p.To, p.Value(), 1e-5f);
        Near(p.UntouchedValue, p.Untouched());
        Assert.False(p.Tween.IsActive);
    }

    [Fact]
    public void A_tween_without_an_ease_uses_the_default_ease_which_can_be_changed()
    {
        var a = NewTransform("a");
        a.DOMoveX(1f, 1f);
        Run(0.5);
        // 1 - (1 - 0.5)² = 0.75.
        Near(0.75f, a.position.X); // out-quad at half time

        // Set before b's tween is made, which then stands at 0.5² = 0.25 at half time.
        Tweens.DefaultEase = Ease.InQuad;
        var b = NewTransform("b");
        b.DOMoveX(1f, 1f);
        Run(0.5);
        Near(0.25f, b.position.X);
    }

    /// <summary>
    /// Each hop is a parabola, power * 4p(1 - p), with p the fraction of that hop. One hop at 0.25
    /// gives 1.5 * 4 * 0.25 * 0.75 = 1.125; with two hops the same moment is p = 0.5, the peak.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5, 1.5f)]   // one hop peaks halfway
    [InlineData(1, 0.25, 1.125f)]
    [InlineData(2, 0.25, 1.5f)]  // two hops peak at a quarter and three quarters ...
    [InlineData(2, 0.5, 0f)]     // ... and touch the path between them
    public void Local_jump_rises_to_its_power_above_the_straight_path_and_lands_on_the_end(int jumps, double at, float expectedHeight)
    {
        var parent = NewTransform("parent");
        parent.position = new Vector3(0, 10, 0);
        var t = NewTransform();
        t.SetParent(parent, false);
        var end = new Vector3(4, 0, 0);
        var tw = t.DOLocalJump(end, 1.5f, jumps, 1f).SetEase(Ease.Linear);

        Run(at);
        // The hop only adds height: x keeps moving evenly along the straight path.
        Near((float)at * 4f, t.localPosition.X);
        Near(expectedHeight, t.localPosition.Y);

        Run(1 - at);
        Near(end, t.localPosition, 1e-5f);
        Near(new Vector3(4, 10, 0), t.position, 1e-4f); // local: the parent's offset still applies
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void World_jump_lands_on_the_world_end_from_inside_a_moved_parent()
    {
        var parent = NewTransform("parent");
        parent.position = new Vector3(0, 5, 0);
        // The scale tells the two spaces apart: a height of 2 applied in local units would rise 4
        // in the world.
        parent.localScale = new Vector3(2, 2, 2);
        var t = NewTransform();
        t.SetParent(parent, false);
        t.DOJump(new Vector3(6, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear);
        Run(0.5);
        Near(new Vector3(3, 2.5f + 2f, 0), t.position); // halfway between (0,5,0) and (6,0,0), two world units up
        Run(0.5);
        Near(new Vector3(6, 0, 0), t.position);
    }

    /// <summary>Sums the signed turn about world up between frames, so a full turn is not mistaken for none.</summary>
    private float TrackYaw(Transform t, double seconds)
    {
        float total = 0f;
        var last = t.forward;
        // Runs whole frames only, so the duration should be a multiple of Frame.
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            Tick(1, Frame);
            var now = t.forward;
            // Atan2 of the cross and dot products gives a signed angle between -180 and 180,
            // positive from +z towards +x. A single frame must therefore turn less than half a
            // circle: 720 degrees over eight frames is 90 each, which is read correctly.
            float step = MathF.Atan2(Vector3.Cross(last, now).Y, Vector3.Dot(last, now)) * Mathf.Rad2Deg;
            total += step;
            last = now;
        }
        return total;
    }

    [Theory]
    [InlineData(RotateMode.FastBeyond360, 720f, 720f)]
    [InlineData(RotateMode.FastBeyond360, 270f, 270f)]
    [InlineData(RotateMode.Fast, 270f, -90f)]   // the shortest way to 270 is back by 90
    [InlineData(RotateMode.Fast, 720f, 0f)]     // 720 is where it already is
    [InlineData(RotateMode.LocalAxisAdd, 450f, 450f)]
    [InlineData(RotateMode.WorldAxisAdd, -300f, -300f)]
    public void Rotate_modes_turn_the_way_they_promise(RotateMode mode, float yaw, float expectedTurn)
    {
        var t = NewTransform();
        // The object starts unrotated, so yaw is also the absolute goal in the modes that take
        // one.
        var tw = t.DORotate(new Vector3(0, yaw, 0), 1f, mode).SetEase(Ease.Linear);
        Near(expectedTurn, TrackYaw(t, 1.0), 0.01f);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Local_rotation_tweens_turn_relative_to_the_parent()
    {
        var parent = NewTransform("parent");
        parent.rotation = VectorMath.Euler(0, 90, 0);
        var t = NewTransform();
        t.SetParent(parent, false);
        t.DOLocalRotate(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        Run(1);
        // The goal is met in the parent's space, and the parent's own 90 degrees then bring the
        // world heading to 180.
        Near(0f, VectorMath.Angle(t.localRotation, VectorMath.Euler(0, 90, 0)), 0.05f);
        Near(0f, VectorMath.Angle(t.rotation, VectorMath.Euler(0, 180, 0)), 0.05f);
    }

    [Fact]
    public void Quaternion_and_look_at_rotations_end_facing_their_goal()
    {
        var a = NewTransform("a");
        var goal = VectorMath.Euler(30, 60, 0);
        a.DORotateQuaternion(goal, 1f);

        var b = NewTransform("b");
        b.position = new Vector3(0, 0, 0);
        // The height of 4 is dropped by the Y constraint, leaving the direction (3, 0, 0). Without
        // it b would tilt upwards.
        b.DOLookAt(new Vector3(3, 4, 0), 1f, AxisConstraint.Y); // heading only: ends facing +x, level
        Run(1);

        Near(0f, VectorMath.Angle(a.rotation, goal), 0.05f);
        Near(Vector3.UnitX, b.forward, 1e-3f);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(10, 1f)]
    [InlineData(4, 0.5f)]
    public void Punch_scale_peaks_at_the_punch_swings_back_by_its_elasticity_and_returns_to_the_start(int vibrato, float elasticity)
    {
        var t = NewTransform();
        t.localScale = new Vector3(2, 2, 2);
        var tw = t.DOPunchScale(new Vector3(0.7f, 0.7f, 0.7f), 1f, vibrato, elasticity);
        float max = float.MinValue, min = float.MaxValue;
        // 512 steps of 1/512 second add up to exactly 1 second, and are fine enough to catch the
        // peak of a fast swing.
        for (int i = 0; i < 512; i++)
        {
            Tick(1, 1.0 / 512);
            max = MathF.Max(max, t.localScale.X);
            min = MathF.Min(min, t.localScale.X);
        }
        // Start plus punch: 2 + 0.7. The margin allows for the peak falling between two samples.
        Near(2.7f, max, 0.02f);
        // With no elasticity the scale may not dip below its start. Otherwise it must dip by more
        // than a tenth of the elasticity, so at 0.5 it has to go below 1.95.
        if (elasticity == 0f) Assert.True(min >= 2f - 1e-5f, $"went below the start: {min}");
        else Assert.True(min < 2f - 0.1f * elasticity, $"never swung back: {min}");
        Near(new Vector3(2, 2, 2), t.localScale, 1e-5f);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Punch_position_and_rotation_also_come_back_to_where_they_started()
    {
        var t = NewTransform();
        t.localPosition = new Vector3(1, 1, 1);
        t.localRotation = VectorMath.Euler(0, 45, 0);
        t.DOPunchPosition(new Vector3(0, 2, 0), 1f);
        t.DOPunchRotation(new Vector3(0, 0, 30), 1f, 9, 1f);
        // Both tweens are checked in mid-swing first; otherwise tweens that did nothing would pass
        // the return check.
        Tick(1, 0.3125); // off the curve's zero crossings for both vibratos
        Assert.True(MathF.Abs(t.localPosition.Y - 1f) > 0.5f, $"{t.localPosition}");
        Assert.True(VectorMath.Angle(t.localRotation, VectorMath.Euler(0, 45, 0)) > 5f);
        // 0.3125 + 11 * 0.0625 = 1, the full duration of both.
        Tick(11, 0.0625);
        Near(new Vector3(1, 1, 1), t.localPosition, 1e-5f);
        Near(0f, VectorMath.Angle(t.localRotation, VectorMath.Euler(0, 45, 0)), 0.05f);
    }

    [Fact]
    public void Shake_stays_within_its_strength_follows_the_engine_seed_and_returns_to_the_start()
    {
        Vector3[] Sample()
        {
            // Has to come before the shake draws its random numbers, or the second run would
            // continue the first one's series and differ.
            Engine.Random.Reset(7);
            var t = NewTransform();
            t.localPosition = new Vector3(5, 0, 0);
            t.DOShakePosition(1f, new Vector3(0.5f, 0.5f, 0f), 10);
            var seen = new Vector3[8];
            for (int i = 0; i < 8; i++)
            {
                Tick(1, Frame);
                seen[i] = t.localPosition;
                var offset = t.localPosition - new Vector3(5, 0, 0);
                // Z has zero strength and must not move at all, so it is compared exactly.
                Assert.True(MathF.Abs(offset.X) <= 0.5f + 1e-5f && MathF.Abs(offset.Y) <= 0.5f + 1e-5f && offset.Z == 0f, $"{offset}");
            }
            return seen;
        }

        var first = Sample();
        // Some frame must leave the rest position, since a shake that never moved would satisfy
        // the other checks.
        Assert.Contains(first, p => p != new Vector3(5, 0, 0));
        // The eighth frame is the end of the shake, where the offset must be gone.
        Near(new Vector3(5, 0, 0), first[^1], 1e-5f);
        Assert.Equal(first, Sample()); // same seed, same shake
    }

    [Fact]
    public void Fill_stays_within_0_and_1_under_an_overshooting_ease()
    {
        var img = new GameObject("img", typeof(RectTransform)).AddComponent<Image>();
        img.fillAmount = 0f;
        img.DOFillAmount(1f, 1f).SetEase(Ease.OutBack);
        float max = 0f;
        for (int i = 0; i < 8; i++)
        {
            Tick(1, Frame);
            max = MathF.Max(max, img.fillAmount);
        }
        // Out-back reaches about 1.088 at half time, so an unclamped fill would exceed 1. Exact
        // equality asks for both the clamp and the arrival at full.
        Assert.Equal(1f, max);
    }

    [Fact]
    public void Relative_tweens_add_to_the_value_read_when_they_start()
    {
        var t = NewTransform();
        t.localPosition = new Vector3(0, 1, 0);
        t.localScale = new Vector3(1, 1, 1);
        // Read as an offset: y goes from 1 to 1 + 0.5. Without SetRelative it would end at 0.5,
        // and the scale below would shrink to 0.1.
        t.DOLocalMoveY(0.5f, 1f).SetRelative();
        t.DOScale(0.1f, 1f).SetRelative();
        Run(1);
        Near(new Vector3(0, 1.5f, 0), t.localPosition);
        Near(new Vector3(1.1f, 1.1f, 1.1f), t.localScale);
    }

    [Fact]
    public void Several_tweens_drive_one_target_at_once_and_the_later_one_wins_where_they_overlap()
    {
        var t = NewTransform();
        var x = t.DOMoveX(4f, 1f).SetEase(Ease.Linear);
        var y = t.DOMoveY(2f, 0.5f).SetEase(Ease.Linear);
        Run(0.5);
        // After half a second x is halfway to 4, while the shorter y tween has just finished at 2.
        Near(new Vector3(2, 2, 0), t.position);
        Assert.True(x.IsActive);
        Assert.False(y.IsActive);

        t.DOMoveX(-1f, 0.25f).SetEase(Ease.Linear); // overlaps the first on x and is written after it
        Run(0.25);
        // At this moment the first tween writes 4 * 0.75 = 3 and the later one then writes its
        // end, -1. Updating them in the other order would leave 3.
        Near(-1f, t.position.X);
        Assert.True(x.IsActive); // nothing but a kill stops a tween
    }
}
