using IdleFactory.Characters;

namespace IdleFactory.Customers;

/// <summary>
/// Stand-in for the player's floating cash text until the characters subsystem adds it. An instance method of the
/// same name on <see cref="Player"/> takes precedence over this extension at every call site, so once the real one
/// exists this file is dead and can be deleted without touching a caller.
/// </summary>
public static class PlayerCashTextFallback
{
    /// <summary>Would float "$cash" over the player; does nothing yet.</summary>
    public static void PlayCashTextAddEffect(this Player player, int cash)
    {
        _ = player;
        _ = cash;
    }
}
