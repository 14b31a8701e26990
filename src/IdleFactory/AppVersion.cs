using System.Reflection;

namespace IdleFactory.App;

/// <summary>
/// The game's version as the build stamped it: the project's version, and the commit it was built from where the
/// build knew it (the part after '+' of the informational version).
/// </summary>
internal static class AppVersion
{
    private static readonly string s_informational =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The version alone, e.g. "0.1.0" (what the release archives are named after).</summary>
    public static string Number { get; } = s_informational.Split('+')[0];

    /// <summary>The short commit the build came from, or null when the build did not know it.</summary>
    public static string? Commit { get; } = s_informational.IndexOf('+') is int plus and >= 0 && plus + 1 < s_informational.Length
        ? s_informational[(plus + 1)..Math.Min(s_informational.Length, plus + 8)]
        : null;

    /// <summary>One line for people: "IdleFactory 0.1.0 (commit d1630a7)".</summary>
    public static string Line => Commit is null ? $"IdleFactory {Number}" : $"IdleFactory {Number} (commit {Commit})";
}
