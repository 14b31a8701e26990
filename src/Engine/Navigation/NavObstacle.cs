using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Navigation;

/// <summary>
/// A solid box that agents walk around: a centre, a full size and a rotation (identity for an axis-aligned box).
/// A box blocks a floor when its vertical extent overlaps the space an agent needs above that floor.
/// </summary>
public readonly struct NavObstacle
{
    public readonly Vector3 center;

    /// <summary>Full edge lengths along the box's own axes.</summary>
    public readonly Vector3 size;

    public readonly Quaternion rotation;

    public NavObstacle(Vector3 center, Vector3 size, Quaternion rotation)
    {
        this.center = center;
        this.size = Vector3.Abs(size);
        this.rotation = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
    }

    /// <summary>An axis-aligned box.</summary>
    public static NavObstacle Box(Vector3 center, Vector3 size) => new(center, size, Quaternion.Identity);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public static NavObstacle Rotated(Vector3 center, Vector3 size, Quaternion rotation) => new(center, size, rotation);

    /// <summary>The box a transform gives to a unit cube scaled by <paramref name="localSize"/> around
    /// <paramref name="localCenter"/> (a machine's body, a rack): position, rotation and scale of the transform.</summary>
    public static NavObstacle FromTransform(Transform t, Vector3 localCenter, Vector3 localSize)
        => new(t.TransformPoint(localCenter), localSize * t.lossyScale, t.rotation);

    /// <summary>The eight corners in world space.</summary>
    public void GetCorners(Span<Vector3> corners)
    {
        if (corners.Length < 8) throw new ArgumentException("Eight corners are needed.", nameof(corners));
        var h = size * 0.5f;
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    corners[i++] = center + Vector3.Transform(new Vector3(sx * h.X, sy * h.Y, sz * h.Z), rotation);
    }

    public override string ToString() => $"obstacle at {center} size {size}";
}
