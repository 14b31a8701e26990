/*
 * Checks the hint line that leads from the player to a target, and the component that switches an
 * object on after a delay. The line tests build their hint through NewLine, choose a target, then
 * advance frames, because the line's ends, tiling and scroll are checked only after the engine has
 * ticked. One test goes through the onboarding step machine instead, to show that stopping it
 * clears the target too.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Game.Tests.Progression;

public sealed class HintsTests : GameTestBase
{
    private readonly Transform _player;

    public HintsTests() => _player = new GameObject("player").transform;

    private LineHintManager NewLine()
    {
        var go = new GameObject("hint line");
        // Kept inactive until the renderer and origin are assigned, so the manager's start-up
        // callbacks run with both fields set.
        go.SetActive(false);
        var line = go.AddComponent<LineRenderer>();
        var hint = go.AddComponent<LineHintManager>();
        hint.lineRenderer = line;
        hint.origin = _player;
        go.SetActive(true);
        return hint;
    }

    [Fact]
    public void The_line_runs_from_the_origin_to_the_target_and_repeats_its_texture_every_two_and_a_half_units()
    {
        var hint = NewLine();
        _player.position = new Vector3(1f, 0f, 1f);
        var crop = new GameObject("crop").transform;
        crop.position = new Vector3(4f, 0f, 5f);
        hint.ShowHintLineToCrop(crop);
        Assert.True(hint.isActive && hint.ToCrops);
        // No frame has run yet, so this is the tiling that ShowHintLineToCrop leaves behind, not
        // one worked out from the distance.
        Assert.Equal(new Vector2(0.2f, 1f), hint.mat!.mainTextureScale);

        Tick(3, 0.1);

        var line = hint.lineRenderer!;
        Assert.True(line.enabled);
        // Both ends are drawn at height 0.2, although the player and the crop stand at height 0.
        Assert.Equal(new Vector3(1f, 0.2f, 1f), line.GetPosition(0));
        Assert.Equal(new Vector3(4f, 0.2f, 5f), line.GetPosition(1));
        // The offset from player to crop is (3, 0, 4), so the length is 5 and 5 / 2.5 gives 2
        // repeats.
        Assert.Equal(2f, hint.mat.mainTextureScale.X, 5);
        Assert.Equal(1f, hint.mat.mainTextureScale.Y);
        // Three frames of 0.1 s at 1.5 per second.
        Assert.Equal(-0.45f, hint.mat.mainTextureOffset.X, 4);
        Assert.Equal(0f, hint.mat.mainTextureOffset.Y);
    }

    [Fact]
    public void Without_a_target_nothing_is_drawn_and_the_origin_is_no_target()
    {
        var hint = NewLine();
        Tick();
        Assert.False(hint.lineRenderer!.enabled);

        // A line from the player to itself would have no length, so this request must leave the
        // target null.
        hint.ShowHintLine(_player);
        Assert.Null(hint.target);

        var rack = new GameObject("rack").transform;
        hint.ShowHintLine(rack);
        Tick();
        Assert.True(hint.lineRenderer.enabled);

        hint.Reset();
        Assert.Null(hint.target);
        Assert.Equal(Vector2.Zero, hint.mat!.mainTextureOffset);
        Assert.Equal(new Vector2(0f, 1f), hint.mat.mainTextureScale);
        Tick();
        Assert.False(hint.lineRenderer.enabled);

        hint.DisableLine();
        Assert.False(hint.lineRenderer.gameObject.activeSelf);
    }

    [Fact]
    public void Stopping_the_onboarding_resets_the_hint_line()
    {
        var hint = NewLine();
        var scene = new OnboardingScene(("a", 1, "m"));
        scene.Create();
        // The step machine starts on this frame; the target is set afterwards, so only
        // StopOnBoarding can be what clears it.
        Tick();
        hint.ShowHintLine(new GameObject("rack").transform);
        scene.Progression.StopOnBoarding();
        Assert.Null(hint.target);
    }

    [Fact]
    public void An_object_is_switched_on_after_its_delay()
    {
        var target = new GameObject("hint");
        target.SetActive(false);
        var go = new GameObject("delayed");
        go.SetActive(false);
        var delayed = go.AddComponent<EnableWithDelay>();
        delayed.delay = 1f;
        delayed.obj = target;
        go.SetActive(true);

        // 0.9 s is short of the 1 s delay, and the next 0.2 s brings the total to 1.1 s.
        Engine.RunFor(0.9);
        Assert.False(target.activeSelf);
        Engine.RunFor(0.2);
        Assert.True(target.activeSelf);
    }
}
