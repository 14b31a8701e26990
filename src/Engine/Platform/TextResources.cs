using System.Reflection;

namespace IdleFactory.Engine.Platform;

/// <summary>Text files shipped inside assemblies as embedded resources, found by file name.</summary>
public static class TextResources
{
    public static void Register(Assembly assembly) => throw new NotImplementedException();
    /// <summary>The text of the resource whose file name is <paramref name="name"/> (with or without extension), or null.</summary>
    public static string? Load(string name) => throw new NotImplementedException();
}
