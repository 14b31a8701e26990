using System.Collections;
using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using TorvaneSDK.Modules.Analytics;
using TorvaneSDK.Modules.RemoteConfig;

namespace IdleFactory.Tuning;

/// <summary>
/// The game's five experiment values, fetched once at start from the remote-configuration service: the ad delay,
/// the camera variant, the earnings coefficient, the economy variant and the list of area unlock prices. The fields
/// hold the strings as received, or the built-in defaults when the fetch fails or nothing is configured.
/// <para>A value changes the game only when the remote document gave it (this run or, offline, the last good run):
/// the defaults alone leave every consumer on its own fixed value, so a game without remote configuration plays as
/// it always did. <see cref="IsRemote"/> tells which keys were given.</para>
/// </summary>
public sealed class FireBaseRemoteConfigurations : Behaviour
{
    public const string AdDelayKey = "ad_delay";
    public const string CameraKey = "camera";
    public const string EarningCoefficientKey = "earning_coefficient";
    public const string EconomyKey = "economy";
    public const string ProductPricingKey = "productpricing";

    public const string DefaultAdDelay = "120";
    public const string DefaultCamera = "B";
    public const string DefaultEarningCoefficient = "1";
    public const string DefaultEconomy = "old";
    public const string DefaultAreaUnlockPrices = "270,50,50,50,100,100,150,100,150,120,300,300,300,850,400,600,800,1000,1500,2000,2000,3000";

    private static ContextSlot<FireBaseRemoteConfigurations> s_instance;

    public string adValue = "";
    public string cameraValue = "";
    public string earning_coefficient = "";
    public string economy = "";
    public string areaUnlockPrices = "";
    /// <summary>The positive numbers of <see cref="areaUnlockPrices"/>, in order; only ever appended to.</summary>
    public List<int> areaPrices = new();

    [NonSerialized] private readonly HashSet<string> _remoteKeys = new(StringComparer.Ordinal);
    [NonSerialized] private float _earningCoefficient = 1f;
    [NonSerialized] private float? _adDelaySeconds;

    /// <summary>The running instance (kept across scene loads), or null when none was created.</summary>
    public static FireBaseRemoteConfigurations? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    /// <summary>True once the fetch has ended (with remote values, kept values or the defaults).</summary>
    public bool FetchEnded { get; private set; }

    /// <summary>Where the values in use came from.</summary>
    public RemoteValueSource Source { get; private set; }

    /// <summary>True when the remote document gave <paramref name="key"/>.</summary>
    public bool IsRemote(string key) => _remoteKeys.Contains(key);

    /// <summary>Multiplier of every payment at the cash counters: the remote coefficient, else 1.</summary>
    public static float EarningCoefficient => Instance is { } i ? i._earningCoefficient : 1f;

    /// <summary>Seconds between gameplay interstitials asked for by the remote "ad_delay", or null when the
    /// document did not give one (the ads layer then keeps its own delay).</summary>
    public static float? AdDelaySeconds => Instance?._adDelaySeconds;

    /// <summary>The camera variant given remotely ("A" or "B"), or null when none was given.</summary>
    public static string? RemoteCameraVariant => Instance is { } i && i.IsRemote(CameraKey) ? i.cameraValue : null;

    protected override void Awake()
    {
        if (Instance is null)
        {
            s_instance.Value = this;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        FetchRemoteConfigs();
    }

    /// <summary>Asks the service to fetch and activate, and takes the values when it answers.</summary>
    public void FetchRemoteConfigs()
    {
        var service = RemoteConfigServices.Current;
        Task<RemoteFetchStatus> fetch;
        try { fetch = service.FetchAndActivateAsync(); }
        catch (Exception e) when (e is not OutOfMemoryException) { fetch = Task.FromException<RemoteFetchStatus>(e); }
        if (fetch.IsCompleted) OnFetched(service, fetch);
        else StartCoroutine(WaitForFetch(service, fetch));
    }

    private IEnumerator WaitForFetch(IRemoteConfigService service, Task<RemoteFetchStatus> fetch)
    {
        // The service has its own time limit; the answer is handled here, on the frame loop.
        while (!fetch.IsCompleted) yield return null;
        OnFetched(service, fetch);
    }

    private void OnFetched(IRemoteConfigService service, Task<RemoteFetchStatus> fetch)
    {
        var status = fetch.IsCompletedSuccessfully ? fetch.Result : RemoteFetchStatus.Failure;
        string where = service is HttpRemoteConfigService http ? http.Endpoint.Redacted : "the remote configuration service";
        switch (status)
        {
            case RemoteFetchStatus.NotConfigured:
                // Only the scheme of a refused address is named: the rest may carry an access parameter.
                GameLog.ShowMessage(service.LastError is { } notHttp && notHttp.Contains("not an http", StringComparison.Ordinal)
                    ? $"The remote configuration address ({RemoteConfigEndpoint.UrlVariable} or the services settings' _remoteConfigUrl) is not an http or https address; nothing is fetched and the built-in defaults are used."
                    : $"No remote configuration address is configured ({RemoteConfigEndpoint.UrlVariable} or the services settings' _remoteConfigUrl); the built-in defaults are used.");
                LoadAllAbDefaultValues();
                break;
            case RemoteFetchStatus.Success:
                GameLog.ShowMessage("Remote Config Fetch completed successfully!");
                ReadRemoteValues(service, RemoteValueSource.Remote);
                break;
            default:
                bool cached = service.ActiveSource == RemoteValueSource.Cache;
                string reason = service.LastError ?? "no reason given";
                string fallback = cached
                    ? "the values kept from " + service.LastFetchTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC are used"
                    : "the built-in defaults are used";
                // One line says what failed, where (without the access parameter) and what the game goes on with.
                string head = status == RemoteFetchStatus.Cancelled ? "Remote Config Fetch was canceled." : "Remote Config Fetch encountered an error.";
                GameLog.ShowError($"{head} ({where}: {reason}); {fallback}.");
                if (cached) ReadRemoteValues(service, RemoteValueSource.Cache);
                else LoadAllAbDefaultValues();
                break;
        }
        FetchEnded = true;
    }

    private void ReadRemoteValues(IRemoteConfigService service, RemoteValueSource source)
    {
        Source = source;
        adValue = Read(service, AdDelayKey, DefaultAdDelay);
        GameLog.ShowMessage("Remote Config Ad Value is : " + adValue);
        cameraValue = Read(service, CameraKey, DefaultCamera);
        GameLog.ShowMessage("Remote Config Camera Value is : " + cameraValue);
        earning_coefficient = Read(service, EarningCoefficientKey, DefaultEarningCoefficient);
        GameLog.ShowMessage("Remote Config earning_coefficient Value is : " + earning_coefficient);
        economy = Read(service, EconomyKey, DefaultEconomy);
        GameLog.ShowMessage("Remote Config economy Value is : " + economy);
        areaUnlockPrices = Read(service, ProductPricingKey, DefaultAreaUnlockPrices);
        GameLog.ShowMessage("Remote Config Area Unlock Price Value is : " + areaUnlockPrices);
        ProcessCommaSeparatedNumbers(areaUnlockPrices);
        ApplyTypedValues();
        FirebaseEvents.EconomyEvent(economy);
    }

    private string Read(IRemoteConfigService service, string key, string fallback)
    {
        if (!service.TryGetValue(key, out var value)) return fallback;
        _remoteKeys.Add(key);
        return value.StringValue;
    }

    /// <summary>Sets all five fields to the built-in defaults and parses the default price list.</summary>
    public void LoadAllAbDefaultValues()
    {
        Source = RemoteValueSource.None;
        _remoteKeys.Clear();
        adValue = DefaultAdDelay;
        cameraValue = DefaultCamera;
        earning_coefficient = DefaultEarningCoefficient;
        economy = DefaultEconomy;
        areaUnlockPrices = DefaultAreaUnlockPrices;
        ProcessCommaSeparatedNumbers(areaUnlockPrices);
        ApplyTypedValues();
    }

    /// <summary>Turns the strings the game uses as numbers into numbers; a remote value that is not a usable number
    /// is reported once and leaves the game's own value in place.</summary>
    private void ApplyTypedValues()
    {
        _earningCoefficient = 1f;
        _adDelaySeconds = null;
        if (IsRemote(EarningCoefficientKey))
        {
            if (float.TryParse(earning_coefficient.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var k) && float.IsFinite(k) && k > 0f)
                _earningCoefficient = k;
            else
                GameLog.ShowWarning($"The remote earning_coefficient \"{earning_coefficient}\" is not a positive number; payments stay at 1x.");
        }
        if (IsRemote(AdDelayKey))
        {
            if (float.TryParse(adValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s > 0f)
                _adDelaySeconds = s;
            else
                GameLog.ShowWarning($"The remote ad_delay \"{adValue}\" is not a positive number of seconds; the ads keep their own delay.");
        }
        if (IsRemote(CameraKey) && cameraValue is not ("A" or "B"))
            GameLog.ShowWarning($"The remote camera variant \"{cameraValue}\" is neither A nor B; the camera keeps variant B.");
    }

    /// <summary>Appends the positive whole numbers of a comma-separated list to <see cref="areaPrices"/>; empty pieces
    /// are dropped, and a piece that is not a whole number is reported and skipped.</summary>
    public void ProcessCommaSeparatedNumbers(string list)
    {
        foreach (var piece in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            {
                GameLog.ShowWarning($"Area Price : \"{piece.Trim()}\" is not a whole number and is skipped");
                continue;
            }
            GameLog.ShowMessage("Area Price : " + number.ToString(CultureInfo.InvariantCulture));
            if (number > 0) areaPrices.Add(number);
        }
    }

    /// <summary>The price at <paramref name="index"/> of the list, or 0 outside it.</summary>
    public int GetAreaPrice(int index) => index >= 0 && index < areaPrices.Count ? areaPrices[index] : 0;

    /// <summary>
    /// The cash price of the build area (<paramref name="areaName"/>, <paramref name="areaNumber"/>): the economy
    /// table's, unless the remote document gave a price list, whose n-th number prices the n-th area row of the
    /// economy table (the rows of type "area", in table order, which is the order the map unlocks them).
    /// </summary>
    public static float AreaPrice(string areaName, string areaNumber)
    {
        var table = JSONGameData.Instance;
        float tablePrice = table?.GetPrice(areaName, areaNumber, "cash") ?? 0f;
        if (Instance is not { } remote || !remote.IsRemote(ProductPricingKey) || table is null) return tablePrice;
        var rows = table.gameEconomy.plenwickgameeconomy;
        int areaIndex = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!string.Equals(row.type, "area", StringComparison.Ordinal)) continue;
            if (string.Equals(row.item, areaName, StringComparison.Ordinal) && string.Equals(row.number, areaNumber, StringComparison.Ordinal)
                && string.Equals(row.currency, "cash", StringComparison.Ordinal))
                return areaIndex < remote.areaPrices.Count ? remote.areaPrices[areaIndex] : tablePrice;
            areaIndex++;
        }
        return tablePrice;
    }
}
