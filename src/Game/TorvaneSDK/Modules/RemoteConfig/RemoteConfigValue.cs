using System.Globalization;

namespace TorvaneSDK.Modules.RemoteConfig;

/// <summary>
/// One value of the remote configuration document as text (numbers as written, true/false as "true"/"false"), with
/// its typed readings. A reading that does not fit the text fails instead of guessing.
/// </summary>
public readonly record struct RemoteConfigValue(string StringValue)
{
    public bool TryGetBoolean(out bool value)
    {
        switch (StringValue.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                value = true;
                return true;
            case "false" or "0" or "no" or "off":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    /// <summary>The number written in the text, fraction included; finite numbers only.</summary>
    public bool TryGetDouble(out double value)
        => double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
