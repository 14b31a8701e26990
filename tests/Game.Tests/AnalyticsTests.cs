/*
 * Fires the game's analytics calls against local services and checks the lines they leave in
 * analytics.jsonl. A test sends events through Send, FirebaseEvents, a service object or an
 * AnalyticsHandler, then reads the file back with Journal, which turns a JSON line into a Line of
 * name=value texts. The services are shared through AnalyticsServices, so a test that wants its
 * own calls Use before it makes a handler. The tests on queued revenue also tick the engine, which
 * gives the queue frames in which to leave. The two allocation tests warm the calls up first and
 * read the journal after the measured stretch, since reading allocates.
 */
using System.Text.Json;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;
using Xunit;
using GaAdType = TorvaneSDK.Modules.Analytics.AdType;

namespace IdleFactory.Game.Tests;

public sealed class AnalyticsTests : GameTestBase
{
    /// <summary>
    /// Record equality compares the Parameters array by reference, so two equal-looking lines are
    /// not equal. Tests therefore compare the fields one by one or join the parameters into one
    /// string.
    /// </summary>
    private sealed record Line(string Service, string Name, string[] Parameters);

    /// <summary>Event analytics whose dependency answer comes when the test says so.</summary>
    private sealed class LateEventAnalytics : IEventAnalyticsService
    {
        /// <summary>
        /// Logging goes straight to a working local service, so an ordinary event reaches the
        /// journal even while the dependency answer is still pending.
        /// </summary>
        private readonly LocalEventAnalytics _inner = new();
        /// <summary>
        /// The task stays pending until the test calls SetResult, which may be done once; a second
        /// call throws.
        /// </summary>
        public readonly TaskCompletionSource<DependencyStatus> Answer = new();
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Answer.Task;
        public void LogEvent(string name) => _inner.LogEvent(name);
        public void LogEvent(string name, string parameterName, string parameterValue) => _inner.LogEvent(name, parameterName, parameterValue);
        public void LogEvent(string name, string parameterName, long parameterValue) => _inner.LogEvent(name, parameterName, parameterValue);
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => _inner.LogEvent(name, parameters);
        public void SetUserProperty(string name, string value) => _inner.SetUserProperty(name, value);
    }

    /// <summary>
    /// Reads the whole journal in file order. Each line has to be complete JSON with time, service,
    /// name and parameters, or the parse or property lookup throws; the test with a torn line reads
    /// the file in another way for that reason.
    /// </summary>
    private List<Line> Journal()
    {
        var path = DataFile("analytics.jsonl");
        // No file means that nothing was logged, which lets a test assert an empty journal.
        if (!File.Exists(path)) return new List<Line>();
        var lines = new List<Line>();
        foreach (var text in File.ReadAllLines(path))
        {
            var root = JsonDocument.Parse(text).RootElement;
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
            // Strings lose their quotes and other values keep their raw JSON text, so the number
            // 120 gives Amount=120 and the string "3" gives Reward=3. The comparison thus covers
            // names, values and order, but not whether a value was written as a string or a
            // number.
            var parameters = root.GetProperty("parameters").EnumerateObject()
                .Select(p => p.Name + "=" + (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText()))
                .ToArray();
            lines.Add(new Line(root.GetProperty("service").GetString()!, root.GetProperty("name").GetString()!, parameters));
        }
        return lines;
    }

    /// <summary>
    /// Maps a row's text to a real call, because attribute arguments must be constants and cannot
    /// hold a delegate or an AnalyticsParameter.
    /// </summary>
    private static void Send(string call)
    {
        switch (call)
        {
            case "SendEvent": FirebaseEvents.SendEvent("custom"); break;
            case "SendEvent1": FirebaseEvents.SendEvent("custom", "p", "v"); break;
            // Mixes a long and a double in one list; they come back as the raw texts 2 and 0.5.
            case "SendEventList": FirebaseEvents.SendEvent("custom", new[] { AnalyticsParameter.Of("a", 2L), AnalyticsParameter.Of("b", 0.5) }); break;
            case "AdImpression": FirebaseEvents.AdImpression("AutoInterstitial"); break;
            case "LoadingComplete": FirebaseEvents.LoadingComplete(); break;
            case "RewardedAd": FirebaseEvents.RewardedAd("OfflineEarning"); break;
            case "EarnCash": FirebaseEvents.EarnCash(120); break;
            case "CashSpend": FirebaseEvents.CashSpend(50); break;
            case "EarnGem": FirebaseEvents.EarnGem("3"); break;
            case "SpendGem": FirebaseEvents.SpendGem("10"); break;
            case "ShopOpen": FirebaseEvents.ShopOpen(); break;
            // Goes through the button component instead of FirebaseEvents; the row expects the
            // same shopOpen event as the direct call.
            case "ShopButton": new GameObject("shop").AddComponent<OnButtonClickedEvent>().ShopOpenFirebaseEvent(); break;
            case "QuestButton": new GameObject("quest").AddComponent<OnButtonClickedEvent>().QuestPanelOpenFirebaseEvent(); break;
            case "BoosterUse": FirebaseEvents.BoosterUse("HoverBoard", "RewardedVideo", "0"); break;
            case "BoosterSpawn": FirebaseEvents.BoosterSpawn("Gloves"); break;
            case "ProductUpgrade": FirebaseEvents.ProductUpgrade("popcorn"); break;
            case "HRRoom": FirebaseEvents.HRRoom("Shelver", "ShelverHire", "Cash", "200"); break;
            case "QuestOpen": FirebaseEvents.QuestOpen(); break;
            case "QuestComplete": FirebaseEvents.QuestComplete("Serve 20 customers", "1"); break;
            case "AdStart": FirebaseEvents.AdStart("NoActivity"); break;
            case "AdClose": FirebaseEvents.AdClose(); break;
            case "RateUsPopPupShown": FirebaseEvents.RateUsPopPupShown(); break;
            case "RateUsPopPupComplete": FirebaseEvents.RateUsPopPupComplete(); break;
            case "SessionStart": FirebaseEvents.SessionStart(); break;
            case "HarvesterWorkerUnlockEvent": FirebaseEvents.HarvesterWorkerUnlockEvent(); break;
            case "RevenueMediated": FirebaseEvents.RevenuePaidEvent(new AdImpressionData("net", "unit", "INTER", "AutoInterstitial", 0.25)); break;
            // A mistyped row fails here with its own name rather than later on an empty journal.
            default: throw new ArgumentException(call);
        }
    }

    /// <summary>
    /// A row holds the call for Send, the expected event name and the expected parameters in
    /// written order, joined by '|'. A new case in Send needs a row here to be run.
    /// </summary>
    [Theory]
    [InlineData("SendEvent", "custom", "")]
    [InlineData("SendEvent1", "custom", "p=v")]
    [InlineData("SendEventList", "custom", "a=2|b=0.5")]
    [InlineData("AdImpression", "adImpression", "Placement=AutoInterstitial")]
    [InlineData("LoadingComplete", "loading_complete", "")]
    [InlineData("RewardedAd", "rewardedAd", "Placement=OfflineEarning")]
    [InlineData("EarnCash", "earnCash", "Amount=120")]
    [InlineData("CashSpend", "spendCash", "Amount=50")]
    [InlineData("EarnGem", "earnGem", "Reward=3")]
    [InlineData("SpendGem", "spendGem", "Amount=10")]
    [InlineData("ShopOpen", "shopOpen", "")]
    [InlineData("ShopButton", "shopOpen", "")]
    [InlineData("QuestButton", "questOpen", "")]
    [InlineData("BoosterUse", "boosterUse", "booster_type=HoverBoard|purchase_type=RewardedVideo|value=0")]
    [InlineData("BoosterSpawn", "boosterSpawn", "BoosterType=Gloves")]
    [InlineData("ProductUpgrade", "productUpgrade", "ProductUpgrade=popcorn")]
    [InlineData("HRRoom", "hRRoom", "target_type=Shelver|upgrade_type=ShelverHire|purchase_type=Cash|value=200")]
    [InlineData("QuestOpen", "questOpen", "")]
    [InlineData("QuestComplete", "questComplete", "message=Serve 20 customers|level=1")]
    [InlineData("AdStart", "adStart", "Placement=NoActivity")]
    [InlineData("AdClose", "adClose", "")]
    [InlineData("RateUsPopPupShown", "rateUsPopPupShown", "")]
    [InlineData("RateUsPopPupComplete", "rateUsPopPupComplete", "")]
    [InlineData("SessionStart", "sessionStart", "")]
    [InlineData("HarvesterWorkerUnlockEvent", "harvesterWorkerUnlock", "")]
    [InlineData("RevenueMediated", "ad_impression", "ad_platform=AppLovin|ad_source=net|ad_unit_name=unit|ad_format=INTER|value=0.25|currency=USD")]
    public void Each_catalogue_call_writes_one_event_line_with_its_exact_names(string call, string name, string parameters)
    {
        Send(call);
        // Single also fails when a call writes two lines, so an event that is sent twice is
        // caught.
        var line = Assert.Single(Journal());
        Assert.Equal("event-analytics", line.Service);
        Assert.Equal(name, line.Name);
        // Split returns one empty element for a text without characters, so the case of no
        // parameters needs its own empty array.
        Assert.Equal(parameters.Length == 0 ? Array.Empty<string>() : parameters.Split('|'), line.Parameters);
    }

    /// <summary>Every cash collection sends an event, so sending one must make no garbage; each line must be in the
    /// file when the call returns (a killed game keeps it), and the file must be let go with its engine.</summary>
    [Fact]
    public void Events_allocate_nothing_land_at_once_and_the_file_is_released_with_the_engine()
    {
        // These three lines warm the path up, so that one-time costs such as JIT compilation and
        // opening the file fall outside the measurement. They still count in the journal total
        // below.
        FirebaseEvents.EarnCash(1);
        FirebaseEvents.ShopOpen();
        AnalyticsJournal.Append(LocalGameAnalytics.ServiceName, "design", AnalyticsParameter.Of("eventId", "warm"));

        // The counter covers the current thread alone, so work that moved to another thread would
        // not show up in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            FirebaseEvents.EarnCash(i);
            FirebaseEvents.ShopOpen();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // Read while the engine is still running, so the lines must have reached the file without
        // a dispose to push them out.
        var journal = Journal();
        // Three warm-up lines plus 200 passes of two events make 403.
        Assert.Equal(3 + 400, journal.Count);
        // The last pass has i = 199 and writes earnCash before shopOpen, so its cash event is
        // second from the end.
        Assert.Equal(("earnCash", "Amount=199"), (journal[^2].Name, journal[^2].Parameters.Single()));

        if (!OperatingSystem.IsLinux()) return; // open files are read from /proc
        // Link targets under /proc are absolute, so the path is made absolute before it is
        // compared.
        var path = Path.GetFullPath(DataFile("analytics.jsonl"));
        // The file must be seen open first; without this, its absence after Dispose would prove
        // nothing.
        Assert.Contains(path, OpenFiles());
        Engine.Dispose();
        Assert.DoesNotContain(path, OpenFiles());
    }

    /// <summary>Ads send events with every request, load, show and close: their parameter lists are lent and filled
    /// again per event, so one event must never carry the values of another of the same length.</summary>
    [Fact]
    public void Ad_events_allocate_nothing_and_each_keeps_its_own_values()
    {
        var game = new LocalGameAnalytics();
        // The two impressions differ in all five values, so a value carried over from one to the
        // other is visible.
        var first = new AdImpressionData("netA", "unitA", "INTER", "AutoInterstitial", 0.25);
        var second = new AdImpressionData("netB", "unitB", "REWARDED", "PowerUp", 0.5);
        // Warms up both kinds of event before measuring, which adds two lines to the journal.
        game.NewAdEvent(AdAction.Request, GaAdType.Interstitial, "warm", "warm");
        FirebaseEvents.RevenuePaidEvent(first);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            game.NewAdEvent(AdAction.Loaded, GaAdType.RewardedVideo, "house", "PowerUp");
            game.NewAdEvent(AdAction.Show, GaAdType.Interstitial, "house", "AutoInterstitial");
            // Alternates the impressions so that a list filled for one is filled next for the
            // other.
            FirebaseEvents.RevenuePaidEvent(i % 2 == 0 ? first : second);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        var journal = Journal();
        // Two warm-up lines plus 50 passes of three events make 152.
        Assert.Equal(2 + 150, journal.Count);
        // The last pass, i = 49, fills the final three lines in call order: Loaded, Show, revenue.
        Assert.Equal(new[] { "action=Loaded", "adType=RewardedVideo", "network=house", "placement=PowerUp" }, journal[^3].Parameters);
        Assert.Equal(new[] { "action=Show", "adType=Interstitial", "network=house", "placement=AutoInterstitial" }, journal[^2].Parameters);
        // i = 49 is odd and sends the second impression, netB. The fourth line from the end is the
        // revenue of pass 48, which is even and sent netA.
        Assert.Equal("ad_source=netB", journal[^1].Parameters[1]);
        Assert.Equal("ad_source=netA", journal[^4].Parameters[1]);
    }

    /// <summary>
    /// Lists what this process holds open by resolving the links in /proc/self/fd, so it works on
    /// Linux alone. Sockets and pipes appear too, with targets that match no file path.
    /// </summary>
    private static List<string> OpenFiles()
    {
        var files = new List<string>();
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            // A descriptor can close between the listing and this read; the resulting IOException
            // is ignored because a closed file is of no interest here.
            try { if (new FileInfo(fd).LinkTarget is { } target) files.Add(target); }
            catch (IOException) { }
        }
        return files;
    }

    [Fact]
    public void A_product_unlock_sends_its_two_design_events_first()
    {
        // The event reports the stored count as it stands: 3 here gives ProductCount:3, so a
        // caller has to raise the count before it sends the event.
        SaveData.Instance.productUnlockCount = 3;
        FirebaseEvents.ProductUnlock("corn");
        // Drops other event-analytics lines but keeps everything from other services, so an extra
        // design event would still fail the comparison.
        var journal = Journal().Where(l => l.Service != "event-analytics" || l.Name == "productUnlock").ToList();
        Assert.Equal(new[]
        {
            new Line("game-analytics", "design", new[] { "eventId=ProductUnlock:ProductName:corn" }),
            new Line("game-analytics", "design", new[] { "eventId=ProductUnlock:ProductCount:3" }),
            new Line("event-analytics", "productUnlock", new[] { "ProductType=corn" }),
        }.Select(l => (l.Service, l.Name, string.Join("|", l.Parameters))), journal.Select(l => (l.Service, l.Name, string.Join("|", l.Parameters))));
    }

    [Fact]
    public void The_economy_event_is_named_by_build_number_and_sets_the_user_property()
    {
        FirebaseEvents.EconomyEvent("old");
        var journal = Journal();
        Assert.Equal(2, journal.Count);
        // The name is the build number, 1 here, followed directly by the given text, and the event
        // has no parameters. The user property comes second, as a line of its own.
        Assert.Equal(("1old", 0), (journal[0].Name, journal[0].Parameters.Length));
        Assert.Equal(("user_property", "economy_test=old"), (journal[1].Name, journal[1].Parameters.Single()));
    }

    /// <summary>
    /// Makes a handler and runs Init at once, so services must be swapped in before this call.
    /// Without an id attribution stays off, and a test that expects attribution lines passes a
    /// token.
    /// </summary>
    private AnalyticsHandler NewHandler(string adjustId = "")
    {
        var handler = new GameObject("SDK~AnalyticsHandler").AddComponent<AnalyticsHandler>();
        handler.Init(adjustId);
        return handler;
    }

    /// <summary>
    /// A null or empty mode counts as the normal game: part1 is Levels and the reported 7 is
    /// stored. A named mode such as Arcade becomes part1 itself and leaves the stored level at 1.
    /// </summary>
    [Theory]
    [InlineData("start", null, "Start", "Levels", 7)]
    [InlineData("complete", null, "Complete", "Levels", 7)]
    [InlineData("complete", "", "Complete", "Levels", 7)]
    [InlineData("fail", "Arcade", "Fail", "Arcade", 1)]
    public void Progression_events_name_their_level_and_keep_the_reported_level(string kind, string? mode, string status, string part1, int storedLevel)
    {
        var handler = NewHandler();
        switch (kind)
        {
            case "start": handler.GameStartAnalytics(7, mode); break;
            case "complete": handler.GameCompleteAnalytics(7, mode); break;
            default: handler.GameFailAnalytics(7, mode); break;
        }
        var line = Assert.Single(Journal());
        Assert.Equal(("game-analytics", "progression"), (line.Service, line.Name));
        Assert.Equal(new[] { "status=" + status, "part1=" + part1, "part2=Level_7" }, line.Parameters);
        Assert.Equal(storedLevel, SDKPrefsHandler.Level);
        if (kind == "start") Assert.Contains(Lines(LogLevel.Info), l => l.EndsWith("SDK~Level 7", StringComparison.Ordinal));
    }

    [Fact]
    public void Revenue_reported_before_readiness_is_sent_once_when_analytics_becomes_ready()
    {
        // Has to be in use before the handler exists, so that the handler waits for this answer
        // and not for that of another service.
        var events = new LateEventAnalytics();
        AnalyticsServices.Use(events: events);
        var handler = NewHandler(adjustId: "app-token");
        // The amount is in millionths of the currency: 1500 / 1,000,000 = 0.0015.
        AnalyticsHandler.RevenuePaidEvent(new AdValue(1500, "USD"), "open-unit", "AppOpen");
        AnalyticsHandler.RevenuePaidEvent(new AdImpressionData("net", "unit", "BANNER", "Banner", 0.5));
        FirebaseEvents.ShopOpen();
        Tick(5);
        Assert.False(handler.IsAnalyticsReady);
        // Attribution does not wait; the analytics events do, the ordinary event did not.
        var before = Journal();
        Assert.Equal(new[] { "attribution", "attribution", "event-analytics" }, before.Select(l => l.Service));
        // The overload decides the source: an AdValue is reported as admob_sdk, an
        // AdImpressionData as applovin_max_sdk.
        Assert.Contains("revenue=0.0015", before[0].Parameters);
        Assert.Contains("source=admob_sdk", before[0].Parameters);
        Assert.Contains("source=applovin_max_sdk", before[1].Parameters);

        events.Answer.SetResult(DependencyStatus.Available);
        // Gives the handler frames in which to notice the answer and send what it has queued.
        Tick(3);
        Assert.True(handler.IsAnalyticsReady);
        AnalyticsHandler.RevenuePaidEvent(new AdValue(2_000_000, "EUR"), "open-unit", "AppOpen");
        Tick(3);
        var impressions = Journal().Where(l => l.Name == "ad_impression").ToList();
        // Two queued impressions and one sent after readiness; a queue that was not emptied after
        // sending would give more. The queued ones keep the order in which they were reported.
        Assert.Equal(3, impressions.Count);
        Assert.Equal(new[] { "ad_platform=Admob", "ad_source=Admob", "ad_unit_name=open-unit", "ad_format=AppOpen", "value=0.0015", "currency=USD" }, impressions[0].Parameters);
        Assert.Equal("ad_platform=AppLovin", impressions[1].Parameters[0]);
        // The range skips the first four parameters. 2,000,000 millionths are written as 2, and
        // the currency is taken from the ad value.
        Assert.Equal(new[] { "value=2", "currency=EUR" }, impressions[2].Parameters[4..]);
    }

    [Fact]
    public void Without_dependencies_analytics_stays_not_ready_and_revenue_keeps_waiting()
    {
        AnalyticsServices.Use(events: new LocalEventAnalytics { Status = DependencyStatus.UnavailableMissing });
        var handler = NewHandler();
        AnalyticsHandler.RevenuePaidEvent(new AdImpressionData("net", "unit", "INTER", "AutoInterstitial", 0.1));
        Tick(120);
        Assert.False(handler.IsAnalyticsReady);
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("UnavailableMissing", StringComparison.Ordinal));
        // The handler has no attribution id, so not even an attribution line is written, and the
        // waiting revenue must not slip out through the error path.
        Assert.Empty(Journal());
    }

    [Fact]
    public void Start_up_runs_game_analytics_first_and_attribution_only_with_an_id()
    {
        var game = new LocalGameAnalytics();
        var attribution = new LocalAttribution();
        AnalyticsServices.Use(game: game, attribution: attribution);
        var handler = NewHandler();
        // No tick lies between Init and these checks, so with the service in use here the handler
        // must be ready by the time Init returns.
        Assert.True(game.Initialized && game.ListensToImpressions);
        Assert.True(handler.IsAnalyticsReady);
        Assert.False(attribution.IsEnabled);
        AnalyticsHandler.RevenuePaidEvent(new AdImpressionData("net", "unit", "INTER", "AutoInterstitial", 0.1));
        Assert.DoesNotContain(Journal(), l => l.Service == "attribution");

        // A second handler reuses the same attribution object, so the changed outcome comes from
        // the token alone.
        var second = new GameObject("again").AddComponent<AnalyticsHandler>();
        second.Init("token");
        Assert.Equal("token", attribution.Config?.AppToken);
        Assert.Equal(AttributionEnvironment.Production, attribution.Config?.Environment);
    }

    [Fact]
    public void After_a_torn_last_line_the_next_event_starts_a_fresh_line_and_readers_skip_the_torn_one()
    {
        var path = DataFile("analytics.jsonl");
        // The second line is cut off and has no line break, as when a write is interrupted. These
        // lines also lack a time, so Journal could not read them.
        File.WriteAllText(path, "{\"service\":\"event-analytics\",\"name\":\"earnCash\",\"parameters\":{\"Amount\":10}}\n{\"service\":\"event-anal");

        FirebaseEvents.EarnCash(20);

        var lines = File.ReadAllLines(path);
        // The whole line, the torn one and the new one. An append without a fresh line break would
        // glue the new event to the torn text and give two.
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"service\":\"event-anal", lines[1]);
        var amounts = AnalyticsJournal.ReadEvents(path)
            .Select(e => e.GetProperty("parameters").GetProperty("Amount").GetInt32()).ToArray();
        Assert.Equal(new[] { 10, 20 }, amounts);
    }
}
