/*
 * Runs a GameTime clock through simulated seconds and a focus loss, then compares the total in the
 * save record, in the file on disk and as reported by the clock.
 */
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using TorvaneSDK.Utilites;
using Xunit;

namespace IdleFactory.Game.Tests;

/// <summary>The play-time clock keeps the save record's play time: what the save held plus this run's time, stored at
/// start and on every focus loss.</summary>
public sealed class PlayTimeTests : GameTestBase
{
    private static GameTime Clock()
    {
        var go = new GameObject("clock");
        // Kept inactive so that InitInAwake is set before Awake runs on activation.
        go.SetActive(false);
        var clock = go.AddComponent<GameTime>();
        clock.InitInAwake = true;
        go.SetActive(true);
        return clock;
    }

    [Theory]
    [InlineData("", 90.0, "00:01:30")]
    [InlineData("01:00:00", 90.0, "01:01:30")]
    [InlineData("not a time", 90.0, "00:01:30")]
    public void Play_time_adds_this_runs_seconds_to_the_saved_total_and_is_saved_on_focus_loss(string saved, double run, string expected)
    {
        // Must precede Clock(), which picks up the saved total as it starts.
        SaveData.Instance.GameTime = saved;
        var clock = Clock();
        // Starting the clock already rewrites the record: unreadable text becomes 00:00:00.
        Assert.Equal(TimeSpanText(0, saved), SaveData.Instance.GameTime);
        // 01:00:00 plus 90 seconds, in half-second steps, gives 01:01:30.
        Engine.RunFor(run, 0.5);
        Engine.SetFocus(false);
        Assert.Equal(expected, SaveData.Instance.GameTime);
        Assert.Contains("\"GameTime\": \"" + expected + "\"", File.ReadAllText(DataFile(SaveSystem.FileName)), StringComparison.Ordinal);
        Assert.Equal(TimeSpan.Parse(expected, System.Globalization.CultureInfo.InvariantCulture).TotalSeconds, clock.GetPlayTimeSeconds(), 3);
    }

    private static string TimeSpanText(double seconds, string saved)
        => TimeSpan.TryParse(saved, System.Globalization.CultureInfo.InvariantCulture, out var t) ? (t + TimeSpan.FromSeconds(seconds)).ToString("c") : "00:00:00";
}
