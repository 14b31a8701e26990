using System.Reflection;
using System.Runtime.CompilerServices;
using IdleFactory.Content.Autoplay;

namespace IdleFactory.App.Report;

/// <summary>
/// The autoplay's and the report's per-frame methods are marked to be compiled fully optimised from their first
/// call, which keeps them out of the ahead-of-time image: the first frame would wait for the JIT to compile them
/// (the autoplay's look at the scene is a few thousand bytes of code). This compiles them on a worker thread while
/// the game loads, so the first frame finds them ready; the code is the same whichever thread asked for it.
/// </summary>
internal static class WatcherCode
{
    private const BindingFlags AllDeclared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
        | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void PrepareInBackground() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            Prepare(typeof(AutoPlayer).Assembly, typeof(AutoPlayer).Namespace!);
            Prepare(typeof(RunMonitor).Assembly, typeof(RunMonitor).Namespace!);
        }, null);

    /// <summary>Compiles every method of the namespace's classes that is marked fully optimised; returns those compiled.</summary>
    internal static List<MethodInfo> Prepare(Assembly assembly, string space)
    {
        var prepared = new List<MethodInfo>();
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.Namespace != space || type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(AllDeclared))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0
                    || method.IsAbstract || method.ContainsGenericParameters) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    prepared.Add(method);
                }
                catch (Exception)
                {
                    // Only a head start: a method that cannot be compiled now is compiled, or fails, where it is called.
                }
            }
        }
        return prepared;
    }
}
