using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Progression.Onboarding;

/// <summary>A trigger volume that moves the hints on once, when the player walks in at hint line 8.</summary>
public sealed class OnBoardingStopper : Behaviour
{
    public const int HintLine = 8;

    public bool once = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!once || !other.CompareTag("Player")) return;
        if (GameProgression.instance is not { stepCounter: HintLine }) return;
        StaticEvents.RaiseOnNextHint();
        once = false;
        enabled = false;
    }
}
