/*
 * Checks the rotation helpers and the seeded random source by what they produce. Rotations are
 * judged by where they send the unit axes, with +z as forward, +y as up and +x as right, or by a
 * round trip through Euler angles in degrees. The random test runs two sources with one seed side
 * by side, so both must receive the same calls in the same order.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Engine.Tests;

public sealed class MathTests
{
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns forward onto +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]    // pitch up
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_rotates_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var f = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(x, y, z));
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, 300, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(80, 10, 5)]
    public void ToEuler_inverts_Euler(float x, float y, float z)
    {
        var e = VectorMath.ToEuler(VectorMath.Euler(x, y, z));
        var q1 = VectorMath.Euler(x, y, z);
        var q2 = VectorMath.Euler(e);
        // Compares the rotations first, since different angle triples can describe the same one.
        // The checks below then require the original numbers, so 300 must come back as 300 and not
        // -60.
        Assert.True(VectorMath.Angle(q1, q2) < 0.05f, $"got {e}");
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void LookRotation_points_forward_at_the_target()
    {
        // Normalised because it is compared with a rotated unit vector, which also has length 1.
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = VectorMath.LookRotation(dir);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(dir, f) < 1e-4f);
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(up.Y > 0);
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-4f); // no roll
    }

    [Fact]
    public void Seeded_random_repeats_and_respects_ranges()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 1000; i++)
        {
            int v = a.Range(0, 5);
            Assert.Equal(v, b.Range(0, 5));
            // For integers the upper bound is excluded: Range(0, 5) gives 0 to 4.
            Assert.InRange(v, 0, 4);
            float f = a.Range(2f, 3f);
            // The result is not needed, but the draw keeps b in step with a for the next round.
            b.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }
}
