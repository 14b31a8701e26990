/*
 * Reflects over a component type once to find which engine callbacks it handles, so per-frame and
 * physics dispatch test a bit instead of calling empty base methods. Callers go through Of, which
 * builds and caches one entry per type; the dispatcher then asks Has when it registers a component
 * or sends it an event.
 */
using System.Collections.Concurrent;
using System.Reflection;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Engine.Core;

/// <summary>
/// Each callback needs its own bit because sets are ORed together, here and in
/// GameObject.CallbackMask: Update with TriggerEnter is 2 | 16 = 18.
/// </summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Start = 1 << 0,
    Update = 1 << 1,
    FixedUpdate = 1 << 2,
    LateUpdate = 1 << 3,
    TriggerEnter = 1 << 4,
    TriggerStay = 1 << 5,
    TriggerExit = 1 << 6,
    CollisionEnter = 1 << 7,
    CollisionExit = 1 << 8,
    ApplicationFocus = 1 << 9,
    ApplicationQuit = 1 << 10,
}

/// <summary>What the engine learned once about a component type: the callbacks it overrides and its execution order.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    public Callbacks Overrides { get; private set; }
    public int Order { get; }

    private ComponentTypeInfo(Type type)
    {
        // The lookup includes base classes, so a subclass inherits its parent's order; with no
        // attribute it is 0.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        Check(type, nameof(Component.Start), Callbacks.Start);
        Check(type, nameof(Component.Update), Callbacks.Update);
        Check(type, nameof(Component.FixedUpdate), Callbacks.FixedUpdate);
        Check(type, nameof(Component.LateUpdate), Callbacks.LateUpdate);
        Check(type, nameof(Component.OnTriggerEnter), Callbacks.TriggerEnter, typeof(Collider));
        Check(type, nameof(Component.OnTriggerStay), Callbacks.TriggerStay, typeof(Collider));
        Check(type, nameof(Component.OnTriggerExit), Callbacks.TriggerExit, typeof(Collider));
        Check(type, nameof(Component.OnCollisionEnter), Callbacks.CollisionEnter, typeof(Collision));
        Check(type, nameof(Component.OnCollisionExit), Callbacks.CollisionExit, typeof(Collision));
        Check(type, nameof(Component.OnApplicationFocus), Callbacks.ApplicationFocus, typeof(bool));
        Check(type, nameof(Component.OnApplicationQuit), Callbacks.ApplicationQuit);

        void Check(Type t, string method, Callbacks flag, params Type[] args)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            // GetMethod finds the most derived match, so an override inherited from an
            // intermediate base class counts too.
            if (m is not null && m.DeclaringType != typeof(Component)) Overrides |= flag;
        }
    }

    public static ComponentTypeInfo Of(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    /// <summary>
    /// True if any bit of c is set, not necessarily all of them.
    /// </summary>
    public bool Has(Callbacks c) => (Overrides & c) != 0;
}
