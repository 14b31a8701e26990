using Nolvex.Core.Singletons;

namespace IdleFactory.Core;

/// <summary>
/// The shared tuning asset: timings, speeds and per-machine conversion factors. The defaults are those of a fresh
/// asset; the shipped GameFlow.json carries the values the game is tuned with.
/// </summary>
public sealed class GameFlow : SingletonAsset<GameFlow>
{
    /// <summary>The player's normal forward speed; rewritten every frame from the player's upgrade level.</summary>
    public float PlayerSpeed;
    /// <summary>The player's forward speed while cutting crops.</summary>
    public float PlayerSpeedOnWheat;
    /// <summary>Seconds of every item hop into a stack, of the loading hop into a slot machine and of cash hops.</summary>
    public float PlayerPickDropTimeAnimation = 0.65f;
    /// <summary>Seconds between two cash payments while a character stands on an unlock zone.</summary>
    public float PlayerDeliveryTimeBetweenIteration = 0.05f;
    /// <summary>Units per second of items moving along a conveyor path.</summary>
    public float ConveyorItemSpeed = 4f;
    /// <summary>Seconds before a cut crop slot spawns a new plant.</summary>
    public float WheatInititalDelay = 1f;
    /// <summary>Seconds of a new plant's grow-in scaling.</summary>
    public float WheatScaleUpTime = 1f;
    /// <summary>Seconds of the grow-in scaling of a plant's cobs.</summary>
    public float CornScaleUpTime = 1f;
    /// <summary>How many of a cut plant's items go to the cutter's stack.</summary>
    public int CornSendToPlayer = 1;
    public float ConveyorConversion = 4f;
    public float CornConversion = 2f;
    public float CornFlakesConversion = 2f;
    public float PopCornConversion = 2f;
    public float CornTinConversion;
    public float BreadConversion = 2f;
    public float CornOilConversion = 2f;
}
