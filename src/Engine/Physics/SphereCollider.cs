using System.Numerics;

namespace IdleFactory.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; MarkShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    internal override void ComputeShape(in Matrix4x4 m, Quaternion rotation, out WorldShape shape)
    {
        var s = AxisScales(m);
        shape = WorldShape.Sphere(Vector3.Transform(_center, m), MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
