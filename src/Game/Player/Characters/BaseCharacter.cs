using IdleFactory.Engine.Core;

namespace IdleFactory.Characters;

/// <summary>
/// The common base of the characters that walk into the map's zones. Only what the movement controller and the
/// zones need so far; the characters subsystem adds zone routing and the pay-in loop.
/// </summary>
public partial class BaseCharacter : Behaviour
{
    /// <summary>Who this character is, for the zones and detectors it walks into.</summary>
    public CharacterType _CharacterType;

    /// <summary>True while the character moves faster than 1 % of its top speed; kept by its movement controller.</summary>
    public bool isWalking;

    /// <summary>Stops the character's running zone process (collecting, paying). Nothing to stop yet.</summary>
    public virtual void StopProcess()
    {
    }
}
