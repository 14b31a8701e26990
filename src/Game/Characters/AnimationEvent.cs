using IdleFactory.Engine.Core;

namespace IdleFactory.Characters;

/// <summary>Sits on the player's animated model and passes its animation moments on to the player.</summary>
public class AnimationEvent : Behaviour
{
    public Player? _Player;

    /// <summary>Mid-swing of the cut animation: the player cuts.</summary>
    public void CutAnimationComplete() => _Player?.CutWheat();

    /// <summary>A cutting run of the animation ended: the player stops cutting.</summary>
    public void OnAnimationComplete() => _Player?.StopHarvesting();
}
