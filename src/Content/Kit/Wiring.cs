using IdleFactory.Engine.Core;

namespace IdleFactory.Content.Kit;

/// <summary>
/// The builders' rule for configured references: a builder asked to wire something it was not given does nothing
/// for that one operation and says so once, naming the object, and the scene goes on loading.
/// </summary>
public static class Wiring
{
    /// <summary>True when <paramref name="reference"/> is there; otherwise logs one warning naming
    /// <paramref name="owner"/> and what it lacks.</summary>
    public static bool Has<T>(T? reference, string owner, string what) where T : class
    {
        if (reference is EngineObject { IsValid: false } || reference is null)
        {
            Log.Warning($"map: {owner} has no {what}; it is left out");
            return false;
        }
        return true;
    }
}
