using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Content.Map;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>The autoplay moves the player only through the stick, and the stick takes it where the arrow points.</summary>
public sealed class SteeringTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void With_the_arrow_shown_the_autoplay_walks_the_player_under_it_through_the_stick_alone(int seed)
    {
        using var dir = new TempFolder();
        using var run = new Playthrough(dir.Path, seed);
        run.UntilGameScene();
        var player = Player.instance!.transform;
        var start = player.position;
        // The first place the arrow points at; reaching it can complete the step and move the arrow on (the starting
        // cash pile does), so the walk is judged by the closest the player came to it.
        var arrow = GameProgression.instance!.arrow!.transform.position;
        var target = new Vector2(arrow.X, arrow.Z);
        bool pressed = false;
        float closest = float.MaxValue;
        run.Run(12, () =>
        {
            pressed |= run.Engine.Input.PointerHeldRaw;
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(player.position.X, player.position.Z), target));
        });

        Assert.True(pressed);
        Assert.True(closest < 1.2f, $"the player came no closer than {closest} to the arrow's point {target} (start {start})");
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), target) > 2f);
    }

    [Fact]
    public void A_stick_press_that_lands_on_a_passing_panel_is_lifted_and_the_autoplay_walks_on()
    {
        using var dir = new TempFolder();
        using var run = new Playthrough(dir.Path, seed: 1);
        run.UntilGameScene();
        run.Run(3);
        var hud = run.Engine.Scenes.GetActiveScene().GetRootGameObjects().First(r => r.name == IdleFactory.Content.Hud.HudBuilder.CanvasName).transform;
        // A full-screen shade, as a panel on its way out: every press that begins while it is up lands on it.
        var shade = IdleFactory.Content.Kit.Ui.Image("Passing Shade", hud, IdleFactory.Content.Kit.Ui.Center, Vector2.Zero, new Vector2(3000, 3000),
            new IdleFactory.Engine.Core.Color(0f, 0f, 0f, 0.5f));
        shade.raycastTarget = true;
        run.Run(1.5);
        shade.gameObject.SetActive(false);
        run.Run(1);
        var player = Player.instance!.transform;
        var from = player.position;
        float moved = 0f;
        run.Run(6, () => moved = MathF.Max(moved, Vector3.Distance(player.position, from)));
        Assert.True(moved > 2f, $"the player moved {moved} after the shade went");
    }

    [Theory]
    [InlineData(4, 9f)]
    [InlineData(5, 10f)]
    public void A_fast_player_gets_onto_the_pads_it_goes_to_rather_than_running_round_them_until_the_job_gives_up(int seed, float speed)
    {
        using var dir = new TempFolder();
        WholeMap.MakeSave(dir.Path);
        using var run = new Playthrough(dir.Path, seed);
        run.UntilGameScene();
        // As fast as late levels and a speed power-up make it: it turns at its own pace, so a pad close beside it lies
        // inside the circle it runs. Every job ends after 45 s at most; one that lasts that long never got there.
        string last = "", longestJob = "";
        double since = 0, longest = 0;
        run.Run(600, () =>
        {
            Player.instance!._Controller!.maxForwardSpeed = speed;
            string doing = run.Monitor.Player!.Doing;
            double now = run.Engine.Clock.GameTime;
            if (doing != last)
            {
                last = doing;
                since = now;
            }
            // A field is swept for as long as it has crops: only a walk to one place counts.
            if (doing != "Harvest" && now - since > longest)
            {
                longest = now - since;
                longestJob = doing;
            }
        });
        Assert.True(longest < 40, $"{longestJob} went on for {longest:F1} s");
    }
}
