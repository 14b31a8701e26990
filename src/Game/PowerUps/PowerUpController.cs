using IdleFactory.Engine.Core;

namespace IdleFactory.PowerUps;

/// <summary>
/// Placeholder: a timed power-up (hover-board, gloves, harvester truck) is built with the power-ups. Only the event
/// that the booster quest listens to is here: raised on every activation with the shared activation count.
/// </summary>
public class PowerUpController : Behaviour
{
    /// <summary>Raised on every activation with the number of activations so far.</summary>
    public EngineEvent<int> OnPowerUpUsed = new();
}
