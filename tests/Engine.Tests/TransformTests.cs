/*
 * Tests the transform hierarchy: world positions passed down from parent to child, the order of
 * children, and the version number that tells whether a subtree has changed. Each theory picks one
 * change by its text label, applies it through a switch and compares the outcome with a value
 * worked out separately. The labels in the InlineData lines must therefore match the cases
 * exactly. Where an object or component is destroyed, a frame is run before the result is read.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Engine.Tests;

public sealed class TransformTests : EngineTestBase
{
    /// <summary>Writing the pose a transform already holds is skipped (it would only throw away the cached world
    /// matrices below it); every real change must still reach the children, whatever writes came before.</summary>
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("position and rotation")]
    public void Rewriting_the_same_pose_keeps_children_right_and_a_real_change_still_moves_them(string which)
    {
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1f, 0f, 0f);
        var p0 = new Vector3(2f, 3f, 4f);
        var p1 = new Vector3(-5f, 1f, 0.5f);
        var q0 = VectorMath.Euler(0f, 90f, 0f);
        var q1 = VectorMath.Euler(30f, -45f, 10f);
        Write(parent, which, p0, q0, 2f);
        // Reading the child's world position here also has it worked out before the rewrite, so
        // the later writes meet an already computed value.
        var before = child.position;

        Write(parent, which, p0, q0, 2f); // the same pose again
        Assert.Equal(before, child.position);

        Write(parent, which, p1, q1, 3f);
        // The child's local point is scaled, then rotated, then moved, which in this row-vector
        // maths is the order of multiplication from left to right. Parts that the label leaves out
        // stay at identity: for "scale" the result is (3, 0, 0), for "position" (-4, 1, 0.5).
        var expected = Vector3.Transform(new Vector3(1f, 0f, 0f),
            Matrix4x4.CreateScale(which == "scale" ? 3f : 1f)
            * Matrix4x4.CreateFromQuaternion(which.Contains("rotation") ? q1 : Quaternion.Identity)
            * Matrix4x4.CreateTranslation(which.Contains("position") ? p1 : Vector3.Zero));
        Assert.True(Vector3.Distance(expected, child.position) < 1e-4f, $"expected {expected}, got {child.position}");
    }

    /// <summary>
    /// Writes only the part of the pose that the label names and ignores the other arguments. The
    /// default branch serves "position and rotation", setting both in a single call.
    /// </summary>
    private static void Write(Transform t, string which, Vector3 p, Quaternion q, float s)
    {
        switch (which)
        {
            case "position": t.localPosition = p; break;
            case "rotation": t.localRotation = q; break;
            case "scale": t.localScale = new Vector3(s); break;
            default: t.SetLocalPositionAndRotation(p, q); break;
        }
    }

    [Fact]
    public void Minus_zero_after_plus_zero_is_a_write_of_its_own()
    {
        var t = new GameObject("t").transform;
        t.localPosition = new Vector3(0f, 1f, 0f);
        // The two zeros compare equal with ==, so a check for an unchanged pose that used plain
        // equality would drop this write and leave the sign positive.
        t.localPosition = new Vector3(-0f, 1f, 0f);

        Assert.True(float.IsNegative(t.localPosition.X));
    }
    /// <summary>Children are taken out by reference from the end of the list; those left keep their order and
    /// sibling indices, whichever child went and however it went.</summary>
    [Theory]
    [InlineData("a", "detached")]
    [InlineData("c", "detached")]
    [InlineData("e", "detached")]
    [InlineData("b", "moved to another parent")]
    [InlineData("d", "destroyed")]
    [InlineData("a", "made first again")]
    [InlineData("c", "made last")]
    public void Children_left_keep_their_order(string which, string how)
    {
        var parent = new GameObject("parent").transform;
        var other = new GameObject("other").transform;
        var names = new[] { "a", "b", "c", "d", "e" };
        var children = new Dictionary<string, Transform>();
        foreach (var n in names)
        {
            children[n] = new GameObject(n).transform;
            children[n].SetParent(parent, false);
        }
        var t = children[which];
        switch (how)
        {
            case "detached": t.SetParent(null); break;
            case "moved to another parent": t.SetParent(other); break;
            // The frame after Destroy lets the removal take effect before the children are
            // counted.
            case "destroyed": EngineObject.Destroy(t.gameObject); Tick(); break;
            case "made first again": t.SetAsFirstSibling(); break;
            case "made last": t.SetAsLastSibling(); break;
        }

        var expected = new List<string>(names);
        // A reordered child stays in the list, so it is taken out and put back at its new place: c
        // made last gives a, b, d, e, c. For a, which is first already, the order must come out
        // unchanged.
        if (how is "made first again" or "made last")
        {
            expected.Remove(which);
            // The count is read after the removal, so it is 4 and the insertion lands at the end.
            expected.Insert(how == "made last" ? expected.Count : 0, which);
        }
        else expected.Remove(which);
        var actual = new List<string>();
        for (int i = 0; i < parent.childCount; i++)
        {
            actual.Add(parent.GetChild(i).name);
            // The index a child reports must agree with its place in the parent's list, also for
            // the children that moved up.
            Assert.Equal(i, parent.GetChild(i).GetSiblingIndex());
        }
        Assert.Equal(expected, actual);
    }
    /// <summary>The subtree version of an object and of all above it changes when anything at or below it gains or
    /// loses a child or a component or is switched on or off; a move or a sibling's change elsewhere leaves it.</summary>
    [Theory]
    [InlineData("child added", true)]
    [InlineData("child detached", true)]
    [InlineData("child moved to another parent", true)]
    [InlineData("child destroyed", true)]
    [InlineData("children reordered", true)]
    [InlineData("grandchild switched off", true)]
    [InlineData("component added", true)]
    [InlineData("component destroyed", true)]
    [InlineData("grandchild moved", false)]
    [InlineData("a cousin changed", false)]
    public void The_subtree_version_changes_with_what_is_below(string change, bool changes)
    {
        // The tree is root over top and cousin, top over child and second, and child over
        // grandchild, which carries the probe. The elsewhere object stands outside it, as a target
        // for moving a child away.
        var root = new GameObject("root").transform;
        var top = new GameObject("top").transform;
        top.SetParent(root, false);
        var child = new GameObject("child").transform;
        child.SetParent(top, false);
        var second = new GameObject("second").transform;
        second.SetParent(top, false);
        var grandchild = new GameObject("grandchild").transform;
        grandchild.SetParent(child, false);
        var part = grandchild.gameObject.AddComponent<Probe>();
        var cousin = new GameObject("cousin").transform;
        cousin.SetParent(root, false);
        var elsewhere = new GameObject("elsewhere").transform;
        // Runs a frame so that the setup has settled before the versions are noted.
        Tick();
        int topBefore = top.subtreeVersion, rootBefore = root.subtreeVersion;

        switch (change)
        {
            case "child added": new GameObject("new").transform.SetParent(child, false); break;
            case "child detached": grandchild.SetParent(null); break;
            case "child moved to another parent": grandchild.SetParent(elsewhere); break;
            case "child destroyed": EngineObject.Destroy(grandchild.gameObject); Tick(); break;
            // Second goes from index 1 to 0: the same children in another order still count as a
            // change.
            case "children reordered": second.SetAsFirstSibling(); break;
            case "grandchild switched off": grandchild.gameObject.SetActive(false); break;
            case "component added": grandchild.gameObject.AddComponent<Probe>(); break;
            case "component destroyed": EngineObject.Destroy(part); Tick(); break;
            // Only the pose changes here, not the structure, so both versions must stay as they
            // were.
            case "grandchild moved": grandchild.position = new Vector3(4, 5, 6); break;
            case "a cousin changed": new GameObject("new").transform.SetParent(cousin, false); break;
        }

        // Checks only whether the number differs, not by how much, since one change may raise it
        // more than once.
        Assert.Equal(changes, top.subtreeVersion != topBefore);
        // The cousin lies below root but not below top, so its new child must show in root's
        // version alone.
        Assert.Equal(changes || change == "a cousin changed", root.subtreeVersion != rootBefore);
    }

    /// <summary>
    /// Has no behaviour of its own; it is there to be added and destroyed as a component.
    /// </summary>
    private sealed class Probe : Component { }
}
