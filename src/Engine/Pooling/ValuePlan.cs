using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.Scheduling;

namespace IdleFactory.Engine.Pooling;

/// <summary>
/// What becomes of an object met in a template's field, by its run-time type, decided once per type:
/// <list type="bullet">
/// <item>arrays, <c>List</c>, <c>HashSet</c>, <c>Dictionary</c>, <c>Queue</c> and <c>Stack</c>: a new collection whose
/// elements follow the same rules (comparers are kept);</item>
/// <item>a <see cref="Material"/>: a copy for every reference, so each cloned renderer owns its material even when
/// the template's renderers shared one;</item>
/// <item>classes of our own marked [Serializable]: a field-by-field copy (one per original, so sharing and cycles survive);</item>
/// <item>structs holding references (boxed in an <c>object</c> field): a copy with the references mapped;</item>
/// <item>routine handles: dropped (null), since the original's routines do not run in the clone and a copied handle
/// would let the clone stop them;</item>
/// <item>anything else (meshes, framework objects, classes not marked [Serializable]): shared with the template.</item>
/// </list>
/// Game objects, components and delegates never get here; <see cref="CloneContext"/> maps them first.
/// </summary>
internal sealed class ValuePlan
{
    private static readonly ConcurrentDictionary<Type, ValuePlan> s_cache = new();
    private static readonly ValuePlan s_shared = new(null);
    private static readonly ValuePlan s_dropped = new(static (_, _) => null);

    private readonly Func<object, CloneContext, object?>? _clone;

    private ValuePlan(Func<object, CloneContext, object?>? clone) => _clone = clone;

    public static ValuePlan Of(Type type) => s_cache.GetOrAdd(type, Build);

    public bool IsShared => _clone is null;

    public object? Clone(object value, CloneContext clones) => _clone is null ? value : _clone(value, clones);

    private static ValuePlan Build(Type t)
    {
        if (t == typeof(Material)) return new(static (v, _) => ((Material)v).Clone());
        if (t == typeof(Coroutine)) return s_dropped;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return s_shared;
        if (t.IsValueType) return TypeRules.ContainsReferences(t) ? Generic(nameof(CloneBoxed), t) : s_shared;
        if (t.IsArray)
        {
            var element = t.GetElementType()!;
            return t.IsSZArray && !element.IsPointer && !element.IsFunctionPointer ? Generic(nameof(CloneArray), element) : new(CloneOtherArray);
        }
        if (t.IsGenericType)
        {
            var definition = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            if (definition == typeof(List<>)) return Generic(nameof(CloneList), args);
            if (definition == typeof(HashSet<>)) return Generic(nameof(CloneHashSet), args);
            if (definition == typeof(Dictionary<,>)) return Generic(nameof(CloneDictionary), args);
            if (definition == typeof(Queue<>)) return Generic(nameof(CloneQueue), args);
            if (definition == typeof(Stack<>)) return Generic(nameof(CloneStack), args);
        }
        if (TypeRules.IsSerializableOwnType(t))
        {
            // The field plan is learned on first use: a type that holds itself would otherwise ask for its own plan
            // while that plan is being built.
            FieldPlan? plan = null;
            return new((v, clones) =>
            {
                plan ??= FieldPlan.Of(t);
                var copy = plan.CreateInstance();
                clones.Register(v, copy); // before the fields: a cycle back to v finds the copy
                plan.Copy(v, copy, clones);
                return copy;
            });
        }
        return s_shared;
    }

    private static ValuePlan Generic(string method, params Type[] args)
        => new(typeof(ValuePlan).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(args).CreateDelegate<Func<object, CloneContext, object?>>());

    private static object CloneBoxed<T>(object value, CloneContext clones) where T : struct
    {
        object copy = StructCloner<T>.Clone((T)value, clones);
        clones.Register(value, copy);
        return copy;
    }

    private static object CloneArray<T>(object value, CloneContext clones)
    {
        var source = (T[])value;
        var copy = new T[source.Length];
        clones.Register(source, copy);
        if (!RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            Array.Copy(source, copy, source.Length);
            return copy;
        }
        for (int i = 0; i < source.Length; i++) copy[i] = clones.Map(source[i]);
        return copy;
    }

    // Multi-dimensional arrays and arrays of pointers: rare enough to go through the slow, general path.
    private static object CloneOtherArray(object value, CloneContext clones)
    {
        var source = (Array)value;
        var copy = (Array)source.Clone();
        clones.Register(source, copy);
        var element = source.GetType().GetElementType()!;
        if (!TypeRules.NeedsMapping(element) || source.Length == 0) return copy;
        var index = new int[source.Rank];
        for (int d = 0; d < index.Length; d++) index[d] = source.GetLowerBound(d);
        for (int n = 0; n < source.Length; n++)
        {
            copy.SetValue(clones.MapObject(source.GetValue(index)), index);
            for (int d = index.Length - 1; d >= 0; d--)
            {
                if (++index[d] <= source.GetUpperBound(d)) break;
                index[d] = source.GetLowerBound(d);
            }
        }
        return copy;
    }

    private static object CloneList<T>(object value, CloneContext clones)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        clones.Register(source, copy);
        for (int i = 0; i < source.Count; i++) copy.Add(clones.Map(source[i]));
        return copy;
    }

    private static object CloneHashSet<T>(object value, CloneContext clones)
    {
        var source = (HashSet<T>)value;
        var copy = new HashSet<T>(source.Count, source.Comparer);
        clones.Register(source, copy);
        foreach (var item in source) copy.Add(clones.Map(item));
        return copy;
    }

    private static object CloneDictionary<TKey, TValue>(object value, CloneContext clones) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)value;
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        clones.Register(source, copy);
        foreach (var pair in source) copy[clones.Map(pair.Key)] = clones.Map(pair.Value);
        return copy;
    }

    private static object CloneQueue<T>(object value, CloneContext clones)
    {
        var source = (Queue<T>)value;
        var copy = new Queue<T>(source.Count);
        clones.Register(source, copy);
        foreach (var item in source) copy.Enqueue(clones.Map(item));
        return copy;
    }

    private static object CloneStack<T>(object value, CloneContext clones)
    {
        var source = (Stack<T>)value;
        var copy = new Stack<T>(source.Count);
        clones.Register(source, copy);
        var items = source.ToArray(); // top first
        for (int i = items.Length - 1; i >= 0; i--) copy.Push(clones.Map(items[i]));
        return copy;
    }
}
