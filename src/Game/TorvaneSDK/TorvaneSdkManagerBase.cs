using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;

namespace TorvaneSDK;

/// <summary>
/// The services manager of the loading scene. Only what the analytics module calls exists so far; the services
/// manager issue builds the start-up, ads, remote configuration and dialogs.
/// </summary>
public abstract class TorvaneSdkManagerBase : Behaviour
{
    private static ContextSlot<TorvaneSdkManagerBase> s_instance;

    public static TorvaneSdkManagerBase? Instance
    {
        get => s_instance.Value;
        protected set => s_instance.Value = value;
    }

    /// <summary>Starts the remote configuration module when the settings enable it. Not built yet: does nothing.</summary>
    public void InitRemoteConfig()
    {
    }
}
