namespace IdleFactory.Core.Platform;

/// <summary>
/// Text files shipped inside the game assembly (configuration assets, tuning tables), found by file name with or
/// without ".json". The one place that knows where shipped text comes from, so a content assembly can take over.
/// </summary>
internal static class ShippedResources
{
    /// <summary>Tests replace the shipped files to show what happens when one is missing or broken.</summary>
    internal static Func<string, string?>? Override;

    public static string? Load(string name)
    {
        if (Override is { } o) return o(name);
        var asm = typeof(ShippedResources).Assembly;
        var stream = asm.GetManifestResourceStream(name) ?? asm.GetManifestResourceStream(name + ".json");
        if (stream is null) return null;
        using (stream)
        using (var reader = new StreamReader(stream))
            return reader.ReadToEnd();
    }
}
