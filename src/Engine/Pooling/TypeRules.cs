using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Pooling;

/// <summary>What the cloner needs to know about a declared field type, answered once per type.</summary>
internal static class TypeRules
{
    private static readonly ConcurrentDictionary<Type, bool> s_containsReferences = new();
    private static readonly MethodInfo s_isReferenceOrContainsReferences =
        typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    /// <summary>False when a field of this type can be copied as it stands: plain data, strings, and sealed types
    /// that are shared anyway (a mesh, a type object). Everything else goes through <see cref="CloneContext.Map{T}"/>.</summary>
    public static bool NeedsMapping(Type t)
    {
        if (t.IsPointer || t.IsFunctionPointer || t.IsPrimitive || t.IsEnum || t == typeof(string)) return false;
        if (t.IsValueType) return ContainsReferences(t);
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return true;
        return !(t.IsSealed && !t.IsArray && ValuePlan.Of(t).IsShared);
    }

    public static bool ContainsReferences(Type valueType)
        => s_containsReferences.GetOrAdd(valueType, static t => (bool)s_isReferenceOrContainsReferences.MakeGenericMethod(t).Invoke(null, null)!);

    /// <summary>Classes of our own (and the game's) marked [Serializable] are deep-cloned. Framework types are not
    /// walked field by field: their insides are not ours, and the collections we copy are handled by name.</summary>
    public static bool IsSerializableOwnType(Type t)
    {
        if (!t.IsDefined(typeof(SerializableAttribute), inherit: false)) return false;
        var assembly = t.Assembly;
        if (assembly == typeof(object).Assembly) return false;
        var name = assembly.GetName().Name ?? "";
        return !name.StartsWith("System.", StringComparison.Ordinal) && !name.StartsWith("Microsoft.", StringComparison.Ordinal) && name != "System";
    }
}
