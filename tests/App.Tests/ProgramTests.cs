/*
 * Starts the built game as a child process through ProgramRunner and judges it from outside: exit
 * code, the two output streams and the files in a temporary data folder. A test that needs earlier
 * state writes it into that folder first, runs the game to its end, and only then reads the files
 * back. The exit codes expected here are 0 for success, 1 for a run that failed and 2 for a bad
 * command line.
 */
using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>The executable as a player or a script meets it: exit codes, messages and what it leaves in the data folder.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets an empty folder of its
    /// own and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Headless_run_needs_no_display_and_quits_through_the_normal_path()
    {
        var r = ProgramRunner.Run(new[] { "--headless", "--seconds", "5", "--data-dir", _data.Path });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Matches(@"headless: \d+ frames, 5\.0 s of game time", r.Stdout); // fewer than 300: the game runs its clock at 1.2
        // Read only after Run has returned, when the process has ended and the log is complete.
        var log = File.ReadAllText(Path.Combine(_data.Path, "idle-factory.log"));
        Assert.Contains("JSONGameData Initialized", log); // the loading scene handed over to the game scene
        // Once, when the game scene is up: after the loading scene's two seconds of game time.
        var startup = Assert.Single(System.Text.RegularExpressions.Regex.Matches(r.Stdout, @"startup: the game scene is up \d+\.\d\d s after the process started, at (\d+\.\d\d) s of game time; data in [^;]+; IdleFactory \d+\.\d+\.\d+"));
        // The lower bound is the loading scene's two seconds, the upper one the length of the run.
        // The invariant culture keeps the decimal point readable on machines that use a comma.
        Assert.InRange(double.Parse(startup.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 2.0, 5.0);
        Assert.True(File.Exists(Path.Combine(_data.Path, "SavedGame.json")), "the game scene wrote its save record");
        Assert.DoesNotContain("[Exception]", log);
        Assert.DoesNotContain("[Error]", log);
    }

    [Fact]
    public void A_bad_flag_exits_2_with_its_message_and_the_usage_on_stderr()
    {
        var r = ProgramRunner.Run(new[] { "--headless", "--seconds", "later" });
        Assert.Equal(2, r.ExitCode);
        // Split at '\n' only; the '\r' that Windows line ends leave behind is trimmed before the
        // exact comparison.
        var lines = r.Stderr.Split('\n');
        Assert.Equal("IdleFactory: --seconds needs a number, not 'later'", lines[0].TrimEnd('\r'));
        Assert.Contains("usage: IdleFactory", r.Stderr);
        Assert.Equal("", r.Stdout);
    }

    [LinuxFact]
    public void Window_mode_without_a_display_fails_with_a_clear_line()
    {
        // Without --headless the game wants a window. Run passes a null display, which removes
        // DISPLAY and WAYLAND_DISPLAY from the child's environment, so this holds on a desktop
        // machine too.
        var r = ProgramRunner.Run(new[] { "--seconds", "1", "--data-dir", _data.Path });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("cannot open the window: there is no display", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr); // a message, not a stack trace
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var r = ProgramRunner.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        Assert.StartsWith("usage: IdleFactory", r.Stdout);
        Assert.Equal("", r.Stderr);
    }

    [Fact]
    public void Version_prints_the_version_the_build_stamped_and_exits_0()
    {
        var r = ProgramRunner.Run(new[] { "--version" });
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Stderr);
        // The project's version (not the SDK's 1.0.0 of an unstamped build), with the commit where git told the build.
        var m = System.Text.RegularExpressions.Regex.Match(r.Stdout, @"^IdleFactory (\d+\.\d+\.\d+)( \(commit [0-9a-f]{7}\))?\r?\n$");
        Assert.True(m.Success, r.Stdout);
        // Compared with the build properties and not a literal, so raising the version needs no
        // change here.
        Assert.Equal(ProjectVersion(), m.Groups[1].Value);
    }

    /// <summary>The version written in the repository's build properties, read from the file itself.</summary>
    private static string ProjectVersion()
    {
        // Climbs from the test output folder towards the root. A properties file without a Version
        // element does not end the search, so a nested one may exist below the one that sets the
        // version.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(props)) continue;
            var version = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Select(e => e.Value).FirstOrDefault();
            if (version is not null) return version;
        }
        throw new InvalidOperationException("no Directory.Build.props with a Version above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Fresh_moves_the_old_files_aside_and_keeps_them()
    {
        _data.File("save.json", "{\"coins\":120}");
        _data.File("prefs.db", "old store");
        _data.File("analytics/events.jsonl", "{}");
        _data.File("idle-factory.log", "old log\n");
        // A backup from an earlier fresh start, which must stay where it is and not be moved into
        // the new one.
        _data.File("backup-20200101T000000Z/save.json", "older");

        // Zero seconds of play, so the files found afterwards come from startup and not from a
        // game in progress.
        var r = ProgramRunner.Run(new[] { "--headless", "--seconds", "0", "--fresh", "--data-dir", _data.Path });
        Assert.True(r.ExitCode == 0, r.Stderr);

        // The timestamp in the name makes name order time order: the 2020 folder comes first and
        // the one made by this run second.
        var backups = Directory.GetDirectories(_data.Path, "backup-*").Order().ToArray();
        Assert.Equal(2, backups.Length);
        Assert.Equal("older", File.ReadAllText(Path.Combine(backups[0], "save.json")));
        var moved = backups[1];
        Assert.Matches(@"backup-\d{8}T\d{6}Z$", moved);
        Assert.Equal("{\"coins\":120}", File.ReadAllText(Path.Combine(moved, "save.json")));
        Assert.Equal("old store", File.ReadAllText(Path.Combine(moved, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(moved, "analytics", "events.jsonl")));
        Assert.Equal("old log\n", File.ReadAllText(Path.Combine(moved, "idle-factory.log")));

        Assert.False(File.Exists(Path.Combine(_data.Path, "save.json")));
        // The log exists again under its old name, but as a new file that begins after the move
        // and tells where the old files went.
        var newLog = File.ReadAllText(Path.Combine(_data.Path, "idle-factory.log"));
        Assert.DoesNotContain("old log", newLog);
        Assert.Contains("fresh start: the previous files are in", newLog);
    }

    [LinuxFact]
    public void A_log_file_that_cannot_be_opened_or_written_leaves_the_console_log_and_a_game_that_goes_on()
    {
        // Two different failures: a directory under the log's name cannot be opened as a file,
        // while /dev/full opens normally and refuses each write for lack of space.
        foreach (var (what, make) in new (string, Action<string>)[]
        {
            ("a directory", p => Directory.CreateDirectory(p)),
            ("a full device", p => File.CreateSymbolicLink(p, "/dev/full")),
        })
        {
            // Each case needs the same log name for something else, so each gets its own folder.
            using var data = new TempFolder();
            make(Path.Combine(data.Path, "idle-factory.log"));
            var r = ProgramRunner.Run(new[] { "--headless", "--seconds", "3", "--data-dir", data.Path });
            Assert.True(r.ExitCode == 0, $"{what}: {r.Stderr}");
            Assert.Matches(@"headless: \d+ frames", r.Stdout);
            // Exactly one line may report the lost log; a message repeated for each failed write
            // would break this.
            Assert.Single(r.Stderr.Split('\n'), l => l.Contains("idle-factory.log") && l.Contains("console only"));
            Assert.DoesNotContain("Unhandled exception", r.Stderr);
        }
    }

    [Fact]
    public void A_run_whose_progress_cannot_be_saved_ends_non_zero_says_so_and_counts_the_failures_in_the_report()
    {
        // A store that refuses every write stands in for a full disk (which a test cannot make without root).
        var path = Path.Combine(_data.Path, "prefs.db");
        // Without pooling, disposing the connection really closes the file, so the game does not
        // meet a handle still held by the test.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The trigger aborts each insert while the table stays readable, so the store opens
            // normally and fails only when something is saved.
            command.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; PRAGMA user_version = 1;" +
                "CREATE TRIGGER refuse BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'disk full'); END;";
            command.ExecuteNonQuery();
        }
        var report = Path.Combine(_data.Path, "run.json");
        var r = ProgramRunner.Run(new[] { "--headless", "--autoplay", "--seconds", "90", "--data-dir", _data.Path, "--report", report });

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("The last state of this run could not be saved", r.Stderr);
        var errors = r.Stderr.Split('\n').Where(l => l.Contains("Preferences") && l.Contains("saved")).ToList();
        // With 90 seconds of play, one line at the first failure and one a minute later make two;
        // the range leaves room for a third.
        Assert.InRange(errors.Count, 2, 3); // the first failure and one line a minute after it
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        // The report counts each failed save, including those the limited console output leaves
        // out, so the number is far above the two or three lines.
        Assert.True(json.RootElement.GetProperty("saveFailures").GetInt32() > 1000);
    }
}
