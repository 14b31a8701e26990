using System.Reflection;
using System.Reflection.Emit;

namespace IdleFactory.Engine.Pooling;

/// <summary>
/// Copies a struct that holds references (a struct with a target object, a list, a nested struct of such): the
/// struct is copied by value and each field that may hold a reference is mapped. Built once per struct type.
/// </summary>
internal static class StructCloner<T>
{
    public static readonly Func<T, CloneContext, T> Clone = Build();

    private static Func<T, CloneContext, T> Build()
    {
        var type = typeof(T);
        var map = typeof(CloneContext).GetMethod(nameof(CloneContext.Map))!;
        var dm = new DynamicMethod("CopyStruct_" + type.Name, type, new[] { type, typeof(CloneContext) }, typeof(CloneContext).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.IsDefined(typeof(NonSerializedAttribute), false) && !f.FieldType.IsPointer && !f.FieldType.IsFunctionPointer)
            {
                // as for classes: a field kept out of clones starts blank
                il.Emit(OpCodes.Ldarga_S, (byte)0);
                il.Emit(OpCodes.Ldflda, f);
                il.Emit(OpCodes.Initobj, f.FieldType);
                continue;
            }
            if (!TypeRules.NeedsMapping(f.FieldType)) continue;
            il.Emit(OpCodes.Ldarga_S, (byte)0);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarga_S, (byte)0);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Call, map.MakeGenericMethod(f.FieldType));
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<T, CloneContext, T>>();
    }
}
