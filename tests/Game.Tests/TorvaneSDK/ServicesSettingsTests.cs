/*
 * Checks how the services settings are read from text and from an override file, how a banner
 * position and a host address are translated, and how the manager behaves when a connection is
 * required. The settings tests work on text or on the data folder; the reachability tests open
 * real sockets on the loopback address. Those need real time to pass, so Probe waits by sleeping,
 * and RealTicks sleeps between frames while the manager runs.
 */
using System.Net;
using System.Net.Sockets;
using IdleFactory.Engine.Core;
using TorvaneSDK;
using TorvaneSDK.Data;
using TorvaneSDK.Utilites;
using Xunit;

namespace IdleFactory.Game.Tests.TorvaneSDK;

public sealed class ServicesSettingsTests : ServicesTestBase
{
    /// <summary>
    /// Reading is all or nothing: in the third row _buildNumber 7 is valid, but the wrong type of
    /// _sdkLogs drops it too and the default 1 remains.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"_version\": \"2.0\", ")]
    [InlineData("{ \"_sdkLogs\": \"yes\", \"_buildNumber\": 7 }")]
    [InlineData("[1, 2]")]
    public void A_missing_damaged_or_wrong_typed_settings_file_gives_the_defaults_with_one_line_naming_it(string? text)
    {
        var settings = SDKSettings.LoadFrom(text);
        Assert.Equal(1, settings._buildNumber);
        Assert.True(settings._sdkLogs);
        Assert.Equal(BannerPosition.BottomCenter, settings._bannerPosition);
        Assert.False(settings.InterstitialAdEnabled || settings.RewardedAdEnabled || settings.BannerAdEnabled || settings.AdMobAppOpenAdEnabled);
        var errors = Lines(LogLevel.Error);
        Assert.Single(errors);
        Assert.Contains("SDKSettings", errors[0]);
    }

    [Fact]
    public void The_shipped_settings_switch_every_house_ad_format_on_and_require_no_connection()
    {
        var settings = SDKSettings.Instance;
        Assert.Empty(Lines(LogLevel.Error));
        Assert.True(settings.InterstitialAdEnabled && settings.RewardedAdEnabled && settings.BannerAdEnabled && settings.MRECAdEnabled && settings.AdMobAppOpenAdEnabled);
        Assert.False(settings._internetRequired);
        Assert.Equal(0f, settings._adLoadFailRate);
        Assert.True(TorvaneSdkManagerBase.InternetAvailable);
    }

    /// <summary>
    /// Rows two and three fall back to the shipped 0 and 6. In row two the fail rate 0.5 is well
    /// formed, yet the bad video length discards it as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"_adLoadFailRate\": 0.5, \"_rewardedVideoSeconds\": 3 }", 0.5f, 3f, false)]
    [InlineData("{ \"_adLoadFailRate\": 0.5, \"_rewardedVideoSeconds\": \"long\" }", 0f, 6f, true)]
    [InlineData("not json", 0f, 6f, true)]
    public void A_settings_file_in_the_data_folder_overrides_the_shipped_members_it_gives_or_none_when_bad(string text, float failRate, float videoSeconds, bool error)
    {
        File.WriteAllText(DataFile(SDKSettings.OverrideFileName), text);
        var settings = SDKSettings.Instance;
        Assert.Equal((failRate, videoSeconds), (settings._adLoadFailRate, settings._rewardedVideoSeconds));
        Assert.True(settings.RewardedAdEnabled); // the rest stays as shipped
        Assert.Equal(error ? 1 : 0, Lines(LogLevel.Error).Count(l => l.Contains(SDKSettings.OverrideFileName)));
    }

    /// <summary>
    /// The cast 42 is no named position and lands on 7, the same as BottomCenter.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.TopLeft, 0)]
    [InlineData(BannerPosition.BottomLeft, 6)]
    [InlineData(BannerPosition.BottomCenter, 7)]
    [InlineData(BannerPosition.BottomRight, 8)]
    [InlineData((BannerPosition)42, 7)]
    public void Banner_positions_map_to_the_services_screen_positions(BannerPosition position, int screen)
        => Assert.Equal(screen, AdPositions.Banner(position));

    /// <summary>
    /// Outer spaces and IPv6 brackets are stripped, a port must be given, 0 and 99999 are out of
    /// range, and an empty host is refused.
    /// </summary>
    [Theory]
    [InlineData("example.org:443", true, "example.org", 443)]
    [InlineData(" 127.0.0.1:8080 ", true, "127.0.0.1", 8080)]
    [InlineData("[::1]:80", true, "::1", 80)]
    [InlineData("example.org", false, "", 0)]
    [InlineData("example.org:0", false, "", 0)]
    [InlineData("example.org:99999", false, "", 0)]
    [InlineData(":443", false, "", 0)]
    [InlineData("", false, "", 0)]
    public void The_services_host_is_read_as_host_and_port(string text, bool ok, string host, int port)
    {
        Assert.Equal(ok, ServicesReachability.TryParse(text, out var h, out var p));
        if (ok) Assert.Equal((host, port), (h, p));
    }

    [Fact]
    public void Reachability_is_a_real_connection_attempt()
    {
        int closedPort = FreePort();
        var down = new ServicesReachability("127.0.0.1:" + closedPort, 500);
        Probe(down);
        Assert.False(down.Reachable);

        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system choose, so the real number can be read only after Start. No
        // accept call is needed: the system completes the connection from the listener's backlog.
        var up = new ServicesReachability("127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port, 500);
        Probe(up);
        Assert.True(up.Reachable);
    }

    [Fact]
    public void With_a_connection_required_the_start_waits_behind_the_notice_and_goes_on_when_the_host_answers()
    {
        int port = FreePort();
        // The returned settings are dropped because loading also makes them current, and it has to
        // happen before the manager starts. The scene set-up is written out here since
        // StartManager runs a frame at once, before the notice panel could be assigned.
        SDKSettings.LoadFrom($"{{ \"_internetRequired\": true, \"_servicesHost\": \"127.0.0.1:{port}\", \"_reachabilityTimeoutMs\": 300 }}");
        Engine.Scenes.Register("loading", 0, _ => { });
        Engine.Scenes.Register("game", 1, _ => GameSceneBuilt = true);
        Engine.Scenes.LoadScene(0);
        var panel = new GameObject("No Internet");
        EngineObject.DontDestroyOnLoad(panel); // as the loading scene's notice, it stays for the whole run
        panel.SetActive(false);
        var manager = new GameObject("TorvaneSdkManager").AddComponent<TorvaneSdkManager>();
        manager._noInternetPanel = panel;
        RealTicks(() => panel.activeSelf, "the no-internet notice");
        Assert.False(TorvaneSdkManagerBase.InternetAvailable);
        // A condition that stays false, with no name given, simply runs 60 frames, at least 300
        // ms, for a wrong start to show.
        RealTicks(() => false, null, frames: 60);
        Assert.Null(manager._analyticsHandler); // nothing started while offline

        using var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        RealTicks(() => manager._analyticsHandler is not null, "the start once the host answers");
        Assert.False(panel.activeSelf);
        Assert.Equal(InternetChecker.Connected, manager._internetChecker!._reachabilityText);
        Assert.True(TorvaneSdkManagerBase.InternetAvailable);

        // Lost during play: the game pauses behind the notice until the retry button finds the host again.
        listener.Stop();
        RealTicks(() => panel.activeSelf, "the notice after the loss", frames: 1200);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(InternetChecker.NotReachable, manager._internetChecker._reachabilityText);
        manager._internetChecker.OnRetry();
        RealTicks(() => false, null, frames: 60);
        manager._internetChecker.OnRetry();
        Assert.True(panel.activeSelf); // still no host
        using var again = new TcpListener(IPAddress.Loopback, port);
        again.Start();
        // The condition itself presses retry before each frame until the panel goes, since the
        // connection attempt takes real time to answer.
        RealTicks(() => { manager._internetChecker.OnRetry(); return !panel.activeSelf; }, "the resume on retry");
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Tests the condition before each frame, so nothing runs if it already holds. At 5 ms a frame,
    /// 600 frames wait 3 s or more. Running out is a failure only when what is given.
    /// </summary>
    private void RealTicks(Func<bool> done, string? what, int frames = 600)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            Thread.Sleep(5); // the connection attempts run in real time
            Tick();
        }
        if (what is not null) Assert.Fail($"{what} did not come: " + string.Join("\n", LogSink.At(LogLevel.Info).Concat(LogSink.At(LogLevel.Warning)).Concat(LogSink.At(LogLevel.Error))));
    }

    private static void Probe(ServicesReachability reachability)
    {
        reachability.Probe();
        // The waits add up to 2 s or more, well beyond the 500 ms given to the probes.
        for (int i = 0; i < 400 && !reachability.Answered; i++) Thread.Sleep(5);
        Assert.True(reachability.Answered);
    }

    private static int FreePort()
    {
        // The system picks an unused port; the listener is closed on return, so the caller gets a
        // number with nothing listening on it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
