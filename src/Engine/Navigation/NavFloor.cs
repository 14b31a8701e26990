using System.Numerics;

namespace IdleFactory.Engine.Navigation;

/// <summary>
/// A walkable rectangle of floor, axis-aligned on the xz plane at a height. A map's floor is the union of its
/// rectangles; rectangles that touch or overlap join seamlessly (where they overlap, the higher one is the surface).
/// </summary>
public readonly struct NavFloor
{
    /// <summary>Smallest x and z of the rectangle.</summary>
    public readonly Vector2 min;

    /// <summary>Largest x and z of the rectangle.</summary>
    public readonly Vector2 max;

    /// <summary>World y of the walking surface.</summary>
    public readonly float height;

    public NavFloor(float minX, float minZ, float maxX, float maxZ, float height)
    {
        min = new Vector2(MathF.Min(minX, maxX), MathF.Min(minZ, maxZ));
        max = new Vector2(MathF.Max(minX, maxX), MathF.Max(minZ, maxZ));
        this.height = height;
    }

    /// <summary>A floor of <paramref name="sizeX"/> by <paramref name="sizeZ"/> centred on <paramref name="center"/>
    /// (the centre's y is the height), as a scene builder lays a plane.</summary>
    public static NavFloor FromCenter(Vector3 center, float sizeX, float sizeZ)
        => new(center.X - sizeX * 0.5f, center.Z - sizeZ * 0.5f, center.X + sizeX * 0.5f, center.Z + sizeZ * 0.5f, center.Y);

    public override string ToString() => $"floor ({min.X}, {min.Y})..({max.X}, {max.Y}) at y {height}";
}
