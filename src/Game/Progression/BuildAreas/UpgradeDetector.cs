using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Progression.BuildAreas;

/// <summary>
/// An upgrade zone on a slot machine. It is paid like any unlock zone, but completing it forgets the saved cost, so
/// the next time the machine shows it, it asks its full configured cost again. It switches nothing on and sends no
/// events: the machine it sits on reacts to it being switched off.
/// </summary>
public class UpgradeDetector : UnlockDetector
{
    /// <summary>Seconds (wall-clock) before <see cref="DoSomething"/> shows the zone again.</summary>
    public const double ShowAgainSeconds = 5.0;

    /// <summary>Where the completion burst plays.</summary>
    public Transform? ParticlePlacement;
    /// <summary>Configured with the scene; nothing reads it.</summary>
    public List<int> Price = new();
    /// <summary>Configured with the scene; nothing reads it.</summary>
    public Collider? Detector;

    [NonSerialized] private Action? _showAgain;

    public override void DeductCash(int C)
    {
        if (!Pay(C)) return;
        SaveCost();
        if (remainingCost <= 0 && UnlockObject is not null) GiveReward(false);
    }

    /// <summary>Forgets the saved cost, hides the zone and plays the burst; no objects, no events.</summary>
    public override void GiveReward(bool shouldSendEvents)
    {
        DeleteSavedCost();
        gameObject.SetActive(false);
        if (ParticlePlacement is { IsValid: true } placement) PlayPuff(placement.position);
    }

    /// <summary>Switches the zone on again after <see cref="ShowAgainSeconds"/>, on the main loop.</summary>
    public void DoSomething()
    {
        EngineContext.Current.Scheduler.Delay(_showAgain ??= ShowAgain, ShowAgainSeconds, realTime: true);
    }

    private void ShowAgain()
    {
        if (IsValid) gameObject.SetActive(true);
    }
}
