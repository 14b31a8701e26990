using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Pooling;

/// <summary>
/// How one class is cloned: how to make a fresh instance and how to copy its fields into it. Learned once per type
/// by reflection and emitted as a method, so instantiating pays no reflection per field.
/// <para>Components copy the fields their own classes declare; the engine's bases (<see cref="Component"/>,
/// <see cref="Behaviour"/>, <see cref="Transform"/>) keep their bookkeeping to themselves and the instantiator sets
/// the parts that matter (enabled, the local pose). Other classes copy every field up to <see cref="object"/>.
/// Fields marked [NonSerialized] are not copied: they keep the value the constructor gave them, which is how a
/// component keeps run-time caches out of its clones.</para>
/// </summary>
internal sealed class FieldPlan
{
    private static readonly ConcurrentDictionary<Type, FieldPlan> s_cache = new();
    private static readonly MethodInfo s_map = typeof(CloneContext).GetMethod(nameof(CloneContext.Map))!;

    private readonly Func<object> _create;
    private readonly Action<object, object, CloneContext>? _copy;

    private FieldPlan(Type type)
    {
        _create = BuildFactory(type);
        var fields = CopiedFields(type);
        FieldCount = fields.Count;
        if (fields.Count > 0) _copy = BuildCopier(type, fields);
    }

    public static FieldPlan Of(Type type) => s_cache.GetOrAdd(type, static t => new FieldPlan(t));

    public int FieldCount { get; }

    public bool HasFields => _copy is not null;

    public object CreateInstance() => _create();

    public void Copy(object source, object copy, CloneContext clones) => _copy?.Invoke(source, copy, clones);

    internal static List<FieldInfo> CopiedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) fields.Add(f);
        }
        return fields;
    }

    private static bool IsEngineBase(Type t)
        => t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform);

    // The constructor runs so that fields we do not copy get their initialisers; a class without a parameterless
    // constructor is created blank, which is what a deep copy of its fields needs anyway.
    private static Func<object> BuildFactory(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null || type.IsAbstract) return () => RuntimeHelpers.GetUninitializedObject(type);
        var dm = new DynamicMethod("New_" + type.Name, typeof(object), Type.EmptyTypes, typeof(FieldPlan).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object>>();
    }

    // Emits: dst.f = src.f for plain fields, dst.f = clones.Map(src.f) for the rest. Written in IL rather than
    // expression trees because fields may be readonly (a component's `readonly List<T> _items = new()` must get its
    // own list, not the template's).
    private static Action<object, object, CloneContext> BuildCopier(Type type, List<FieldInfo> fields)
    {
        var dm = new DynamicMethod("Copy_" + type.Name, null, new[] { typeof(object), typeof(object), typeof(CloneContext) },
            typeof(FieldPlan).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var src = il.DeclareLocal(type);
        var dst = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, dst);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, dst);
            if (TypeRules.NeedsMapping(f.FieldType))
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Call, s_map.MakeGenericMethod(f.FieldType));
            }
            else
            {
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object, CloneContext>>();
    }
}
