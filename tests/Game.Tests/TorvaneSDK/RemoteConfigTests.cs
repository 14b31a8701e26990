/*
 * Drives the game's remote values and the general remote configuration module from fetch to
 * finished read. The game value tests set a route on a local HTTP server, point the service at it
 * with Service, then let GameValues create the component and run frames until its fetch ends. The
 * module tests use HeldService instead, whose fetch completes when the test sets its result. The
 * chosen service and the settings are shared static state, so they must be in place before the
 * component that reads them is created. Because answers arrive in real time, waiting goes through
 * RunUntil, which mixes frames with short sleeps.
 */
using System.Diagnostics;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tests.Platform;
using IdleFactory.Tuning;
using TorvaneSDK;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.RemoteConfig;
using Xunit;

namespace IdleFactory.Game.Tests.TorvaneSDK;

/// <summary>
/// The remote configuration against a local server: the game's five values, what a bad answer leaves, the kept copy
/// of the last good answer, the access parameters kept out of every log line, and the module's typed reads.
/// </summary>
public sealed class RemoteConfigTests : ServicesTestBase
{
    /// <summary>
    /// Mixes quoted and bare values on purpose: ad_delay is a string and earning_coefficient a
    /// number, and both must end up as text in the game's fields.
    /// </summary>
    private const string Good = """{"ad_delay":"90","camera":"A","earning_coefficient":2,"economy":"new","productpricing":"11,22,33"}""";
    private const string FetchError = "Remote Config Fetch encountered an error.";
    private readonly LocalHttpServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>The HTTP service of the run, pointed at <paramref name="url"/> as the settings would say it.</summary>
    private HttpRemoteConfigService Service(string url, string access = "", string token = "", float timeoutSeconds = 5f, int maxBytes = 64 * 1024)
    {
        // These are the shared settings, changed in place, so they have to be filled in before the
        // endpoint is built from them.
        var settings = SDKSettings.Instance;
        settings._remoteConfigUrl = url;
        settings._remoteConfigAccess = access;
        settings._remoteConfigToken = token;
        settings._remoteConfigTimeoutSeconds = timeoutSeconds;
        settings._remoteConfigMaxBytes = maxBytes;
        // The second argument is a lookup that answers null to everything, which leaves the
        // settings as the source of the endpoint's values. The data folder is the test's own, so a
        // later service in the same test finds the copy kept by an earlier one.
        var service = new HttpRemoteConfigService(RemoteConfigEndpoint.FromSettings(settings, static _ => null), DataDirectory);
        RemoteConfigServices.Use(service);
        return service;
    }

    /// <summary>
    /// Call Service first, since the component fetches from the service in use. FetchEnded means
    /// the attempt is over, not that it succeeded: the tests with bad answers come through here too
    /// and then inspect the values left behind.
    /// </summary>
    private FireBaseRemoteConfigurations GameValues()
    {
        var values = new GameObject("Remote Configurations").AddComponent<FireBaseRemoteConfigurations>();
        RunUntil(() => values.FetchEnded, "the fetch");
        return values;
    }

    /// <summary>Frames with a little wall time between them, for answers that come over a real socket.</summary>
    private void RunUntil(Func<bool> done, string what)
    {
        // Measures real time, because simulated frames can run far faster than a socket answers. A
        // condition that never comes true fails after 20 seconds with its name instead of hanging
        // the run.
        var clock = Stopwatch.StartNew();
        Tick();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), what + " never ended");
            Thread.Sleep(2);
            Tick();
        }
    }

    /// <summary>
    /// Narrows the error lines to those about remote configuration, so that Assert.Single and
    /// Assert.Empty are not upset by errors on other subjects.
    /// </summary>
    private List<string> RemoteErrors() => Lines(LogLevel.Error).Where(l => l.Contains("Remote Config")).ToList();

    private string CacheFile => DataFile(HttpRemoteConfigService.CacheFileName);

    [Fact]
    public void A_good_answer_sets_the_five_values_applies_them_reports_the_economy_once_and_is_kept()
    {
        _server.Route("/config.json", 200, Good);
        Service(_server.Url("/config.json"));

        var values = GameValues();

        // These fields hold the raw text, so the number 2 appears as "2"; the static properties
        // checked below hold the parsed forms.
        Assert.Equal(("90", "A", "2", "new", "11,22,33"), (values.adValue, values.cameraValue, values.earning_coefficient, values.economy, values.areaUnlockPrices));
        Assert.Equal([11, 22, 33], values.areaPrices);
        Assert.Equal(RemoteValueSource.Remote, values.Source);
        Assert.Equal(2f, FireBaseRemoteConfigurations.EarningCoefficient);
        Assert.Equal(90f, FireBaseRemoteConfigurations.AdDelaySeconds);
        Assert.Equal("A", FireBaseRemoteConfigurations.RemoteCameraVariant);
        Assert.Contains(Lines(LogLevel.Info), l => l.EndsWith("Remote Config Fetch completed successfully!"));
        Assert.Contains(Lines(LogLevel.Info), l => l.EndsWith("Remote Config earning_coefficient Value is : 2"));
        // The economy is reported as an event whose name ends in the value, here "1new".
        // Assert.Single shows that it was sent once and not again by a later frame.
        var economy = Assert.Single(Journal(), e => e.Name.EndsWith("new"));
        Assert.Equal("1new", economy.Name);
        Assert.Empty(RemoteErrors());
        Assert.True(File.Exists(CacheFile));

        // A cash counter that starts now pays twice.
        var counter = new GameObject("counter").AddComponent<CashCounter>();
        Tick();
        Assert.Equal(2f, counter.earning_coefficient);
    }

    /// <summary>
    /// Each row holds the path, the status, the body and a piece of the expected error line. For
    /// /moved the body column is the redirect target, and for /huge the test builds the long body
    /// itself. No route is registered for /hang, which has to end in a timeout.
    /// </summary>
    public static TheoryData<string, int, string, string> BadAnswers => new()
    {
        { "/config.json", 500, "broken", "status 500" },
        { "/config.json", 404, "not here", "status 404" },
        { "/config.json", 200, "<html>this is not a document {", "not valid JSON" },
        { "/config.json", 200, """["earning_coefficient", 2]""", "not a JSON object" },
        { "/config.json", 200, """{"earning_coefficient":{"value":2}}""", "\"earning_coefficient\" is not a string, a number or true/false" },
        { "/hang", 0, "", "timed out" },
        { "/huge", 200, "huge", "larger than 65536 bytes" },
        { "/moved", 302, "file:///etc/passwd", "redirect to a file address was refused" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_leaves_the_defaults_with_one_line_and_keeps_nothing(string path, int status, string body, string reason)
    {
        // The 200,000 characters exceed the limit of 64 * 1024 = 65,536 bytes that Service sets by
        // default, so this answer is refused for its size although it is valid JSON.
        if (path == "/huge") _server.Route(path, status, "{\"economy\":\"" + new string('x', 200_000) + "\"}");
        else if (path == "/moved") _server.Route(path, status, "", $"Location: {body}\r\n");
        else if (path != "/hang") _server.Route(path, status, body);
        // Half a second keeps the /hang row short and well inside the 20 seconds that RunUntil
        // allows.
        Service(_server.Url(path), timeoutSeconds: 0.5f);

        var values = GameValues();

        // The raw fields fall back to the game's own texts, but the delay and the camera variant
        // are null below. Null tells callers that no remote value exists, which differs from a
        // remote value that happens to equal the default.
        Assert.Equal(("120", "B", "1", "old"), (values.adValue, values.cameraValue, values.earning_coefficient, values.economy));
        Assert.Equal(22, values.areaPrices.Count);
        Assert.Equal(1f, FireBaseRemoteConfigurations.EarningCoefficient);
        Assert.Null(FireBaseRemoteConfigurations.AdDelaySeconds);
        Assert.Null(FireBaseRemoteConfigurations.RemoteCameraVariant);
        var line = Assert.Single(RemoteErrors());
        Assert.Contains(FetchError, line);
        Assert.Contains(reason, line);
        Assert.Contains("the built-in defaults are used", line);
        // A default economy is not reported, so the journal does not count this player as having
        // been given "old" by the server.
        Assert.DoesNotContain(Journal(), e => e.Name.EndsWith("old"));
        Assert.False(File.Exists(CacheFile));
    }

    [Fact]
    public void Started_with_the_server_down_after_a_good_run_the_kept_values_are_used()
    {
        _server.Route("/config.json", 200, Good);
        Service(_server.Url("/config.json"));
        GameValues();
        Assert.True(File.Exists(CacheFile));

        // The next start of the game: a new service on the same data folder, and nobody answering.
        Destroy(FireBaseRemoteConfigurations.Instance!.gameObject);
        Tick();
        // Nothing listens on this port, so the fetch fails and the service has to turn to the file
        // that the first run wrote in the same data folder.
        Service($"http://127.0.0.1:{LocalHttpServer.UnusedPort()}/config.json");
        var values = GameValues();

        Assert.Equal(RemoteValueSource.Cache, values.Source);
        Assert.Equal("2", values.earning_coefficient);
        Assert.Equal(2f, FireBaseRemoteConfigurations.EarningCoefficient);
        // The failed fetch is still logged as one error even though usable values were found, and
        // the line says that they are kept ones.
        var line = Assert.Single(RemoteErrors());
        Assert.Contains(FetchError, line);
        Assert.Contains("the values kept from", line);
    }

    private static void Destroy(GameObject go) => EngineObject.Destroy(go);

    [Fact]
    public void The_access_query_and_the_token_reach_the_server_and_no_log_line()
    {
        // Status 500 is chosen because a failure writes an error line containing the address, the
        // place where the access query could slip out.
        _server.Route("/config.json", 500, "broken");
        Service(_server.Url("/config.json"), access: "key=TOPSECRET-QUERY", token: "TOPSECRET-TOKEN");

        GameValues();

        // First proves that both parameters really were sent; without that, their absence from the
        // log would prove nothing.
        Assert.Equal(["/config.json?key=TOPSECRET-QUERY"], _server.Requests);
        Assert.Contains("Authorization: Bearer TOPSECRET-TOKEN", _server.RequestHeads[0]);
        var line = Assert.Single(RemoteErrors());
        Assert.Contains("/config.json?(access hidden)", line);
        // Looks through lines of every level, not just errors. The analytics file is checked as
        // well, and it may not exist if nothing was written to it.
        Assert.DoesNotContain(LogSink.Lines, l => l.Message.Contains("TOPSECRET"));
        Assert.DoesNotContain("TOPSECRET", File.Exists(DataFile("analytics.jsonl")) ? File.ReadAllText(DataFile("analytics.jsonl")) : "");
    }

    /// <summary>
    /// A missing or unusable address counts as a setup choice, not a failed fetch: it gives one
    /// info line and no error. The file row also carries a path and a token, and neither may appear
    /// in the log, so the line cannot simply repeat the address.
    /// </summary>
    [Theory]
    [InlineData("", "No remote configuration address is configured")]
    [InlineData("file:///etc/passwd?token=TOPSECRET", "is not an http or https address; nothing is fetched")]
    [InlineData("ftp://127.0.0.1/config.json", "is not an http or https address; nothing is fetched")]
    public void Without_an_http_address_the_defaults_come_with_one_line_and_nothing_is_asked(string address, string line)
    {
        Service(address);

        var values = GameValues();

        Assert.Equal("1", values.earning_coefficient);
        Assert.Equal(RemoteValueSource.None, values.Source);
        Assert.Single(Lines(LogLevel.Info), l => l.Contains(line));
        Assert.DoesNotContain(LogSink.Lines, l => l.Message.Contains("TOPSECRET") || l.Message.Contains("passwd"));
        Assert.Empty(RemoteErrors());
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void The_price_list_keeps_positive_whole_numbers_and_logs_every_number_it_read()
    {
        var values = new GameObject("values").AddComponent<FireBaseRemoteConfigurations>();
        // Traced piece by piece: 100 is kept, the empty piece is passed over without a line, 0 is
        // logged but not kept, " 250 " is read despite its spaces, and "abc" gives a warning. The
        // list therefore holds two prices while three are logged.
        values.ProcessCommaSeparatedNumbers("100,,0, 250 ,abc");

        Assert.Equal([100, 250], values.areaPrices);
        Assert.Equal(["Area Price : 100", "Area Price : 0", "Area Price : 250"],
            Lines(LogLevel.Info).Where(l => l.Contains("Area Price : ")).Select(l => l[l.IndexOf("Area Price", StringComparison.Ordinal)..]));
        Assert.Single(Lines(LogLevel.Warning), l => l.Contains("\"abc\" is not a whole number"));

        // Emptied first, so that the 22 prices, from 270 up to 3000, can come from nothing but the
        // defaults.
        values.areaPrices.Clear();
        values.LoadAllAbDefaultValues();
        Assert.Equal(22, values.areaPrices.Count);
        Assert.Equal((270, 3000), (values.areaPrices[0], values.areaPrices[^1]));
    }

    [Fact]
    public void A_remote_price_list_prices_the_area_rows_in_table_order_and_the_table_prices_the_rest()
    {
        var tables = ShippedTables();
        Tick();
        // Read before any service answers, so 50 is the table's own price. The same row costs 22
        // once the remote list is in, which shows that the list overrides the table.
        Assert.Equal(50f, FireBaseRemoteConfigurations.AreaPrice("Popcorn Machine", "1")); // no remote values at all

        _server.Route("/config.json", 200, """{"productpricing":"11,22,33"}""");
        Service(_server.Url("/config.json"));
        GameValues();

        // Prices are matched to rows by position: Corn Field is first and gets 11, Popcorn Machine
        // gets 22 and Popcorn Rack 33. Cash Counter lies beyond the three entries and keeps the
        // table's 100.
        Assert.Equal(11f, FireBaseRemoteConfigurations.AreaPrice("Corn Field", "1"));
        Assert.Equal(22f, FireBaseRemoteConfigurations.AreaPrice("Popcorn Machine", "1"));
        Assert.Equal(33f, FireBaseRemoteConfigurations.AreaPrice("Popcorn Rack", "1"));
        Assert.Equal(100f, FireBaseRemoteConfigurations.AreaPrice("Cash Counter", "1")); // past the end of the list
        Assert.Equal(1f, FireBaseRemoteConfigurations.EarningCoefficient); // a key the document lacks keeps the game's value
        Assert.Null(FireBaseRemoteConfigurations.AdDelaySeconds);
    }

    [Fact]
    public void A_value_that_is_not_a_usable_number_keeps_the_games_own_with_one_warning_each()
    {
        // Three kinds of unusable value in one valid document: text that is no number, a number
        // below zero and an unknown variant letter. The fetch itself succeeds, so these give
        // warnings and no error.
        _server.Route("/config.json", 200, """{"earning_coefficient":"abc","ad_delay":-5,"camera":"C"}""");
        Service(_server.Url("/config.json"));

        var values = GameValues();

        // The raw field keeps what the server sent, while the parsed coefficient falls back to 1.
        // Code that calculates should therefore read the static property.
        Assert.Equal("abc", values.earning_coefficient);
        Assert.Equal(1f, FireBaseRemoteConfigurations.EarningCoefficient);
        Assert.Null(FireBaseRemoteConfigurations.AdDelaySeconds);
        var warnings = Lines(LogLevel.Warning);
        Assert.Single(warnings, l => l.Contains("earning_coefficient \"abc\" is not a positive number"));
        Assert.Single(warnings, l => l.Contains("ad_delay \"-5\" is not a positive number"));
        Assert.Single(warnings, l => l.Contains("camera variant \"C\" is neither A nor B"));
        Assert.Empty(RemoteErrors());
    }

    /// <summary>
    /// The third row has no camera key, so the variant falls back to B and the offset is left
    /// alone, just as with an explicit B.
    /// </summary>
    [Theory]
    [InlineData("""{"camera":"A"}""", true)]
    [InlineData("""{"camera":"B"}""", false)]
    [InlineData("""{"economy":"new"}""", false)]
    public void Only_a_remote_camera_A_moves_the_follow_camera_to_its_closer_offset(string document, bool closer)
    {
        _server.Route("/config.json", 200, document);
        Service(_server.Url("/config.json"));
        // The fetch is finished before the camera exists, so the variant is already known when the
        // camera object becomes active.
        GameValues();
        var target = new GameObject("player").transform;
        target.position = new System.Numerics.Vector3(3f, 0f, 4f);
        var cameraObject = new GameObject("Main Camera");
        // Kept inactive while the components are added and wired, so that they start with target,
        // follow and offsets already set.
        cameraObject.SetActive(false);
        var follow = cameraObject.AddComponent<GameDevUtils.CameraController.vor_simpleCamFollow>();
        follow.target = target;
        follow.generalOffset = new System.Numerics.Vector3(0f, 20f, -16f);
        var variant = cameraObject.AddComponent<RemoteCameraVariant>();
        variant.follow = follow;
        variant.offsetA = new System.Numerics.Vector3(0f, 15f, -12f);
        cameraObject.SetActive(true);
        Tick();

        Assert.Equal(closer ? "A" : "B", variant.variant);
        if (closer) Assert.Equal(new System.Numerics.Vector3(0f, 15f, -12f), follow.generalOffset);
        else Assert.NotEqual(new System.Numerics.Vector3(0f, 15f, -12f), follow.generalOffset);
    }

    // ---- the module ------------------------------------------------------------------------------------------------

    /// <summary>A service whose fetch ends when the test says so.</summary>
    private sealed class HeldService(Dictionary<string, string> values) : IRemoteConfigService
    {
        public readonly TaskCompletionSource<RemoteFetchStatus> Fetch = new();
        public Task<RemoteFetchStatus> FetchAndActivateAsync() => Fetch.Task;
        /// <summary>
        /// Result is read only after the completion check; on an unfinished task it would block the
        /// thread that runs the frames.
        /// </summary>
        public RemoteFetchStatus LastFetchStatus => Fetch.Task.IsCompleted ? Fetch.Task.Result : RemoteFetchStatus.NoFetchYet;
        public bool FetchInProgress => !Fetch.Task.IsCompleted;
        public DateTime LastFetchTime => DateTime.UnixEpoch;
        public RemoteValueSource ActiveSource => LastFetchStatus == RemoteFetchStatus.Success ? RemoteValueSource.Remote : RemoteValueSource.None;
        public string? LastError => null;

        /// <summary>
        /// A missing key gives false together with an empty value, never null text, so callers must
        /// go by the returned flag to choose their default.
        /// </summary>
        public bool TryGetValue(string key, out RemoteConfigValue value)
        {
            bool found = values.TryGetValue(key, out var text);
            value = new RemoteConfigValue(text ?? "");
            return found;
        }
    }

    /// <summary>The value of a read that has completed (the test thread is the frame loop's, so it never waits here).</summary>
    private static T Done<T>(Task<T> read)
    {
        // Checked before the result is taken: waiting here on an unfinished read would stop the
        // frames it needs in order to finish.
        Assert.True(read.IsCompleted);
        return read.GetAwaiter().GetResult();
    }

    [Fact]
    public void A_read_asked_before_the_fetch_ends_answers_after_it_with_typed_values()
    {
        var service = new HeldService(new() { ["three"] = "3", ["half"] = "2.5", ["on"] = "true", ["word"] = "hello", ["notanumber"] = "abc" });
        RemoteConfigServices.Use(service);
        var module = new GameObject("SDK~RemoteConfig").AddComponent<RemoteConfig>();
        module.Init();
        // Asked while the fetch is still open. The 250 ms of real time between two frames give the
        // read a chance to answer too early, which the check that follows would catch.
        var three = module.GetValue("three", 1f);
        Tick();
        Thread.Sleep(250);
        Tick();
        Assert.False(three.IsCompleted);

        service.Fetch.SetResult(RemoteFetchStatus.Success);
        // Waits for the module and the read together, because each may need further frames after
        // the fetch result is set.
        RunUntil(() => module.RemoteConfigReady && three.IsCompleted, "the read");
        Assert.Equal(3f, Done(three));

        var half = module.GetValue("half", 0f);
        var on = module.GetValue("on", false);
        var word = module.GetValue("word", "");
        var missing = module.GetValue("missing", "fallback");
        var bad = module.GetValue("notanumber", 7f);
        RunUntil(() => half.IsCompleted && on.IsCompleted && word.IsCompleted && missing.IsCompleted && bad.IsCompleted, "the reads");
        // The default decides the type of the read: 2.5 as a float, true as a bool. The missing
        // key and the unreadable "abc" give back their defaults, "fallback" and 7, but just the
        // unreadable one is warned about, under the .NET name of float, Single.
        Assert.Equal((2.5f, true, "hello", "fallback", 7f), (Done(half), Done(on), Done(word), Done(missing), Done(bad)));
        Assert.Single(Lines(LogLevel.Warning), l => l.Contains("\"notanumber\" does not read as Single"));
    }

    [Fact]
    public void A_failed_fetch_gives_every_read_its_default_after_one_warning_each()
    {
        // The service does hold "3" for this key, so getting 9 back shows that the failed fetch
        // decides the answer, not the lack of a value.
        var service = new HeldService(new() { ["three"] = "3" });
        RemoteConfigServices.Use(service);
        var module = new GameObject("SDK~RemoteConfig").AddComponent<RemoteConfig>();
        module.Init();
        service.Fetch.SetResult(RemoteFetchStatus.Failure);
        var read = module.GetValue("three", 9f);
        RunUntil(() => read.IsCompleted, "the read");

        Assert.Equal(9f, Done(read));
        Assert.False(module.RemoteConfigReady);
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("FetchComplete was unsuccessful\nLastFetchStatus: Failure"));
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("Remote Config not ready yet!"));
    }

    [Fact]
    public void Through_the_manager_a_switched_off_module_reads_empty_and_a_started_one_reads_its_value()
    {
        var service = new HeldService(new() { ["flag"] = "true" });
        // The fetch is complete from the start, so what separates the two reads below is the
        // setting and not the timing.
        service.Fetch.SetResult(RemoteFetchStatus.Success);
        RemoteConfigServices.Use(service);
        SDKSettings.Instance._remoteConfigEnabled = false;
        var manager = StartManager();
        // The default is true but the read gives false, the empty value of bool: with the module
        // switched off the caller's default is not used, and an error line is written.
        var off = manager.GetRemoteConfigValue("flag", true);
        RunUntil(() => off.IsCompleted, "the read");
        Assert.False(Done(off));
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("You are trying to fetch a Remote Config value but it is not enabled in SDK Settings!"));
        Assert.Null(manager._remoteConfig);

        SDKSettings.Instance._remoteConfigEnabled = true;
        // Turning the setting on is not enough after the manager has started; this call creates
        // the module as a child object. The default is now false, so a result of true must have
        // come from the service.
        manager.InitRemoteConfig();
        var on = manager.GetRemoteConfigValue("flag", false);
        RunUntil(() => on.IsCompleted, "the read");
        Assert.True(Done(on));
        Assert.NotNull(manager.transform.Find("SDK~RemoteConfig"));
    }
}
