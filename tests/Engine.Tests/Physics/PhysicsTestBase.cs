using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Engine.Tests.Physics;

/// <summary>Helpers for building small physics scenes; every frame the tests run is exactly one fixed step.</summary>
public abstract class PhysicsTestBase : EngineTestBase
{
    protected const float Dt = 0.02f;

    /// <summary>Runs <paramref name="steps"/> frames of one fixed step each (the frame time is the exact double
    /// fixed step: a float 0.02 falls short of it and drops a step every few frames).</summary>
    protected void Steps(int steps) => Tick(steps, Engine.Clock.FixedDeltaTime);

    protected static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    protected static GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return go;
    }

    protected static GameObject Capsule(string name, Vector3 position, float radius, float height, int direction = 1, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        c.isTrigger = trigger;
        return go;
    }

    /// <summary>A 40 × 1 × 40 ground slab tagged "Plane" whose top face is at y = 0.</summary>
    protected static GameObject Ground()
    {
        var g = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        g.tag = "Plane";
        return g;
    }

    protected static Rigidbody Body(GameObject go, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }
}
