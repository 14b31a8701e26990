using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

/// <summary>A half-line from <see cref="origin"/> along the unit vector <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = VectorMath.NormalizedOrZero(direction);
    }

    public Vector3 origin { get; }
    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}

/// <summary>What a ray struck: the collider, the point and surface normal, and how far along the ray.</summary>
public struct RaycastHit
{
    public Collider? collider { get; internal set; }
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    public float distance { get; internal set; }

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider is null ? null : (rigidbody?.transform ?? collider.transform);
}

/// <summary>Whether a query reports trigger colliders; <see cref="UseGlobal"/> follows <see cref="Physics.queriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
