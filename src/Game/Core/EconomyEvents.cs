using IdleFactory.Engine.Core;

namespace IdleFactory.Core;

/// <summary>
/// The economy's milestones that have no event of their own yet: a worker hired, an upgrade bought, a quest reward
/// claimed. The feature that does one raises it once, after the price has been charged (or the reward paid) and
/// stored, with a short name of what it was ("shelver1", "playerspeed2", ...). The balancing report counts them;
/// nothing in the game depends on who listens.
/// <para>Handlers belong to the engine context they subscribed in, as on <see cref="StaticEvents"/>: a new context
/// starts from no handlers.</para>
/// </summary>
public static class EconomyEvents
{
    private static EngineContext? s_owner;
    private static Action<string>? s_workerHired;
    private static Action<string>? s_upgradeBought;
    private static Action<string>? s_questClaimed;
    private static Action<float>? s_offlineEarningsClaimed;

    /// <summary>A worker was hired and paid for.</summary>
    public static event Action<string>? WorkerHired
    {
        add { Own(); s_workerHired += value; }
        remove { Own(); s_workerHired -= value; }
    }

    /// <summary>An upgrade (of the player or of a worker) was bought.</summary>
    public static event Action<string>? UpgradeBought
    {
        add { Own(); s_upgradeBought += value; }
        remove { Own(); s_upgradeBought -= value; }
    }

    /// <summary>A quest's reward was claimed.</summary>
    public static event Action<string>? QuestClaimed
    {
        add { Own(); s_questClaimed += value; }
        remove { Own(); s_questClaimed -= value; }
    }

    /// <summary>Offline earnings were paid into the wallet, with the cash paid.</summary>
    public static event Action<float>? OfflineEarningsClaimed
    {
        add { Own(); s_offlineEarningsClaimed += value; }
        remove { Own(); s_offlineEarningsClaimed -= value; }
    }

    public static void RaiseOfflineEarningsClaimed(float cash)
    {
        Own();
        s_offlineEarningsClaimed?.Invoke(cash);
    }

    public static void RaiseWorkerHired(string what)
    {
        Own();
        s_workerHired?.Invoke(what);
    }

    public static void RaiseUpgradeBought(string what)
    {
        Own();
        s_upgradeBought?.Invoke(what);
    }

    public static void RaiseQuestClaimed(string what)
    {
        Own();
        s_questClaimed?.Invoke(what);
    }

    private static void Own()
    {
        var current = EngineContext.CurrentOrNull;
        if (ReferenceEquals(current, s_owner)) return;
        s_workerHired = null;
        s_upgradeBought = null;
        s_questClaimed = null;
        s_offlineEarningsClaimed = null;
        s_owner = current;
    }
}
