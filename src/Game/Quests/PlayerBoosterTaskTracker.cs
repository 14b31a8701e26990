using IdleFactory.Engine.Core;
using IdleFactory.PowerUps;

namespace IdleFactory.Quests;

/// <summary>
/// Counts the uses of its power-up towards the booster quests: level "1" for the first use of the game, "2" after.
/// It is the one reporter of a booster use: the power-up's own effect (the gloves doubling the stack's capacity)
/// reports nothing, so one use counts once.
/// </summary>
public class PlayerBoosterTaskTracker : Behaviour
{
    public PowerUpController? powerUpController;
    public string item = "Player Booster";

    [NonSerialized] private Action<int>? _onUsed;

    protected override void OnEnable()
    {
        if (powerUpController is not null) powerUpController.OnPowerUpUsed.AddListener(_onUsed ??= OnPowerUpUsed);
    }

    protected override void OnDisable()
    {
        if (powerUpController is not null && _onUsed is not null) powerUpController.OnPowerUpUsed.RemoveListener(_onUsed);
    }

    public static string LevelFor(int powerUpCount) => powerUpCount > 1 ? "2" : "1";

    public void OnPowerUpUsed(int powerUpCount) => QuestsManager.Instance?.OnQuestTaskComplete(item, LevelFor(powerUpCount));
}
