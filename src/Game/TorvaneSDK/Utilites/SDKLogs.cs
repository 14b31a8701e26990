using IdleFactory.Engine.Core;
using TorvaneSDK.Data;

namespace TorvaneSDK.Utilites;

/// <summary>The services layer's log lines, with its prefix, switched off by the settings' <c>_sdkLogs</c>.</summary>
public static class SDKLogs
{
    public const string Prefix = "<b><color=#22a7f0>SDK Log : </color></b>";

    public static void ShowMessage(string message)
    {
        if (SDKSettings.Instance._sdkLogs) Log.Info(Prefix + message);
    }

    public static void ShowWarning(string message)
    {
        if (SDKSettings.Instance._sdkLogs) Log.Warning(Prefix + message);
    }

    public static void ShowError(string message)
    {
        if (SDKSettings.Instance._sdkLogs) Log.Error(Prefix + message);
    }
}
