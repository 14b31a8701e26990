/*
 * Plays 900 seconds with the autoplay and inspects the banner and the GuideDirector after every
 * frame. The callback tallies frames with and without guidance while some build area is still
 * locked, and the assertions at the end judge the tallies, so a failure can report how many frames
 * were empty and where the first was.
 */
using IdleFactory.Engine.Core;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Guidance;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>The guidance in the real game, met by the autoplay: it always points somewhere while something is left
/// to buy.</summary>
public sealed class GuidanceTests
{
    [Fact]
    public void The_banner_and_the_pointer_always_name_something_to_do_while_an_area_is_left_to_buy()
    {
        using var dir = new TempFolder();
        using var run = new Playthrough(dir.Path, seed: 3);
        run.UntilGameScene();
        var roots = run.Engine.Scenes.GetActiveScene().GetRootGameObjects();
        var director = roots.SelectMany(r => r.GetComponentsInChildren<GuideDirector>(true)).Single();
        var banner = ScreenDebugger.Instance;
        Assert.NotNull(banner);
        // Gathered once, inactive ones included, so areas that only appear later in the run are
        // watched from the start.
        var areas = roots.SelectMany(r => r.GetComponentsInChildren<BuildArea>(true)).ToArray();
        Assert.NotEmpty(areas);
        int emptyFrames = 0, emptyRun = 0, afterOnboarding = 0, collectFrames = 0, advisedFrames = 0;
        string firstEmpty = "";
        run.Run(900, () =>
        {
            bool left = false;
            foreach (var a in areas)
                if (a.IsValid && !a.unlocked) { left = true; break; }
            if (!left) return;
            bool finished = GameProgression.instance!.GetStep() == GameProgression.FinishStep;
            if (finished) afterOnboarding++;
            bool shown = banner.text!.gameObject.activeInHierarchy && banner.text.text.Length > 0;
            // The frame a step is requested after the director has run shows nothing; the next must show again.
            if ((!shown || director.Target is null) && finished) emptyRun++;
            else emptyRun = 0;
            // One empty frame is let through and each further one in a row is counted: three empty
            // frames and then a shown one take emptyRun through 1, 2, 3, 0 and add 2 to
            // emptyFrames.
            if (emptyRun > 1)
            {
                emptyFrames++;
                if (firstEmpty.Length == 0) firstEmpty = $"{run.Engine.Clock.GameTime:F1} s: \"{banner.text.text}\", target {director.Target?.name ?? "none"}";
            }
            if (director.Override == GuideDirector.CollectCashMessage) collectFrames++;
            if (finished && director.Target?.GetComponent<BuildArea>() is not null) advisedFrames++;
        });

        // Without this minimum the zero check below could pass because onboarding never finished.
        // It counts frames, so 600 is ten seconds at 60 frames a second.
        Assert.True(afterOnboarding > 600, $"the onboarding ended {afterOnboarding} frames before the end");
        Assert.True(emptyFrames == 0, $"{emptyFrames} frames without guidance after the onboarding (beyond one frame), first at {firstEmpty}");
        Assert.True(advisedFrames > 0, "the guidance never named a build area after the onboarding");
        Assert.True(collectFrames > 0, "the guidance never sent the player to the cash on a pile");
    }
}
