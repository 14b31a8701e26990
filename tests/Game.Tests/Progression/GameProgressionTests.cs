/*
 * Tests the onboarding step machine: which step requests it accepts, what it stores, and how the
 * banner, arrow and markers follow. Started writes a stored step if one is given, builds an
 * OnboardingScene and runs one tick, so a test begins where a launched game would. Tests then call
 * UpdateStep or other methods of the progression and compare the shown scene with the preferences.
 * Preferences must be written before the scene is created, because the stored step is restored
 * during start-up.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Game.Tests.Progression;

public sealed class GameProgressionTests : GameTestBase
{
    /// <summary>
    /// Each entry holds a step's name, its number and its banner message; the empty message of c
    /// stands for a step without a banner text.
    /// </summary>
    private static readonly (string, int, string)[] Abc = { ("a", 1, "Collect the cash"), ("b", 2, "Unlock the Field"), ("c", 3, "") };

    /// <summary>
    /// An empty stored value writes nothing, which imitates a first run, and leaving out the steps
    /// selects Abc.
    /// </summary>
    private OnboardingScene Started(string stored, params (string, int, string)[] steps)
    {
        if (stored.Length > 0) Prefs.SetString(GameProgression.StepKey, stored);
        var scene = new OnboardingScene(steps.Length > 0 ? steps : Abc);
        scene.Create();
        Tick();
        return scene;
    }

    /// <summary>
    /// The rows cover a skipped step, the next step, repeats and a step back. From a, the request
    /// for c is ignored because 3 does not follow 1.
    /// </summary>
    [Theory]
    [InlineData("a", "c", "a")]
    [InlineData("a", "b", "b")]
    [InlineData("b", "b", "b")]
    [InlineData("b", "a", "b")]
    [InlineData("a", "a", "a")]
    public void Only_the_current_step_and_the_one_numbered_after_it_are_accepted(string current, string requested, string expected)
    {
        var scene = Started(current);
        // Start-up has already shown the current step, so banner and arrow are hidden first;
        // whatever is visible afterwards comes from the request.
        scene.Banner.HideText();
        scene.Arrow.SetActive(false);

        scene.Progression.UpdateStep(requested);

        Assert.Equal(expected, scene.Progression.GetStep());
        Assert.Equal(expected, Prefs.GetString(GameProgression.StepKey));
        // In the rows where a request is ignored the expected step differs from the requested one,
        // so equality is enough to tell acceptance.
        bool accepted = requested == expected;
        // An accepted request shows its step (again); an ignored one changes nothing that is shown.
        Assert.Equal(accepted, scene.Arrow.activeSelf);
        if (accepted)
        {
            int i = Array.FindIndex(scene.Steps, s => s.Name == expected);
            Assert.True(scene.MarkerShown(i));
            Assert.Equal(scene.ArrowAbove(i), scene.Arrow.transform.position);
            Assert.Same(scene.Progression.gameSteps[i], scene.Progression.currentLoop);
        }
        // An ignored request is normal play and must not be logged as an error.
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void A_first_run_asks_for_collectcash_and_moves_one_step_at_a_time()
    {
        // With nothing stored the machine begins at collectcash, so that name has to be among the
        // configured steps.
        var scene = Started("", ("collectcash", 1, "Collect cash"), ("unlockfield", 2, ""), ("pickcorns", 3, "Pick corns"));
        Assert.Equal("collectcash", scene.Progression.GetStep());
        Assert.True(scene.MarkerShown(0));
        Assert.True(scene.GamePlay.activeSelf);
        Assert.Equal("COLLECT CASH", scene.BannerText.text);

        // Step 3 is refused while step 1 is current; the same request succeeds below, once step 2
        // has been passed.
        scene.Progression.UpdateStep("pickcorns");
        Assert.Equal("collectcash", scene.Progression.GetStep());
        scene.Progression.UpdateStep("unlockfield");
        // An empty message hides the banner.
        Assert.False(scene.BannerPanel.activeSelf);
        scene.Progression.UpdateStep("pickcorns");
        Assert.Equal("pickcorns", scene.Progression.GetStep());
        // The panel and its text were hidden by the empty message, so both must be switched on
        // again for the next one.
        Assert.True(scene.BannerPanel.activeSelf && scene.BannerText.gameObject.activeSelf);
        Assert.Equal("PICK CORNS", scene.BannerText.text);
        Assert.Equal(scene.ArrowAbove(2), scene.Arrow.transform.position);
    }

    [Theory]
    [InlineData("a", "zzz")]
    [InlineData("zzz", "a")]
    public void A_step_that_is_not_configured_is_logged_and_changes_nothing(string stored, string requested)
    {
        Prefs.SetString(GameProgression.StepKey, stored);
        var scene = new OnboardingScene(Abc);
        // No tick follows here, unlike in Started: start-up would repair the unknown stored step
        // before the request could meet it.
        var progression = scene.Create();
        // Errors logged so far are counted so that the assertion below looks at the request's own
        // line alone.
        int before = Lines(LogLevel.Error).Count;

        progression.UpdateStep(requested);

        Assert.Equal(stored, progression.GetStep());
        Assert.EndsWith(GameProgression.MissingStepMessage, Assert.Single(Lines(LogLevel.Error).Skip(before)));
        Assert.False(scene.Arrow.activeSelf);
    }

    [Theory]
    [InlineData("zzz", false, "a")]
    [InlineData("zzz", true, "finish")]
    [InlineData("huge", false, "a")]
    public void An_unknown_stored_step_is_repaired_at_start_with_one_warning_naming_the_key(string stored, bool firstLoopDone, string expected)
    {
        // The long value has 1,048,576 characters and is built here, which keeps it out of the
        // test's inline data.
        if (stored == "huge") stored = new string('x', 1 << 20);
        // The first-loop flag decides the repair: without it the player goes back to the first
        // step, with it to finish.
        if (firstLoopDone) Prefs.SetInt(GameProgression.FirstLoopKey, 1);
        var scene = Started(stored);
        // Thirty more frames would expose a warning repeated per frame.
        Tick(30);

        Assert.Equal(expected, scene.Progression.GetStep());
        var warning = Assert.Single(Lines(LogLevel.Warning));
        Assert.Contains(GameProgression.StepKey, warning);
        Assert.True(warning.Length < 300, "a long stored value is cut in the log line");
        Assert.Empty(Lines(LogLevel.Error));
        if (expected == "a") Assert.True(scene.MarkerShown(0));
    }

    [Fact]
    public void A_restart_shows_the_stored_step_again_and_restores_the_markers_passed()
    {
        var scene = Started("b");
        Assert.Equal("b", scene.Progression.GetStep());
        // Step b is number 2, so the marker of step 1 is restored along with its own, while the
        // parent of the third stays inactive.
        Assert.True(scene.MarkerShown(0));
        Assert.True(scene.MarkerShown(1));
        Assert.False(scene.Markers[2].transform.parent!.gameObject.activeSelf);
        Assert.Equal("UNLOCK THE FIELD", scene.BannerText.text);
        Assert.Equal(scene.ArrowAbove(1), scene.Arrow.transform.position);
        Assert.False(scene.UiItem.activeSelf);
        Assert.False(scene.Progression.IsFirstLoopComplete());
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void A_restart_past_step_nine_completes_the_first_loop_at_start(int number, bool complete)
    {
        // Two consecutive steps around the limit: a stored step numbered 9 leaves the first loop
        // open, and 10 completes it together with the onboarding.
        var scene = Started("late", ("early", number - 1, ""), ("late", number, ""));
        Assert.Equal(complete, scene.UiItem.activeSelf);
        Assert.Equal(complete, scene.Progression.IsFirstLoopComplete());
        Assert.Equal(complete, scene.Progression.IsOnBoardingFinished());
    }

    [Fact]
    public void Finish_is_final_and_hides_the_guidance_for_any_request()
    {
        var scene = Started("a");
        Assert.True(scene.Arrow.activeSelf && scene.BannerPanel.activeSelf);

        // The name finish is not among the configured steps, yet it is accepted directly from a;
        // the rule about the next number does not apply to it.
        scene.Progression.UpdateStep("finish");
        Assert.Equal("finish", scene.Progression.GetStep());
        Assert.False(scene.Arrow.activeSelf);
        Assert.False(scene.BannerPanel.activeSelf);

        // Neither the first step nor a later one can reopen the onboarding or bring the guidance
        // back.
        scene.Progression.UpdateStep("a");
        scene.Progression.UpdateStep("b");
        Assert.Equal("finish", scene.Progression.GetStep());
        Assert.False(scene.Arrow.activeSelf || scene.BannerPanel.activeSelf || scene.BannerText.gameObject.activeSelf);
    }

    [Fact]
    public void A_restart_after_finish_brings_back_every_marker_and_the_first_loop_interface()
    {
        var scene = Started("finish");
        Assert.Equal("finish", scene.Progression.GetStep());
        // No configured step is current after finish, so the markers cannot come from a step's
        // number and must be restored as a whole.
        Assert.True(scene.MarkerShown(0) && scene.MarkerShown(1) && scene.MarkerShown(2));
        Assert.True(scene.UiItem.activeSelf);
        Assert.False(scene.Arrow.activeSelf);
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void The_arrow_keeps_hanging_over_a_target_that_moves()
    {
        var scene = Started("a");
        scene.Markers[0].transform.parent!.position = new Vector3(4f, 1f, -2f);
        Tick();
        // The arrow hangs 3 units above its target: height 1 becomes 4. The position is updated by
        // the tick, not by moving the target.
        Assert.Equal(new Vector3(4f, 4f, -2f), scene.Arrow.transform.position);
        scene.Progression.StopOnBoarding();
        Assert.False(scene.Arrow.activeSelf);
    }

    [Fact]
    public void The_flags_go_to_one_once_and_the_level_number_is_saved()
    {
        var scene = Started("a");
        var p = scene.Progression;
        Assert.False(p.IsOnBoardingFinished());
        p.SendEventOnOnBoardingComplete();
        Assert.Equal(1, Prefs.GetInt(GameProgression.OnboardingKey));

        // Showing the first-loop interface also sets the completion flag, so a call made just to
        // display it changes saved progress.
        p.DisplayItems();
        Assert.True(scene.UiItem.activeSelf);
        Assert.True(p.IsFirstLoopComplete());
        Assert.Equal(1, Prefs.GetInt("Is1stLoopComplete"));

        p.LevelNum = 4;
        // The literal key is checked as well as the property, because existing saves depend on
        // that exact spelling.
        Assert.Equal(4, Prefs.GetInt("_LevelNNum"));
        Assert.Equal(4, p.LevelNum);
    }

    [Fact]
    public void Creation_publishes_the_instance_reads_the_hint_line_and_reports_loading_complete()
    {
        // Set before the scene is built, since stepCounter is read from it during creation.
        Prefs.SetInt("_HintLine", 8);
        var scene = Started("a");
        Assert.Same(scene.Progression, GameProgression.instance);
        Assert.Equal(8, scene.Progression.stepCounter);
        // The event is looked up in the journal on disk, so it must have been written out by the
        // end of the first tick.
        var journal = File.ReadAllLines(DataFile("analytics.jsonl"));
        Assert.Single(journal, l => l.Contains("\"name\":\"loading_complete\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_marker_shows_its_own_step_through_the_step_machine()
    {
        var scene = Started("a");
        scene.Banner.HideText();
        var marker = scene.Markers[1];
        // The marker's parent is switched on as well, because a marker below an inactive parent is
        // not active in the hierarchy.
        marker.transform.parent!.gameObject.SetActive(true);
        marker.gameObject.SetActive(true);
        // The marker belongs to b, the step right after the current a, so the step machine can
        // accept the request and show its message and arrow.
        marker.ShowOnBoarding();
        Assert.Equal("UNLOCK THE FIELD", scene.BannerText.text);
        Assert.Equal(scene.ArrowAbove(1), scene.Arrow.transform.position);
    }
}
