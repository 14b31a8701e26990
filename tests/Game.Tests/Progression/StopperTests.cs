using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Platform;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Game.Tests.Progression;

public sealed class StopperTests : GameTestBase
{
    private int _hints;

    private OnBoardingStopper NewStopper(int hintLine)
    {
        // Stored before the onboarding scene and the stopper exist, so whatever they read at
        // start-up already has the tested value.
        Prefs.SetInt("_HintLine", hintLine);
        new OnboardingScene(("a", 1, "")).Create();
        StaticEvents.OnNextHint += () => _hints++;
        var go = new GameObject("stopper");
        go.AddComponent<BoxCollider>().isTrigger = true;
        go.transform.position = new Vector3(0f, 0f, 10f);
        return go.AddComponent<OnBoardingStopper>();
    }

    private GameObject Walker(string tag)
    {
        var go = new GameObject(tag);
        go.tag = tag;
        go.AddComponent<BoxCollider>();
        // Kinematic, so the body moves only where the test puts it and gravity can't pull it out
        // of the trigger.
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    private void WalkIn(GameObject walker)
    {
        // Going back to the origin first takes the walker out of the trigger, so a second call is
        // a new entry and not a continued stay.
        walker.transform.position = Vector3.Zero;
        Tick(2);
        walker.transform.position = new Vector3(0f, 0f, 10f);
        Tick(2);
    }

    [Theory]
    [InlineData("Player", 8, 1)]
    [InlineData("Player", 7, 0)]
    [InlineData("Cashier", 8, 0)]
    public void The_player_walking_in_at_hint_line_eight_moves_the_hints_on(string tag, int hintLine, int hints)
    {
        var stopper = NewStopper(hintLine);
        WalkIn(Walker(tag));
        Assert.Equal(hints, _hints);
        // Both flags stay true when nothing fired and turn false after a hit, which is how the
        // stopper retires itself.
        Assert.Equal(hints == 0, stopper.once);
        Assert.Equal(hints == 0, stopper.enabled);
    }

    [Fact]
    public void It_moves_the_hints_on_only_once()
    {
        NewStopper(8);
        var player = Walker("Player");
        WalkIn(player);
        WalkIn(player);
        Assert.Equal(1, _hints);
    }
}
