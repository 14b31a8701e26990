using IdleFactory.Engine.Core;

namespace IdleFactory.Core.Platform;

/// <summary>
/// The one live instance of a manager that outlives its scene. The first one created keeps its object across scene
/// loads; a copy made when the scene holding it is loaded again destroys its own object, so the game never hears two
/// music loops or applies the settings twice.
/// </summary>
internal static class PersistentInstance<T> where T : Behaviour
{
    private static ContextSlot<T> s_slot;

    /// <summary>The live instance, or null when none is (or it has been destroyed).</summary>
    public static T? Current => s_slot.Value is { IsValid: true } i ? i : null;

    /// <summary>
    /// Makes <paramref name="self"/> the instance, moved to the root and kept across scene loads. False when another
    /// instance is live: <paramref name="self"/>'s object is then destroyed and the caller skips its own set-up.
    /// </summary>
    public static bool Claim(T self)
    {
        if (Current is { } other && !ReferenceEquals(other, self))
        {
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        s_slot.Value = self;
        self.transform.SetParent(null);
        EngineObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }

    /// <summary>Clears the instance when <paramref name="self"/> is it; a destroyed copy leaves the survivor in place.</summary>
    public static void Release(T self)
    {
        if (ReferenceEquals(s_slot.Value, self)) s_slot.Value = null;
    }
}
