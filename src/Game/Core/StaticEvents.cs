using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Production;
using IdleFactory.Stacks;

namespace IdleFactory.Core;

/// <summary>
/// The hub through which components that do not know each other announce things. Subscribe with <c>+=</c> when
/// enabled and unsubscribe with <c>-=</c> when disabled; a raise calls every handler in subscription order, in the
/// raiser's call, and does nothing without handlers.
/// </summary>
public static class StaticEvents
{
    /// <summary>The cash wallet changed (raised by <see cref="GD.AddCoins"/> after the store holds the new value).</summary>
    public static event Action? OnCashChanged;
    /// <summary>The gem wallet changed (raised by <see cref="GD.AddGems"/> after the store holds the new value).</summary>
    public static event Action? OnGemsChanged;
    /// <summary>A crop item cut for the player.</summary>
    public static event Action<Item>? OnPlayerWheatCut;
    /// <summary>A crop item cut for a harvester worker.</summary>
    public static event Action<Item>? OnAIWheatCut;
    /// <summary>A crop item cut for the harvester truck.</summary>
    public static event Action<Item>? OnHarvesterWheatCut;
    public static event Action? OnWheatCutPrehold;
    /// <summary>Something wants to be shown: the camera pans to it.</summary>
    public static event Action<Transform>? OnCameraPanStart;
    /// <summary>The camera has finished showing the given object.</summary>
    public static event Action<Transform>? OnCameraPanFinish;
    /// <summary>Provided by the follow camera; <see cref="RaiseGetCamera"/> asks for it.</summary>
    public static event Func<Camera?>? GetCamera;
    /// <summary>A settings toggle changed.</summary>
    public static event Action? OnGameSettingChanged;
    public static event Action? SpawnNearCashItem;
    /// <summary>A customer paid; the argument is the total number of customers served so far.</summary>
    public static event Action<int>? OnCustomerDeal;
    public static event Action<MachineObject>? OnNewMachineSpawned;
    public static event Action? OnNextHint;
    public static event Action? OnNextTask;
    public static event Action? OnRewardGained;
    /// <summary>Open the reward panel; the argument runs when the reward has been granted.</summary>
    public static event Action<Action>? OpenRewaredPanel;

    public static void RaiseOnCashChanged() => OnCashChanged?.Invoke();
    public static void RaiseOnGemsChanged() => OnGemsChanged?.Invoke();
    public static void RaiseOnPlayerWheatCut(Item item) => OnPlayerWheatCut?.Invoke(item);
    public static void RaiseOnAIWheatCut(Item item) => OnAIWheatCut?.Invoke(item);
    public static void RaiseOnHarvesterWheatCut(Item item) => OnHarvesterWheatCut?.Invoke(item);
    public static void RaiseOnWheatCutPrehold() => OnWheatCutPrehold?.Invoke();
    public static void RaiseOnCameraPanStart(Transform target) => OnCameraPanStart?.Invoke(target);
    public static void RaiseOnCameraPanFinish(Transform target) => OnCameraPanFinish?.Invoke(target);
    /// <summary>The camera of the provider that subscribed last, or null when none did.</summary>
    public static Camera? RaiseGetCamera() => GetCamera?.Invoke();
    public static void RaiseOnGameSettingChanged() => OnGameSettingChanged?.Invoke();
    public static void RaiseSpawnNearCashItem() => SpawnNearCashItem?.Invoke();
    public static void RaiseOnCustomerDeal(int totalServed) => OnCustomerDeal?.Invoke(totalServed);
    public static void RaiseOnNewMachineSpawned(MachineObject machine) => OnNewMachineSpawned?.Invoke(machine);
    public static void RaiseOnNextHint() => OnNextHint?.Invoke();
    public static void RaiseOnNextTask() => OnNextTask?.Invoke();
    public static void RaiseOnRewardGained() => OnRewardGained?.Invoke();
    public static void RaiseOpenRewaredPanel(Action onRewarded) => OpenRewaredPanel?.Invoke(onRewarded);

    /// <summary>Drops every handler. A new run (or a test's fresh engine) must not hear handlers of a finished one.</summary>
    public static void ClearAll()
    {
        OnCashChanged = null;
        OnGemsChanged = null;
        OnPlayerWheatCut = null;
        OnAIWheatCut = null;
        OnHarvesterWheatCut = null;
        OnWheatCutPrehold = null;
        OnCameraPanStart = null;
        OnCameraPanFinish = null;
        GetCamera = null;
        OnGameSettingChanged = null;
        SpawnNearCashItem = null;
        OnCustomerDeal = null;
        OnNewMachineSpawned = null;
        OnNextHint = null;
        OnNextTask = null;
        OnRewardGained = null;
        OpenRewaredPanel = null;
    }
}
