using System.Numerics;

namespace IdleFactory.Engine.Physics;

/// <summary>
/// A capsule along local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z). <see cref="height"/> is the full
/// length including both rounded ends; a height below twice the radius makes it a sphere. Under scale the
/// radius takes the larger of the two cross axes and the height the scale of its own axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set { _height = value; MarkShapeChanged(); }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "Direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            MarkShapeChanged();
        }
    }

    internal override void ComputeShape(in Matrix4x4 m, Quaternion rotation, out WorldShape shape)
    {
        var s = AxisScales(m);
        float axisScale, crossScale;
        Vector3 localAxis;
        switch (_direction)
        {
            case 0: axisScale = s.X; crossScale = MathF.Max(s.Y, s.Z); localAxis = Vector3.UnitX; break;
            case 2: axisScale = s.Z; crossScale = MathF.Max(s.X, s.Y); localAxis = Vector3.UnitZ; break;
            default: axisScale = s.Y; crossScale = MathF.Max(s.X, s.Z); localAxis = Vector3.UnitY; break;
        }
        float r = MathF.Abs(_radius) * crossScale;
        float half = MathF.Max(MathF.Abs(_height) * axisScale * 0.5f - r, 0f);
        var c = Vector3.Transform(_center, m);
        var axis = Vector3.Transform(localAxis, rotation) * half;
        shape = WorldShape.Capsule(c - axis, c + axis, r);
    }
}
