using System.Globalization;
using TorvaneSDK.Data;

namespace TorvaneSDK.Modules.Dialogs;

/// <summary>
/// Whether the player is where the consent law for personalised ads applies (the European Economic Area, the United
/// Kingdom and Switzerland). The services settings' <c>_consentRegion</c> decides it when set ("consent" or
/// "outside"); otherwise the system's region does, and a region that cannot be told counts as outside.
/// </summary>
public static class ConsentRegion
{
    private static readonly HashSet<string> s_regions = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    };

    public static bool IsInConsentRegion()
    {
        var setting = (SDKSettings.Instance._consentRegion ?? "").Trim();
        if (setting.Equals("consent", StringComparison.OrdinalIgnoreCase)) return true;
        if (setting.Equals("outside", StringComparison.OrdinalIgnoreCase)) return false;
        return IsConsentRegionCode(SystemRegion());
    }

    public static bool IsConsentRegionCode(string? twoLetterCode) => twoLetterCode is { Length: 2 } && s_regions.Contains(twoLetterCode);

    private static string? SystemRegion()
    {
        try
        {
            // The invariant culture's region ("IV") is no country: outside.
            return RegionInfo.CurrentRegion.TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
