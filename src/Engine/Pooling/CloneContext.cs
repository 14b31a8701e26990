using System.Reflection;
using System.Runtime.CompilerServices;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Pooling;

/// <summary>
/// The state of one instantiation: what every template object (and every copied collection or deep-cloned object)
/// became. Looking references up here is what remaps pointers into the template, keeps objects that two fields
/// share shared in the clone, and ends cycles. The emitted field plans call <see cref="Map{T}"/> for every field that
/// may hold a reference. One context is reused from call to call; it is cleared after each.
/// </summary>
internal sealed class CloneContext
{
    private readonly Dictionary<object, object> _clones = new(ReferenceEqualityComparer.Instance);

    /// <summary>The components whose fields still have to be copied, in hierarchy order.</summary>
    public readonly List<(Component Source, Component Copy, FieldPlan Plan)> Pairs = new();

    /// <summary>The clone's root, as soon as it exists (so a failed build can be torn down).</summary>
    public GameObject? Root;

    public void Register(object original, object clone) => _clones[original] = clone;

    public object CounterpartOf(object original) => _clones[original];

    public void Clear()
    {
        _clones.Clear();
        Pairs.Clear();
        Root = null;
    }

    /// <summary>The value a clone's field gets for <paramref name="value"/>, by the field's static type. Plain data
    /// is returned as it is; structs that hold references are copied with their references mapped.</summary>
    public T Map<T>(T value)
    {
        if (!RuntimeHelpers.IsReferenceOrContainsReferences<T>()) return value;
        if (typeof(T).IsValueType) return StructCloner<T>.Clone(value, this);
        return (T)MapObject(value)!;
    }

    /// <summary>The counterpart of a reference: template objects map to their clones, delegates into the template
    /// are rebound, collections and [Serializable] objects are copied once, and anything else is shared.</summary>
    public object? MapObject(object? value)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case EngineObject engineObject:
                return _clones.TryGetValue(engineObject, out var counterpart) ? counterpart : engineObject;
            case Delegate d:
                return Rebind(d);
        }
        if (_clones.TryGetValue(value, out var done)) return done;
        return ValuePlan.Of(value.GetType()).Clone(value, this);
    }

    private Delegate Rebind(Delegate d)
    {
        if (d.HasSingleTarget) return RebindOne(d);
        Delegate? combined = null;
        bool changed = false;
        foreach (var part in d.GetInvocationList())
        {
            var rebound = RebindOne(part);
            changed |= !ReferenceEquals(rebound, part);
            combined = Delegate.Combine(combined, rebound);
        }
        return changed ? combined! : d;
    }

    // A listener whose target is a template object must call the clone's object, or every instance would drive
    // the template. Closures over other state keep their target: we cannot see what they captured.
    private Delegate RebindOne(Delegate d)
    {
        if (d.Target is not EngineObject target || !_clones.TryGetValue(target, out var counterpart)) return d;
        MethodInfo method = d.Method;
        try
        {
            return Delegate.CreateDelegate(d.GetType(), counterpart, method);
        }
        catch (ArgumentException)
        {
            Log.Warning($"A listener '{method.Name}' on '{target.name}' could not be rebound to its clone; the clone keeps calling the template.");
            return d;
        }
    }
}
