using Nolvex.Core.Singletons;

namespace TorvaneSDK.Data;

/// <summary>
/// The services layer's settings asset ("SDKSettings"). Only the members the analytics module reads so far; the
/// services manager brings the rest (ad positions, service ids).
/// </summary>
public sealed class SDKSettings : SingletonAsset<SDKSettings>
{
    public bool _enableAds = true;
    public string _version = "1.0";
    /// <summary>Build number; the economy experiment's event is named after it.</summary>
    public int _buildNumber = 1;
    public bool _remoteConfigEnabled;
    /// <summary>Emit the services layer's log lines.</summary>
    public bool _sdkLogs = true;
    public bool _deviceConsole = true;
    public bool _maxMediationDebugger;
    public bool _internetRequired;
}
