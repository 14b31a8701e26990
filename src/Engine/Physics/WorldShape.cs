using System.Numerics;

namespace IdleFactory.Engine.Physics;

internal enum ShapeKind : byte { Box, Capsule }

/// <summary>
/// A collider's shape placed in the world. Spheres are capsules whose segment has collapsed to a point, so the
/// narrow phase only knows two kinds. Scale is already folded into the sizes.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Box centre, or the middle of the capsule's segment.</summary>
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public Vector3 P0, P1;
    public float Radius;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = Vector3.Abs(halfExtents),
        P0 = center,
        P1 = center,
    };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (p0 + p1) * 0.5f,
        AxisX = Vector3.UnitX,
        AxisY = Vector3.UnitY,
        AxisZ = Vector3.UnitZ,
        P0 = p0,
        P1 = p1,
        Radius = MathF.Abs(radius),
    };

    public static WorldShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    public void Translate(Vector3 d)
    {
        Center += d;
        P0 += d;
        P1 += d;
    }

    public readonly void GetAabb(out Vector3 min, out Vector3 max)
    {
        if (Kind == ShapeKind.Box)
        {
            var h = HalfExtents;
            var e = Vector3.Abs(AxisX) * h.X + Vector3.Abs(AxisY) * h.Y + Vector3.Abs(AxisZ) * h.Z;
            min = Center - e;
            max = Center + e;
        }
        else
        {
            var r = new Vector3(Radius);
            min = Vector3.Min(P0, P1) - r;
            max = Vector3.Max(P0, P1) + r;
        }
    }

    /// <summary>Half of the shape's thinnest dimension: moving less than this per step cannot skip through it.</summary>
    public readonly float ThinnestHalfSize => Kind == ShapeKind.Box
        ? MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z))
        : Radius;

    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 LocalDirToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 ToWorld(Vector3 local) => Center + LocalDirToWorld(local);
}

/// <summary>Result of a shape-pair test: the normal points from the second shape towards the first; a negative
/// separation is the depth of overlap along it.</summary>
internal struct ContactResult
{
    public Vector3 Normal;
    public float Separation;
    public Vector3 Point;
}
