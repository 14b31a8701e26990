using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Production.Machines;
using IdleFactory.Stacks;

namespace IdleFactory.Core;

/// <summary>
/// The hub through which components that do not know each other announce things. Subscribe with <c>+=</c> when
/// enabled and unsubscribe with <c>-=</c> when disabled; a raise calls every handler in subscription order, in the
/// raiser's call, and does nothing without handlers.
/// <para>Handlers belong to the engine context they subscribed in: the first subscription or raise in a new context
/// (a new run, or the next test) starts from no handlers, so objects of a finished run are never called.</para>
/// </summary>
public static class StaticEvents
{
    private static EngineContext? s_owner;
    private static Action? s_onCashChanged;
    private static Action? s_onGemsChanged;
    private static Action<Item>? s_onPlayerWheatCut;
    private static Action<Item>? s_onAIWheatCut;
    private static Action<Item>? s_onHarvesterWheatCut;
    private static Action? s_onWheatCutPrehold;
    private static Action<Transform>? s_onCameraPanStart;
    private static Action<Transform>? s_onCameraPanFinish;
    private static Func<Camera?>? s_getCamera;
    private static Action? s_onGameSettingChanged;
    private static Action? s_spawnNearCashItem;
    private static Action<int>? s_onCustomerDeal;
    private static Action<MachineObject>? s_onNewMachineSpawned;
    private static Action? s_onNextHint;
    private static Action? s_onNextTask;
    private static Action? s_onRewardGained;
    private static Action<Action>? s_openRewaredPanel;

    /// <summary>The cash wallet changed (raised by <see cref="GD.AddCoins"/> after the store holds the new value).</summary>
    public static event Action? OnCashChanged
    {
        add { Own(); s_onCashChanged += value; }
        remove { Own(); s_onCashChanged -= value; }
    }

    /// <summary>The gem wallet changed (raised by <see cref="GD.AddGems"/> after the store holds the new value).</summary>
    public static event Action? OnGemsChanged
    {
        add { Own(); s_onGemsChanged += value; }
        remove { Own(); s_onGemsChanged -= value; }
    }

    /// <summary>A crop item cut for the player.</summary>
    public static event Action<Item>? OnPlayerWheatCut
    {
        add { Own(); s_onPlayerWheatCut += value; }
        remove { Own(); s_onPlayerWheatCut -= value; }
    }

    /// <summary>A crop item cut for a harvester worker.</summary>
    public static event Action<Item>? OnAIWheatCut
    {
        add { Own(); s_onAIWheatCut += value; }
        remove { Own(); s_onAIWheatCut -= value; }
    }

    /// <summary>A crop item cut for the harvester truck.</summary>
    public static event Action<Item>? OnHarvesterWheatCut
    {
        add { Own(); s_onHarvesterWheatCut += value; }
        remove { Own(); s_onHarvesterWheatCut -= value; }
    }

    /// <summary>Kept for the player's handler; nothing raises it yet.</summary>
    public static event Action? OnWheatCutPrehold
    {
        add { Own(); s_onWheatCutPrehold += value; }
        remove { Own(); s_onWheatCutPrehold -= value; }
    }

    /// <summary>Something wants to be shown: the camera pans to it.</summary>
    public static event Action<Transform>? OnCameraPanStart
    {
        add { Own(); s_onCameraPanStart += value; }
        remove { Own(); s_onCameraPanStart -= value; }
    }

    /// <summary>The camera has finished showing the given object.</summary>
    public static event Action<Transform>? OnCameraPanFinish
    {
        add { Own(); s_onCameraPanFinish += value; }
        remove { Own(); s_onCameraPanFinish -= value; }
    }

    /// <summary>Provided by the follow camera; <see cref="RaiseGetCamera"/> asks for it.</summary>
    public static event Func<Camera?>? GetCamera
    {
        add { Own(); s_getCamera += value; }
        remove { Own(); s_getCamera -= value; }
    }

    /// <summary>A settings toggle changed.</summary>
    public static event Action? OnGameSettingChanged
    {
        add { Own(); s_onGameSettingChanged += value; }
        remove { Own(); s_onGameSettingChanged -= value; }
    }

    /// <summary>The wallet display asks for cash near the player while the balance is 0 or less.</summary>
    public static event Action? SpawnNearCashItem
    {
        add { Own(); s_spawnNearCashItem += value; }
        remove { Own(); s_spawnNearCashItem -= value; }
    }

    /// <summary>A customer paid; the argument is the total number of customers served so far.</summary>
    public static event Action<int>? OnCustomerDeal
    {
        add { Own(); s_onCustomerDeal += value; }
        remove { Own(); s_onCustomerDeal -= value; }
    }

    /// <summary>A slot machine started.</summary>
    public static event Action<MachineObject>? OnNewMachineSpawned
    {
        add { Own(); s_onNewMachineSpawned += value; }
        remove { Own(); s_onNewMachineSpawned -= value; }
    }

    /// <summary>An unlock zone or onboarding stopper moved the hints on.</summary>
    public static event Action? OnNextHint
    {
        add { Own(); s_onNextHint += value; }
        remove { Own(); s_onNextHint -= value; }
    }

    /// <summary>An unlock zone completed its task.</summary>
    public static event Action? OnNextTask
    {
        add { Own(); s_onNextTask += value; }
        remove { Own(); s_onNextTask -= value; }
    }

    /// <summary>An unlock zone gave its reward.</summary>
    public static event Action? OnRewardGained
    {
        add { Own(); s_onRewardGained += value; }
        remove { Own(); s_onRewardGained -= value; }
    }

    /// <summary>Open the reward panel; the argument runs when the reward has been granted.</summary>
    public static event Action<Action>? OpenRewaredPanel
    {
        add { Own(); s_openRewaredPanel += value; }
        remove { Own(); s_openRewaredPanel -= value; }
    }

    public static void RaiseOnCashChanged()
    {
        Own();
        s_onCashChanged?.Invoke();
    }

    public static void RaiseOnGemsChanged()
    {
        Own();
        s_onGemsChanged?.Invoke();
    }

    public static void RaiseOnPlayerWheatCut(Item item)
    {
        Own();
        s_onPlayerWheatCut?.Invoke(item);
    }

    public static void RaiseOnAIWheatCut(Item item)
    {
        Own();
        s_onAIWheatCut?.Invoke(item);
    }

    public static void RaiseOnHarvesterWheatCut(Item item)
    {
        Own();
        s_onHarvesterWheatCut?.Invoke(item);
    }

    public static void RaiseOnWheatCutPrehold()
    {
        Own();
        s_onWheatCutPrehold?.Invoke();
    }

    public static void RaiseOnCameraPanStart(Transform target)
    {
        Own();
        s_onCameraPanStart?.Invoke(target);
    }

    public static void RaiseOnCameraPanFinish(Transform target)
    {
        Own();
        s_onCameraPanFinish?.Invoke(target);
    }

    /// <summary>The camera of the provider that subscribed last, or null when none did.</summary>
    public static Camera? RaiseGetCamera()
    {
        Own();
        return s_getCamera?.Invoke();
    }

    public static void RaiseOnGameSettingChanged()
    {
        Own();
        s_onGameSettingChanged?.Invoke();
    }

    public static void RaiseSpawnNearCashItem()
    {
        Own();
        s_spawnNearCashItem?.Invoke();
    }

    public static void RaiseOnCustomerDeal(int totalServed)
    {
        Own();
        s_onCustomerDeal?.Invoke(totalServed);
    }

    public static void RaiseOnNewMachineSpawned(MachineObject machine)
    {
        Own();
        s_onNewMachineSpawned?.Invoke(machine);
    }

    public static void RaiseOnNextHint()
    {
        Own();
        s_onNextHint?.Invoke();
    }

    public static void RaiseOnNextTask()
    {
        Own();
        s_onNextTask?.Invoke();
    }

    public static void RaiseOnRewardGained()
    {
        Own();
        s_onRewardGained?.Invoke();
    }

    public static void RaiseOpenRewaredPanel(Action onRewarded)
    {
        Own();
        s_openRewaredPanel?.Invoke(onRewarded);
    }

    /// <summary>Drops every handler.</summary>
    public static void ClearAll()
    {
        s_onCashChanged = null;
        s_onGemsChanged = null;
        s_onPlayerWheatCut = null;
        s_onAIWheatCut = null;
        s_onHarvesterWheatCut = null;
        s_onWheatCutPrehold = null;
        s_onCameraPanStart = null;
        s_onCameraPanFinish = null;
        s_getCamera = null;
        s_onGameSettingChanged = null;
        s_spawnNearCashItem = null;
        s_onCustomerDeal = null;
        s_onNewMachineSpawned = null;
        s_onNextHint = null;
        s_onNextTask = null;
        s_onRewardGained = null;
        s_openRewaredPanel = null;
    }

    private static void Own()
    {
        var current = EngineContext.CurrentOrNull;
        if (ReferenceEquals(current, s_owner)) return;
        ClearAll();
        s_owner = current;
    }
}
