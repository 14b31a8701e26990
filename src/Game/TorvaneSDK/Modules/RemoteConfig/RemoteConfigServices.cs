using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using TorvaneSDK.Data;

namespace TorvaneSDK.Modules.RemoteConfig;

/// <summary>
/// The remote-configuration service of the running game: by default the HTTP service at the address of the
/// services settings (or its environment variable), keeping its last good values in the data folder.
/// <see cref="Use"/> swaps in another one (a test's) before anything asks for it.
/// </summary>
public static class RemoteConfigServices
{
    private static ContextSlot<IRemoteConfigService> s_current;

    public static IRemoteConfigService Current
        => s_current.GetOrCreate(static () => new HttpRemoteConfigService(
            RemoteConfigEndpoint.FromSettings(SDKSettings.Instance),
            EngineContext.CurrentOrNull is null ? null : Application.persistentDataPath));

    public static void Use(IRemoteConfigService service) => s_current.Value = service;
}
