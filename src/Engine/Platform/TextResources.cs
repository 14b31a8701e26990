using System.Reflection;

namespace IdleFactory.Engine.Platform;

/// <summary>
/// Text files shipped inside assemblies as embedded resources, found by file name. The build names a resource
/// after its folder path ("IdleFactory.Content.Tuning.capacities.json"); callers ask for the file
/// ("capacities", "capacities.json", "Tuning/capacities"), compared without regard to case. Assemblies are searched
/// in the order they were registered, and within one assembly in resource order; the first match wins.
/// </summary>
public static class TextResources
{
    private static readonly string[] s_extensions = [".json", ".txt"];
    private static readonly object s_lock = new();
    private static readonly List<Assembly> s_assemblies = new();

    /// <summary>Adds <paramref name="assembly"/>'s embedded resources to the search. Registering twice is harmless.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_lock)
        {
            if (!s_assemblies.Contains(assembly)) s_assemblies.Add(assembly);
        }
    }

    /// <summary>The text of the resource whose file name is <paramref name="name"/> (with or without extension), or null.</summary>
    public static string? Load(string name)
    {
        var found = Find(name);
        if (found is null) return null;
        using var stream = found.Value.Assembly.GetManifestResourceStream(found.Value.ResourceName);
        if (stream is null) return null;
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Whether a resource of that name is registered.</summary>
    public static bool Exists(string name) => Find(name) is not null;

    private static (Assembly Assembly, string ResourceName)? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        // Folder separators become the dots the build puts between folder names.
        var wanted = name.Trim().Replace('/', '.').Replace('\\', '.');
        Assembly[] assemblies;
        lock (s_lock) assemblies = s_assemblies.ToArray();
        foreach (var assembly in assemblies)
        {
            foreach (var resource in assembly.GetManifestResourceNames())
            {
                if (Matches(resource, wanted)) return (assembly, resource);
            }
        }
        return null;
    }

    /// <summary>
    /// True when the file part of <paramref name="wanted"/> is the tail of <paramref name="resource"/>'s name at a '.'
    /// boundary (so "pacities" does not find "capacities"). A text extension on <paramref name="wanted"/> must be the
    /// resource's own; without one, either extension (or none) will do.
    /// </summary>
    internal static bool Matches(string resource, string wanted)
    {
        var wantedExt = KnownExtension(wanted);
        var resourceExt = KnownExtension(resource);
        if (wantedExt.Length > 0 && !wantedExt.Equals(resourceExt, StringComparison.OrdinalIgnoreCase)) return false;
        var wantedStem = wanted.AsSpan(0, wanted.Length - wantedExt.Length);
        var resourceStem = resource.AsSpan(0, resource.Length - resourceExt.Length);
        return wantedStem.Length > 0 && EndsAtSegment(resourceStem, wantedStem);
    }

    private static string KnownExtension(string name)
    {
        foreach (var ext in s_extensions)
        {
            if (name.Length > ext.Length && name.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return name[^ext.Length..];
        }
        return string.Empty;
    }

    private static bool EndsAtSegment(ReadOnlySpan<char> resource, ReadOnlySpan<char> wanted)
    {
        if (!resource.EndsWith(wanted, StringComparison.OrdinalIgnoreCase)) return false;
        int start = resource.Length - wanted.Length;
        return start == 0 || resource[start - 1] == '.';
    }
}
