using IdleFactory.Engine.Platform;

namespace TorvaneSDK.Modules.Dialogs;

/// <summary>
/// The player's answer to the consent form, kept in the store under "SDK~Consent" (1 agreed, 0 declined, absent
/// never asked). The services manager hands it to the ad mediation service at start and whenever it changes; a
/// player who never answered counts as agreeing, as outside the consent region.
/// </summary>
public static class ConsentStore
{
    public const string Key = "SDK~Consent";

    public static bool Answered => Prefs.HasKey(Key);

    /// <summary>The consent the ads get: the answer, or true when there is none.</summary>
    public static bool HasConsent => Prefs.GetInt(Key, 1) != 0;

    public static void Store(bool consent) => Prefs.SetInt(Key, consent ? 1 : 0);
}
