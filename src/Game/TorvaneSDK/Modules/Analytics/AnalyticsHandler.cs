using System.Collections;
using System.Globalization;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using TorvaneSDK.Data;
using TorvaneSDK.Utilites;

namespace TorvaneSDK.Modules.Analytics;

/// <summary>
/// Starts the three analytics services in a fixed order, reports progression, and forwards ad revenue. Revenue
/// events wait until the event-analytics service is ready and are then sent once each, in the order they came;
/// every other event goes out as it comes.
/// </summary>
public sealed class AnalyticsHandler : Behaviour
{
    public const string MediatedRevenueSource = "applovin_max_sdk";
    public const string AppOpenRevenueSource = "admob_sdk";

    private static ContextSlot<AnalyticsHandler> s_instance;
    // Revenue reported before analytics is ready (or before a handler exists) waits here, per run.
    private static ContextSlot<Queue<Action>> s_waitingRevenue;

    /// <summary>True once the event-analytics service reported its dependencies available; never goes back.</summary>
    public bool isAnalyticsReady;
    /// <summary>The attribution app id the handler was started with.</summary>
    public string adjustId = "";

    public bool IsAnalyticsReady => isAnalyticsReady;

    /// <summary>The running handler, or null before the services manager created one.</summary>
    public static AnalyticsHandler? Instance => s_instance.Value;

    protected override void Awake() => s_instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    /// <summary>Starts game analytics, then event analytics (ready when its dependency check answers), then attribution,
    /// which does not wait for the event-analytics answer.</summary>
    public void Init(string adjustId)
    {
        this.adjustId = adjustId ?? "";

        var game = AnalyticsServices.Game;
        game.Initialize();
        game.SubscribeToImpressions();

        SDKLogs.ShowMessage("Starting event analytics.");
        Task<DependencyStatus> check;
        try { check = AnalyticsServices.Events.CheckAndFixDependenciesAsync(); }
        catch (Exception e) when (e is not OutOfMemoryException) { check = Task.FromException<DependencyStatus>(e); }
        if (check.IsCompleted) OnDependencies(check);
        else StartCoroutine(WaitForDependencies(check));

        if (this.adjustId.Length == 0)
        {
            SDKLogs.ShowMessage("No attribution app id is set; attribution is not started.");
        }
        else
        {
            AnalyticsServices.Attribution.Start(new AttributionConfig(this.adjustId, AttributionEnvironment.Production, SuppressLogs: true, SendInBackground: true));
            SDKLogs.ShowMessage("Attribution started.");
        }
    }

    private IEnumerator WaitForDependencies(Task<DependencyStatus> check)
    {
        // The answer may come on any thread; it is handled here, on the frame loop.
        while (!check.IsCompleted) yield return null;
        OnDependencies(check);
    }

    private void OnDependencies(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            SDKLogs.ShowError($"Event analytics could not resolve its dependencies: {status}. Analytics is not ready.");
            return;
        }
        isAnalyticsReady = true;
        SDKLogs.ShowMessage("Event analytics is ready.");
        TorvaneSdkManagerBase.Instance?.InitRemoteConfig();
        var waiting = s_waitingRevenue.Value;
        while (waiting is { Count: > 0 }) waiting.Dequeue()();
    }

    public void GameStartAnalytics(int levelNo, string? mode = null)
    {
        SDKPrefsHandler.Level = levelNo;
        AnalyticsServices.Game.NewProgressionEvent(ProgressionStatus.Start, Part1(mode), Part2(levelNo));
        SDKLogs.ShowMessage("SDK~Level " + SDKPrefsHandler.Level.ToString(CultureInfo.InvariantCulture));
    }

    public void GameFailAnalytics(int levelNo, string? mode = null)
        => AnalyticsServices.Game.NewProgressionEvent(ProgressionStatus.Fail, Part1(mode), Part2(levelNo));

    public void GameCompleteAnalytics(int levelNo, string? mode = null)
    {
        SDKPrefsHandler.Level = levelNo;
        AnalyticsServices.Game.NewProgressionEvent(ProgressionStatus.Complete, Part1(mode), Part2(levelNo));
    }

    /// <summary>Revenue of a mediated ad: an attribution record now (when attribution runs), the analytics event once ready.</summary>
    public static void RevenuePaidEvent(AdImpressionData impressionData)
    {
        var attribution = AnalyticsServices.Attribution;
        if (attribution.IsEnabled)
            attribution.TrackAdRevenue(new AdRevenue(MediatedRevenueSource, impressionData.Revenue, "USD",
                impressionData.NetworkName, impressionData.AdUnitIdentifier, impressionData.Placement));
        WhenReady(() => FirebaseEvents.RevenuePaidEvent(impressionData));
    }

    /// <summary>Revenue of an app-open ad, reported in millionths of its currency.</summary>
    public static void RevenuePaidEvent(AdValue adValue, string id, string adFormat)
    {
        var attribution = AnalyticsServices.Attribution;
        double amount = adValue.Value / 1_000_000.0;
        if (attribution.IsEnabled)
        {
            attribution.TrackAdRevenue(new AdRevenue(AppOpenRevenueSource, amount, adValue.CurrencyCode, "Admob", id, adFormat));
            SDKLogs.ShowMessage("App open ad revenue tracked: " + amount.ToString(CultureInfo.InvariantCulture));
        }
        WhenReady(() => FirebaseEvents.RevenuePaidEvent(adValue, id, adFormat));
    }

    private static void WhenReady(Action send)
    {
        if (s_instance.Value is { isAnalyticsReady: true })
        {
            send();
            return;
        }
        s_waitingRevenue.GetOrCreate(static () => new Queue<Action>()).Enqueue(send);
    }

    private static string Part1(string? mode) => string.IsNullOrEmpty(mode) ? "Levels" : mode;

    private static string Part2(int levelNo) => "Level_" + levelNo.ToString(CultureInfo.InvariantCulture);
}
