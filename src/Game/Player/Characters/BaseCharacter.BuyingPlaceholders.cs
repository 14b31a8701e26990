using IdleFactory.Progression.BuildAreas;
using IdleFactory.Stacks;

namespace IdleFactory.Characters;

// Placeholders for members the characters subsystem owns, declared here only so that the pay-in loop and the unlock
// zones build before that work lands. Delete this file when BaseCharacter declares them itself.
public partial class BaseCharacter
{
    /// <summary>The cash note flown into an unlock zone for each throw of the pay-in loop.</summary>
    public Item? _CashPrefab;

    /// <summary>The player's sounds; used only when the character is the player.</summary>
    public PlayerSoundHandler? playerSoundHandler;

    /// <summary>Starts paying into <paramref name="zone"/>. Does nothing yet.</summary>
    public void StartBuyingThroughCash(UnlockDetector zone)
    {
        _ = zone;
    }
}
