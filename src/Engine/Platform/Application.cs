using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Platform;

/// <summary>Game-code view of the running application (see <see cref="ApplicationState"/>).</summary>
public static class Application
{
    private static ApplicationState A => EngineContext.Current.App;

    /// <summary>Where the save file, the key/value store and the logs live.</summary>
    public static string persistentDataPath => A.PersistentDataPath;

    public static bool isFocused => A.IsFocused;

    public static event Action<bool> focusChanged
    {
        add => A.focusChanged += value;
        remove => A.focusChanged -= value;
    }

    public static event Action quitting
    {
        add => A.quitting += value;
        remove => A.quitting -= value;
    }

    public static int targetFrameRate
    {
        get => A.TargetFrameRate;
        set => A.TargetFrameRate = value;
    }

    /// <summary>Asks the host to end the loop; components hear it and the store commits first.</summary>
    public static void Quit() => A.Quit();

    /// <summary>Opens an http or https page in the browser; any other address is logged and ignored.</summary>
    public static bool OpenURL(string url) => A.OpenUrl(url);

    public static NetworkReachability internetReachability => A.InternetReachability;

    public static string deviceUniqueIdentifier => A.DeviceUniqueIdentifier;

    public static string version => A.Version;

    public static string productName => A.ProductName;
}
