/*
 * Checks which targets --report accepts, first by asking ReportPath.Problem directly, where null
 * means the path is fine, then through the whole program. Two folders are used so that paths
 * inside and outside the game's data folder can be compared.
 */
using IdleFactory.App.Report;
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class ReportPathTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _elsewhere = new();

    public void Dispose()
    {
        _data.Dispose();
        _elsewhere.Dispose();
    }

    [Fact]
    public void A_report_may_not_replace_a_folder_a_device_or_the_games_own_files()
    {
        _data.File("prefs.db", "store");
        _data.File("SavedGame.json", "{}");
        var linkToStore = Path.Combine(_elsewhere.Path, "sneaky.json");
        File.CreateSymbolicLink(linkToStore, Path.Combine(_data.Path, "prefs.db"));

        // Comparing plain strings would not catch these: the -wal file does not exist yet, one
        // path goes through "..", and the link lies outside the data folder but leads to the
        // store.
        var refused = new List<string>
        {
            _elsewhere.Path,
            Path.Combine(_data.Path, "prefs.db"),
            Path.Combine(_data.Path, "prefs.db-wal"),
            Path.Combine(_data.Path, "..", Path.GetFileName(_data.Path), "SavedGame.json"),
            Path.Combine(_data.Path, "idle-factory.log"),
            linkToStore,
        };
        if (OperatingSystem.IsLinux()) refused.Add("/dev/null");
        foreach (var path in refused) Assert.True(ReportPath.Problem(path, _data.Path) is not null, path);

        // Still allowed: a new file elsewhere, a new file inside the data folder whose name is not
        // the game's, and an existing ordinary file.
        foreach (var path in new[] { Path.Combine(_elsewhere.Path, "run.json"), Path.Combine(_data.Path, "report.json"), _elsewhere.File("old.json") })
            Assert.Null(ReportPath.Problem(path, _data.Path));
    }

    [Fact]
    public void A_refused_report_path_exits_2_with_one_line_and_leaves_the_store_alone()
    {
        var store = _data.File("prefs.db", "store kept as it is");
        var r = ProgramRunner.Run(new[] { "--headless", "--seconds", "1", "--data-dir", _data.Path, "--report", store });
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--report will not write over", line);
        Assert.Equal("store kept as it is", File.ReadAllText(store));
    }
}
