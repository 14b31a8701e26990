using System.Collections;
using System.Runtime.CompilerServices;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Scheduling;
using TorvaneSDK.Data;

namespace TorvaneSDK.Utilites;

/// <summary>
/// Holds the start until the services host answers, showing the no-internet panel meanwhile, and during play pauses
/// the game behind that panel when the connection goes; the panel's retry button looks again and resumes.
/// </summary>
public sealed class InternetChecker : Behaviour
{
    public const string ObjectName = "SDK~Internet Checker";
    public const string Connected = "Connected";
    public const string NotReachable = "Not Reachable";

    public string _reachabilityText = Connected;
    /// <summary>The panel shown while there is no connection (its retry button calls <see cref="OnRetry"/>).</summary>
    public GameObject? _noInternetPanel;

    private static ContextSlot<StrongBox<bool>> s_onRetry;
    private ServicesReachability? _reachability;

    /// <summary>False once the watch found the connection gone, until the retry button finds it again.</summary>
    public static bool _onRetry
    {
        get => s_onRetry.GetOrCreate(static () => new StrongBox<bool>(true)).Value;
        set => s_onRetry.GetOrCreate(static () => new StrongBox<bool>(true)).Value = value;
    }

    public ServicesReachability Reachability
        => _reachability ??= new ServicesReachability(SDKSettings.Instance._servicesHost, SDKSettings.Instance._reachabilityTimeoutMs);

    public bool NetworkAvailable => Reachability.Reachable;

    public bool InternetAvailable => NetworkAvailable && _onRetry;

    public void Init(CallBack? callBack)
    {
        name = ObjectName;
        Reachability.Probe();
        StartCoroutine(WaitForInternet(callBack));
    }

    private IEnumerator WaitForInternet(CallBack? callBack)
    {
        // The first answer decides whether the panel shows at all.
        while (!Reachability.Answered) yield return null;
        _onRetry = NetworkAvailable;
        if (!InternetAvailable)
        {
            _reachabilityText = NotReachable;
            SDKLogs.ShowWarning("No internet connection; the game waits for it.");
            _noInternetPanel?.SetActive(true);
        }
        while (!InternetAvailable)
        {
            yield return new WaitForSecondsRealtime(0.5f);
            Reachability.Probe();
            // At start the game goes on by itself once the connection is back.
            if (NetworkAvailable) _onRetry = true;
        }
        _reachabilityText = Connected;
        _noInternetPanel?.SetActive(false);
        callBack?.Invoke();
        StartCoroutine(Watch());
    }

    private IEnumerator Watch()
    {
        var wait = new WaitForSecondsRealtime(2f);
        while (true)
        {
            yield return wait;
            Reachability.Probe();
            if (_onRetry && !InternetAvailable)
            {
                Time.timeScale = 0f;
                _onRetry = false;
                _reachabilityText = NotReachable;
                SDKLogs.ShowWarning("The internet connection was lost; the game is paused.");
                _noInternetPanel?.SetActive(true);
            }
        }
    }

    /// <summary>The panel's retry button: looks at the connection again and resumes play when it is there.</summary>
    public void OnRetry()
    {
        Reachability.Probe();
        _onRetry = NetworkAvailable;
        SDKLogs.ShowMessage("Internet Available " + (_onRetry ? "True" : "False"));
        if (!InternetAvailable) return;
        Time.timeScale = 1f;
        _reachabilityText = Connected;
        _noInternetPanel?.SetActive(false);
    }
}
