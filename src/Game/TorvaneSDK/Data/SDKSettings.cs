using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using Nolvex.Core.Singletons;

namespace TorvaneSDK.Data;

/// <summary>
/// The services layer's settings asset ("SDKSettings"): version, logging, the internet requirement, ad positions,
/// the service ids (each ad format runs only when its id is set) and the desktop house-ad provider's tuning.
/// </summary>
public sealed class SDKSettings : SingletonAsset<SDKSettings>
{
    /// <summary>In the editor only: whether ads run (a built game always runs them).</summary>
    public bool _enableAds = true;
    public string _version = "1.0";
    /// <summary>Build number; the economy experiment's event is named after it.</summary>
    public int _buildNumber = 1;
    public Orientation _orientation = Orientation.Portrait;
    public bool _applyKeystore;
    public bool _remoteConfigEnabled;
    /// <summary>Emit the services layer's log lines.</summary>
    public bool _sdkLogs = true;
    public bool _deviceConsole = true;
    public bool _maxMediationDebugger;
    /// <summary>Hold the start until the services host answers, and pause play while it does not.</summary>
    public bool _internetRequired;
    public bool _useBannerBackgroundColor = true;
    public BannerColor _bannerColor = BannerColor.Black;
    public BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    public MrecPosition _mrecPosition = MrecPosition.TopLeft;
    public IDs _gameIds = new();
    public bool _canUpdate = true;

    /// <summary>"host:port" the internet check connects to; empty asks only whether a network interface is up.</summary>
    public string _servicesHost = "";
    /// <summary>How long one connection attempt of the internet check may take, in milliseconds.</summary>
    public int _reachabilityTimeoutMs = 1500;

    /// <summary>Share of house-ad loads that fail (0 = every load fills, 1 = none does); the retries then run.</summary>
    public float _adLoadFailRate;
    /// <summary>Seconds a house-ad load takes.</summary>
    public float _adLoadSeconds = 0.5f;
    /// <summary>Seconds a house rewarded video plays before it pays.</summary>
    public float _rewardedVideoSeconds = 6f;
    /// <summary>Seconds before a house interstitial's close button appears.</summary>
    public float _interstitialCloseSeconds = 3f;
    /// <summary>Seconds before a house app-open card's close button appears.</summary>
    public float _appOpenCloseSeconds = 2f;
    /// <summary>A welcome (app-open) card closes itself this many seconds after its close button appears, so a start
    /// never waits on a press.</summary>
    public float _appOpenLingerSeconds = 1.5f;
    /// <summary>Without a window nobody presses close: a shown card closes itself this many seconds after its close
    /// button appears (rewarded videos close themselves when they end, with or without a window).</summary>
    public float _headlessCloseSeconds = 1f;

    /// <summary>Address of the remote configuration document (http or https); empty: the built-in defaults are used.
    /// The environment variable IDLEFACTORY_REMOTE_CONFIG_URL overrides it.</summary>
    public string _remoteConfigUrl = "";
    /// <summary>Query string that grants access to the document; a secret, never logged
    /// (IDLEFACTORY_REMOTE_CONFIG_ACCESS overrides it).</summary>
    public string _remoteConfigAccess = "";
    /// <summary>Token sent as "Authorization: Bearer …" with the request; a secret, never logged
    /// (IDLEFACTORY_REMOTE_CONFIG_TOKEN overrides it).</summary>
    public string _remoteConfigToken = "";
    /// <summary>Seconds the fetch may take, body included (IDLEFACTORY_REMOTE_CONFIG_TIMEOUT_SECONDS overrides it).</summary>
    public float _remoteConfigTimeoutSeconds = 5f;
    /// <summary>Largest answer accepted, in bytes; a larger one is refused.</summary>
    public int _remoteConfigMaxBytes = 64 * 1024;
    /// <summary>The game's page in the store, opened in the browser by the store review (http or https).</summary>
    public string _storePageUrl = "";
    /// <summary>The terms of service and the privacy policy, linked from the privacy dialog (http or https).</summary>
    public string _termsOfServiceUrl = "";
    public string _privacyPolicyUrl = "";
    /// <summary>Where the consent law applies: "" asks the system's region, "consent" and "outside" decide it.</summary>
    public string _consentRegion = "";

    public const string OverrideFileName = "SDKSettings.json";

    protected override void OnLoaded()
    {
        if (EngineContext.CurrentOrNull is null) return;
        var path = Path.Combine(Application.persistentDataPath, OverrideFileName);
        if (!File.Exists(path)) return;
        try
        {
            // Either every member the file gives is taken or, when it is bad, none is.
            JsonUtility.FromJsonOverwrite(File.ReadAllText(path), this);
            Log.Info($"Services settings: {path} overrides the shipped ones.");
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Services settings {path} could not be read ({e.Message}); the shipped settings are used.");
        }
    }

    public bool AdMobAppOpenAdEnabled => !string.IsNullOrEmpty(_gameIds?.AdMobAppOpenAdID);
    public bool BannerAdEnabled => !string.IsNullOrEmpty(_gameIds?.BannerAdID);
    public bool MRECAdEnabled => !string.IsNullOrEmpty(_gameIds?.MRECAdID);
    public bool InterstitialAdEnabled => !string.IsNullOrEmpty(_gameIds?.InterstitialAdID);
    public bool RewardedAdEnabled => !string.IsNullOrEmpty(_gameIds?.RewardedVideoAdID);
    public bool GameAnalyticsEnabled => !string.IsNullOrEmpty(_gameIds?.GA_GameKey);
    public bool AdjustEnabled => !string.IsNullOrEmpty(_gameIds?.AdjustAppID);

    /// <summary>The ids, never null (a file may write null for them).</summary>
    public IDs Ids => _gameIds ??= new IDs();
}
