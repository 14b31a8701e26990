using IdleFactory.Engine.Core;

namespace IdleFactory.Player.Characters;

/// <summary>
/// The common base of the characters that walk into the map's zones. Only what the stacks and production code
/// calls exists so far; the player subsystem fills in the zone routing and the pay-in loop.
/// </summary>
public class BaseCharacter : Behaviour
{
    public CharacterType _CharacterType;

    /// <summary>Stops the character's running zone process (collecting, paying). Nothing to stop yet.</summary>
    public virtual void StopProcess()
    {
    }
}
