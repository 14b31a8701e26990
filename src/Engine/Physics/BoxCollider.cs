/*
 * Supplies the world shape of a box from a local centre and size, with both setters reporting
 * changes to the base class.
 */
using System.Numerics;

namespace IdleFactory.Engine.Physics;

/// <summary>An oriented box: <see cref="size"/> in local units around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; MarkShapeChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; MarkShapeChanged(); }
    }

    internal override void ComputeShape(in Matrix4x4 m, Quaternion rotation, out WorldShape shape)
    {
        var scale = AxisScales(m);
        // Only the centre takes the full matrix; the half-size takes axis lengths, since rotation
        // is passed separately.
        shape = WorldShape.Box(Vector3.Transform(_center, m), rotation, _size * 0.5f * scale);
    }
}
