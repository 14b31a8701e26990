/*
 * Checks the static Application and SystemClock members together with the engine context that
 * answers them. Each test works from two sides: it calls a static member and looks at the
 * inherited Engine or its log, or sets the engine up and reads the static member. The constructor
 * puts a recording opener into that engine, so opened pages land in a list and no browser starts.
 * Tests that need a certain data directory open their own EngineContext in a using block, and the
 * static members answer for that context until it is disposed.
 */
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using Xunit;

namespace IdleFactory.Engine.Tests.Platform;

public sealed class ApplicationTests : EngineTestBase
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();
        public void Open(string url) => Opened.Add(url);
    }

    private readonly RecordingOpener _opener = new();

    /// <summary>
    /// xUnit builds a new instance for each theory row, so each row starts with an empty Opened
    /// list and a freshly installed opener.
    /// </summary>
    public ApplicationTests() => Engine.App.UrlOpener = _opener;

    [Theory]
    [InlineData("https://example.com/privacy?lang=en", "https://example.com/privacy?lang=en")]
    [InlineData("HTTP://Example.com/a b", "http://example.com/a%20b")]
    public void Web_pages_are_handed_to_the_opener_without_the_query_in_the_log(string url, string opened)
    {
        Assert.True(Application.OpenURL(url));
        // The opener gets the parsed address, not the raw string: in the second row the scheme and
        // host become lower case and the space becomes %20.
        Assert.Equal([opened], _opener.Opened);
        Assert.DoesNotContain(LogSink.Lines, l => l.Message.Contains("lang=en", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/relative/path")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_http_or_https_page_is_logged_and_ignored(string? url)
    {
        Assert.False(Engine.App.OpenUrl(url));
        // Refusal has to come before the opener is called; null and the empty string also give
        // false and a warning instead of an exception.
        Assert.Empty(_opener.Opened);
        var warning = Assert.Single(LogSink.At(LogLevel.Warning));
        if (!string.IsNullOrEmpty(url) && url.Contains(':')) Assert.DoesNotContain(url[(url.IndexOf(':') + 1)..], warning);
    }

    [Fact]
    public void An_opener_that_fails_is_logged_not_thrown()
    {
        Engine.App.UrlOpener = new FailingOpener();
        Assert.False(Application.OpenURL("https://example.com/?k=v"));
        // The exception's own message must reach the log so that the cause is known, while the
        // query of the address must stay out of it.
        Assert.Contains(LogSink.At(LogLevel.Warning), w => w.Contains("no browser", StringComparison.Ordinal) && !w.Contains("k=v", StringComparison.Ordinal));
    }

    private sealed class FailingOpener : IUrlOpener
    {
        public void Open(string url) => throw new System.ComponentModel.Win32Exception("no browser");
    }

    /// <summary>
    /// The platform is a parameter, so all three rows can run on whichever system hosts the tests.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "xdg-open")]
    [InlineData(DesktopPlatform.MacOS, "open")]
    [InlineData(DesktopPlatform.Windows, "explorer.exe")]
    public void The_system_opener_passes_the_address_as_one_argument_without_a_shell(DesktopPlatform platform, string program)
    {
        // The address is full of characters a shell would act on: &, $( ), a semicolon and spaces.
        // It must still arrive as a single ArgumentList entry.
        const string url = "https://example.com/a?b=1&c=$(reboot);rm -rf ~";
        var info = SystemUrlOpener.CreateStartInfo(url, platform);
        Assert.Equal(program, info.FileName);
        Assert.Equal([url], info.ArgumentList);
        // Process.Start refuses a start info that fills both Arguments and ArgumentList, so this
        // one has to stay empty.
        Assert.Equal("", info.Arguments);
        Assert.False(info.UseShellExecute);
        // The system opener checks the scheme itself, so a caller that bypasses Application still
        // cannot open a file address.
        Assert.Throws<ArgumentException>(() => SystemUrlOpener.Instance.Open("file:///etc/passwd"));
    }

    [Fact]
    public void The_device_id_is_made_once_per_data_directory_and_survives_new_contexts()
    {
        using var dir = new TempDirectory();
        using var other = new TempDirectory();

        string first, again, elsewhere;
        using (new EngineContext(new EngineOptions { DataDirectory = dir.Path })) first = Application.deviceUniqueIdentifier;
        // The first context is already disposed here, so an equal id can only have come from the
        // data directory, not from memory.
        using (new EngineContext(new EngineOptions { DataDirectory = dir.Path })) again = Application.deviceUniqueIdentifier;
        using (new EngineContext(new EngineOptions { DataDirectory = other.Path })) elsewhere = Application.deviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, elsewhere);
        Assert.Equal(first, File.ReadAllText(dir.File("device-id")).Trim());
    }

    [Fact]
    public void A_damaged_device_id_file_is_replaced_and_kept_aside()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("device-id"), "not an id");
        var sink = new MemoryLogSink();
        using (new EngineContext(new EngineOptions { DataDirectory = dir.Path, LogSinks = new ILogSink[] { sink } }))
        {
            Assert.Matches("^[0-9a-f]{32}$", Application.deviceUniqueIdentifier);
        }
        Assert.Single(sink.At(LogLevel.Warning));
        // The unreadable file is renamed rather than deleted, so its contents can still be looked
        // at after the new id has taken its place.
        Assert.Single(Directory.GetFiles(dir.Path, "device-id.broken-*"));
    }

    [Fact]
    public void Without_a_data_directory_a_private_temporary_folder_is_used_and_removed_with_the_context()
    {
        string path;
        using (var engine = new EngineContext())
        {
            path = Application.persistentDataPath;
            Assert.True(Directory.Exists(path));
            Assert.StartsWith(Path.GetTempPath(), path);
            // A file inside makes the folder non-empty, so disposing the context must delete it
            // recursively; a plain directory delete would fail.
            File.WriteAllText(Path.Combine(path, "SavedGame.json"), "{}");
            Assert.False(engine.Store.IsPersistent);
        }
        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void The_configured_data_directory_is_the_persistent_data_path_and_is_kept()
    {
        using var dir = new TempDirectory();
        using (new EngineContext(new EngineOptions { DataDirectory = dir.Path }))
        {
            Assert.Equal(dir.Path, Application.persistentDataPath);
        }
        // The store's file is there after disposal although the test saved nothing, which also
        // shows that a configured folder outlives its context.
        Assert.True(File.Exists(dir.File(KeyValueStore.FileName)));
    }

    [Fact]
    public void Frame_rate_quit_focus_and_reachability_reach_the_engine()
    {
        var heard = new List<string>();
        Application.focusChanged += f => heard.Add(f ? "focus" : "blur");
        // This handler throws on both focus changes below. The exceptions must be logged, two in
        // all, without escaping from SetFocus or keeping "blur" and "focus" from being heard.
        Application.focusChanged += _ => throw new InvalidOperationException("a broken handler");
        Application.quitting += () => heard.Add("quit");

        Application.targetFrameRate = 60;
        Engine.SetFocus(false);
        Assert.False(Application.isFocused);
        Engine.SetFocus(true);
        Application.Quit();
        Engine.App.ReachabilityOverride = NetworkReachability.NotReachable;

        Assert.Equal(60, Engine.Clock.TargetFrameRate);
        Assert.True(Application.isFocused);
        Assert.True(Engine.QuitRequested);
        Assert.Equal(["blur", "focus", "quit"], heard);
        Assert.Equal(2, LogSink.At(LogLevel.Exception).Count());
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        // A second override shows that reachability is looked up at each read and not kept from
        // the first one.
        Engine.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
    }

    [Fact]
    public void The_wall_clock_is_the_contexts_and_moves_only_when_told()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+05:30", TimeSpan.FromHours(5.5), "Test", "Test");
        // 23:00 UTC plus the zone's 5:30 is 04:30 on the next day, so mixing up UTC and local time
        // changes the date as well as the hour.
        var clock = new ManualTimeProvider(new DateTimeOffset(2025, 3, 1, 23, 0, 0, TimeSpan.Zero), zone);
        SystemClock.Provider = clock;

        Assert.Equal(new DateTime(2025, 3, 1, 23, 0, 0, DateTimeKind.Utc), SystemClock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, SystemClock.UtcNow.Kind);
        Assert.Equal(new DateTime(2025, 3, 2, 4, 30, 0), SystemClock.Now);
        Assert.Equal(TimeSpan.FromHours(5.5), SystemClock.NowWithOffset.Offset);

        clock.Advance(TimeSpan.FromHours(10));
        Assert.Equal(600.0, (SystemClock.Now - new DateTime(2025, 3, 2, 4, 30, 0)).TotalMinutes);

        // Another engine has its own clock.
        using (new EngineContext()) Assert.Same(TimeProvider.System, SystemClock.Provider);
    }
}
