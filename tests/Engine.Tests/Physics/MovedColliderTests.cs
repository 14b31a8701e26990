using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using Xunit;

namespace IdleFactory.Engine.Tests.Physics;

/// <summary>
/// A collider's world shape is kept from step to step while its transform has not changed. Whatever way the
/// transform does change — an ancestor moved, the collider switched off, moved and switched on again, or handed to
/// another parent — the next step must see it where it now is; and a pair found inside one another is taken to be
/// inside still only while neither shape changed (a volume resized lets go of what it held).
/// </summary>
public sealed class MovedColliderTests : PhysicsTestBase
{
    public enum Move { GrandparentMoved, MovedWhileOff, ObjectMovedWhileInactive, Reparented, ParentScaled, VolumeResized }

    [Theory]
    [InlineData(Move.GrandparentMoved)]
    [InlineData(Move.MovedWhileOff)]
    [InlineData(Move.ObjectMovedWhileInactive)]
    [InlineData(Move.Reparented)]
    [InlineData(Move.ParentScaled)]
    [InlineData(Move.VolumeResized)]
    public void A_box_brought_into_a_volume_and_out_again_enters_and_exits(Move how)
    {
        // A volume turned a quarter round, so a box just off one of its faces still overlaps its bounds and only
        // the full separating-axis test tells them apart.
        var volume = Box("volume", new Vector3(10, 0, 0), new Vector3(2, 2, 2), trigger: true);
        volume.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var log = volume.AddComponent<ContactLog>();
        var inside = new Vector3(10, 0, 0);
        var nearMiss = new Vector3(11.3f, 0, 1.3f);

        var grandparent = new GameObject("grandparent");
        var parent = new GameObject("parent");
        parent.transform.SetParent(grandparent.transform, false);
        Body(parent, kinematic: true, gravity: false);
        var crate = Box("crate", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        crate.transform.SetParent(parent.transform, false);
        GameObject Holder(string name, Vector3 at)
        {
            var holder = new GameObject(name);
            holder.transform.position = at;
            Body(holder, kinematic: true, gravity: false);
            return holder;
        }
        var elsewhere = Holder("elsewhere", inside);
        var nearby = Holder("nearby", nearMiss);
        var collider = crate.GetComponent<BoxCollider>()!;
        Steps(3);
        Assert.Empty(log.Events);

        void Place(bool into)
        {
            var at = into ? inside : nearMiss;
            switch (how)
            {
                case Move.GrandparentMoved:
                    grandparent.transform.position = at;
                    break;
                case Move.MovedWhileOff:
                    collider.enabled = false;
                    Steps(1);
                    crate.transform.localPosition = at;
                    collider.enabled = true;
                    break;
                case Move.ObjectMovedWhileInactive:
                    parent.SetActive(false);
                    Steps(1);
                    parent.transform.localPosition = at;
                    parent.SetActive(true);
                    break;
                case Move.Reparented:
                    crate.transform.SetParent(into ? elsewhere.transform : nearby.transform, false);
                    break;
                case Move.ParentScaled:
                    // The crate sits 2.5 along x under a parent that stretches it onto the volume.
                    crate.transform.localPosition = new Vector3(2.5f, 0, 0);
                    parent.transform.localScale = into ? new Vector3(4, 1, 1) : Vector3.One;
                    break;
                case Move.VolumeResized:
                    // The crate stays just off the face while the volume grows over it and shrinks back.
                    crate.transform.localPosition = nearMiss;
                    volume.GetComponent<BoxCollider>()!.size = into ? new Vector3(3, 3, 3) : new Vector3(2, 2, 2);
                    break;
            }
        }

        Place(into: true);
        Steps(2);
        Place(into: false);
        Steps(2);

        var phases = log.Events.ConvertAll(e => e.Split(' ')[1]);
        Assert.Equal(new[] { "enter", "stay", "exit" }, phases);
    }

    [Fact]
    public void Every_box_pair_overlaps_exactly_when_its_contact_says_it_touches()
    {
        // The overlap test stops at the first separating axis; it must agree with the full search's separation
        // for boxes apart, touching, crossing, tilted or square to one another.
        var rng = new Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Quaternion Turn(int kind) => kind switch
        {
            0 => Quaternion.Identity,
            1 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),
            _ => Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1))),
        };
        int overlapping = 0, apart = 0;
        for (int i = 0; i < 20000; i++)
        {
            var a = WorldShape.Box(Vector3.Zero, Turn(i % 3), new Vector3(R(0.1f, 2), R(0.1f, 2), R(0.1f, 2)));
            var b = WorldShape.Box(new Vector3(R(-3, 3), R(-3, 3), R(-3, 3)), Turn(i / 3 % 3), new Vector3(R(0.1f, 2), R(0.1f, 2), R(0.1f, 2)));
            if (i % 10 == 0)
            {
                // Square boxes face to face, exactly touching or a hair apart.
                a = WorldShape.Box(Vector3.Zero, Quaternion.Identity, a.HalfExtents);
                float gap = i % 20 == 0 ? 0f : 1e-4f;
                b = WorldShape.Box(new Vector3(a.HalfExtents.X + b.HalfExtents.X + gap, 0, 0), Quaternion.Identity, b.HalfExtents);
            }
            ShapeMath.Contact(a, b, out var r, withPoint: false);
            bool touches = r.Separation <= 0f;
            Assert.Equal(touches, ShapeMath.Overlaps(a, b));
            if (touches) overlapping++;
            else apart++;
        }
        // Both answers came up often enough for the agreement to mean something.
        Assert.InRange(overlapping, 1000, 19000);
        Assert.InRange(apart, 1000, 19000);
    }
}
