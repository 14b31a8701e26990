/*
 * Checks the small static helpers for transforms, interface elements and lists. Most transform
 * tests are table-driven: a row names an operation and its expected result, and a switch runs the
 * matching helper on an object with a known start value. The start values differ on each axis, so
 * a helper that writes the wrong axis or disturbs another one gives a visible difference. The
 * remaining tests cover colour and visibility helpers and the results for missing or empty input.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Utilities;
using Xunit;

namespace IdleFactory.Game.Tests.Presentation;

public sealed class UtilityTests : GameTestBase
{
    /// <summary>
    /// Accepts a distance below 0.001, so float rounding in parent and child conversions doesn't
    /// fail a test.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Expected local positions after writing 2 to a child at (1, 5, 3). The plain setters keep the
    /// other two axes, so X gives (2, 5, 3); the "Only" forms zero them, giving (2, 0, 0).
    /// </summary>
    public static TheoryData<string, Vector3> PositionCases => new()
    {
        { "SetLocalPosX", new(2, 5, 3) },
        { "SetLocalPosY", new(1, 2, 3) },
        { "SetLocalPosZ", new(1, 5, 2) },
        { "SetOnlyLocalPosX", new(2, 0, 0) },
        { "SetOnlyLocalPosY", new(0, 2, 0) },
        { "SetOnlyLocalPosZ", new(0, 0, 2) },
        { "ResetLocalPos", Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(PositionCases))]
    public void Local_position_helpers_replace_one_axis_or_keep_only_it(string operation, Vector3 expected)
    {
        var parent = new GameObject("parent").transform;
        // The parent's offset separates local from world space: writing 2 as a world X would leave
        // a local X of -8.
        parent.position = new Vector3(10, 10, 10);
        var t = new GameObject("t").transform;
        t.SetParent(parent, false);
        t.localPosition = new Vector3(1, 5, 3);
        switch (operation)
        {
            case "SetLocalPosX": TransformUtility.SetLocalPosX(t, 2); break;
            case "SetLocalPosY": TransformUtility.SetLocalPosY(t, 2); break;
            case "SetLocalPosZ": TransformUtility.SetLocalPosZ(t, 2); break;
            case "SetOnlyLocalPosX": TransformUtility.SetOnlyLocalPosX(t, 2); break;
            case "SetOnlyLocalPosY": TransformUtility.SetOnlyLocalPosY(t, 2); break;
            case "SetOnlyLocalPosZ": TransformUtility.SetOnlyLocalPosZ(t, 2); break;
            // A name without its own case ends up here, so a new row in the table also needs a
            // case in this switch.
            default: TransformUtility.ResetLocalPos(t); break;
        }
        AssertNear(expected, t.localPosition);
    }

    /// <summary>
    /// Expected world positions. The child starts at (11, 15, 13), its local (1, 5, 3) plus the
    /// parent's (10, 10, 10), and the single-axis helpers write 7.
    /// </summary>
    public static TheoryData<string, Vector3> WorldCases => new()
    {
        { "SetGlobalPosX", new(7, 15, 13) },
        { "SetGlobalPosY", new(11, 7, 13) },
        { "SetGlobalPosZ", new(11, 15, 7) },
        { "SetGlobalPosXZ", new(-4, 15, 9) },
        { "ResetGlobalPos", Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(WorldCases))]
    public void World_position_helpers_work_in_world_space_under_a_moved_parent(string operation, Vector3 expected)
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 10, 10);
        var t = new GameObject("t").transform;
        t.SetParent(parent, false);
        t.localPosition = new Vector3(1, 5, 3);
        var other = new GameObject("other").transform;
        // SetGlobalPosXZ takes X and Z from this object and keeps the child's own Y, giving (-4,
        // 15, 9). The Y of 100 would show up at once if it were copied as well.
        other.position = new Vector3(-4, 100, 9);
        switch (operation)
        {
            case "SetGlobalPosX": TransformUtility.SetGlobalPosX(t, 7); break;
            case "SetGlobalPosY": TransformUtility.SetGlobalPosY(t, 7); break;
            case "SetGlobalPosZ": TransformUtility.SetGlobalPosZ(t, 7); break;
            case "SetGlobalPosXZ": TransformUtility.SetGlobalPosXZ(t, other); break;
            default: TransformUtility.ResetGlobalPos(t); break;
        }
        AssertNear(expected, t.position);
    }

    /// <summary>
    /// Expected Euler angles in degrees after writing 45 to an object turned to (10, 20, 30). As
    /// with positions, the "Only" forms clear the other two angles.
    /// </summary>
    public static TheoryData<string, Vector3> AngleCases => new()
    {
        { "SetLocalEulerY", new(10, 45, 30) },
        { "SetOnlyLocalEulerY", new(0, 45, 0) },
        { "SetOnlyLocalEulerX", new(45, 0, 0) },
        { "SetOnlyLocalEulerZ", new(0, 0, 45) },
        { "SetGlobalEulerY", new(10, 45, 30) },
        { "SetOnlyGlobalEulerZ", new(0, 0, 45) },
        { "ResetLocalRot", Vector3.Zero },
        { "SetLocalEulerX", new(45, 20, 30) },
        { "SetLocalEulerZ", new(10, 20, 45) },
        { "SetGlobalEulerX", new(45, 20, 30) },
        { "SetGlobalEulerZ", new(10, 20, 45) },
        { "SetOnlyGlobalEulerX", new(45, 0, 0) },
        { "SetOnlyGlobalEulerY", new(0, 45, 0) },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_helpers_replace_one_euler_angle_or_keep_only_it(string operation, Vector3 expected)
    {
        // The object has no parent, so its local and world rotations are the same. That is why a
        // single check of localRotation serves the local and the global helpers.
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(10, 20, 30);
        switch (operation)
        {
            case "SetLocalEulerY": TransformUtility.SetLocalEulerY(t, 45); break;
            case "SetOnlyLocalEulerY": TransformUtility.SetOnlyLocalEulerY(t, 45); break;
            case "SetOnlyLocalEulerX": TransformUtility.SetOnlyLocalEulerX(t, 45); break;
            case "SetOnlyLocalEulerZ": TransformUtility.SetOnlyLocalEulerZ(t, 45); break;
            case "SetGlobalEulerY": TransformUtility.SetGlobalEulerY(t, 45); break;
            case "SetOnlyGlobalEulerZ": TransformUtility.SetOnlyGlobalEulerZ(t, 45); break;
            case "SetLocalEulerX": TransformUtility.SetLocalEulerX(t, 45); break;
            case "SetLocalEulerZ": TransformUtility.SetLocalEulerZ(t, 45); break;
            case "SetGlobalEulerX": TransformUtility.SetGlobalEulerX(t, 45); break;
            case "SetGlobalEulerZ": TransformUtility.SetGlobalEulerZ(t, 45); break;
            case "SetOnlyGlobalEulerX": TransformUtility.SetOnlyGlobalEulerX(t, 45); break;
            case "SetOnlyGlobalEulerY": TransformUtility.SetOnlyGlobalEulerY(t, 45); break;
            default: TransformUtility.ResetLocalRot(t); break;
        }
        // Compare rotations, not angle triples: one rotation has more than one set of Euler angles.
        var want = VectorMath.Euler(expected);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. An absolute value of 1 means equal, and 0.9999 allows a difference of
        // roughly 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(want, t.localRotation)) > 0.9999f, $"expected {expected}, got {t.localEulerAngles}");
    }

    [Theory]
    [InlineData("SetLocalScaleX", 5f, 3f, 4f)]
    [InlineData("SetLocalScaleY", 2f, 5f, 4f)]
    [InlineData("SetLocalScaleZ", 2f, 3f, 5f)]
    public void Scale_helpers_replace_one_axis(string operation, float x, float y, float z)
    {
        var t = new GameObject("t").transform;
        // Three different sizes, so the factor 5 landing on the wrong axis can't go unnoticed.
        t.localScale = new Vector3(2, 3, 4);
        switch (operation)
        {
            case "SetLocalScaleX": TransformUtility.SetLocalScaleX(t, 5); break;
            case "SetLocalScaleY": TransformUtility.SetLocalScaleY(t, 5); break;
            default: TransformUtility.SetLocalScaleZ(t, 5); break;
        }
        AssertNear(new Vector3(x, y, z), t.localScale);
    }

    [Fact]
    public void Scale_helpers_and_showing_work_and_a_missing_transform_is_left_alone()
    {
        var t = new GameObject("t").transform;
        TransformUtility.SetScale(t, 2, 3, 4);
        // Builds on the scale just set: (2, 3, 4) becomes (2, 5, 4), and the reset below returns
        // it to one on each axis, not to zero.
        TransformUtility.SetLocalScaleY(t, 5);
        AssertNear(new Vector3(2, 5, 4), t.localScale);
        TransformUtility.ResetScale(t);
        AssertNear(Vector3.One, t.localScale);
        TransformUtility.SetActive(t, false);
        Assert.False(t.gameObject.activeSelf);
        // These two calls have no assertion, as the test passes if neither throws. One lacks the
        // transform to move, the other the transform to copy from.
        TransformUtility.SetLocalPosX(null, 1);
        TransformUtility.SetGlobalPosXZ(t, null);
    }

    [Fact]
    public void Interface_helpers_show_the_element_s_object_and_keep_the_colour_when_setting_alpha()
    {
        var image = new GameObject("icon", typeof(RectTransform)).AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        UI_Utility.SetAlpha(image, 0.25f);
        // Only the fourth component changes, from 1 to 0.25; red, green and blue must come through
        // exactly.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.color);
        UI_Utility.SetActive(image, false);
        Assert.False(image.gameObject.activeSelf);
        // The same helper name also accepts a renderer outside the interface, and it too switches
        // the whole object and not just the component.
        var sprite = new GameObject("sprite").AddComponent<MeshRenderer>();
        UI_Utility.SetActive(sprite, false);
        Assert.False(sprite.gameObject.activeSelf);
        // The cast gives the null a type, which the compiler needs to bind the call. Passing means
        // not throwing.
        UI_Utility.SetActive((Text?)null, true);
    }

    /// <summary>
    /// Columns are the items, the expected first and the expected last. A single item is both ends,
    /// while an empty or null list gives 0, the default for int.
    /// </summary>
    public static TheoryData<int[]?, int, int> Lists => new()
    {
        { new[] { 4, 5, 6 }, 4, 6 },
        { new[] { 9 }, 9, 9 },
        { Array.Empty<int>(), 0, 0 },
        { null, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_ends_of_a_list_or_the_empty_value(int[]? items, int first, int last)
    {
        Assert.Equal(first, ListUtility.First(items));
        // Last is given a List<int> copy where First gets the array. A null is passed on as null,
        // because the List constructor would throw on it.
        Assert.Equal(last, ListUtility.Last(items is null ? null : new List<int>(items)));
    }

    /// <summary>
    /// For a reference type the empty value is null, where the int rows above expect 0.
    /// </summary>
    [Fact]
    public void The_last_of_an_empty_list_of_objects_is_none()
        => Assert.Null(ListUtility.Last(new List<string>()));
}
