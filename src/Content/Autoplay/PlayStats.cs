using System.Runtime.CompilerServices;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Production;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;

namespace IdleFactory.Content.Autoplay;

/// <summary>
/// Counts what happened in this run by listening to the game's own events: crops cut (by anyone), customers
/// served, products landing in a machine's output. It only listens and reads; it changes nothing. Machines are
/// looked up once, when the game scene is up (hidden ones too, since later areas switch them on).
/// </summary>
public sealed class PlayStats : IDisposable
{
    private readonly EngineContext _ctx;
    private readonly List<ProductionMachine> _machines = new();
    private readonly Action _onProduct;
    private readonly Action<Item> _onCut;
    private readonly Action<int> _onDeal;
    private bool _attached;
    private bool _firstLoopAtStart;

    public PlayStats(EngineContext ctx)
    {
        _ctx = ctx;
        _onProduct = () => ProductsMade++;
        _onCut = _ => CropsCut++;
        _onDeal = _ => CustomersServed++;
        StaticEvents.OnPlayerWheatCut += _onCut;
        StaticEvents.OnAIWheatCut += _onCut;
        StaticEvents.OnHarvesterWheatCut += _onCut;
        StaticEvents.OnCustomerDeal += _onDeal;
    }

    public int CropsCut { get; private set; }
    public int CustomersServed { get; private set; }
    public int ProductsMade { get; private set; }

    /// <summary>Game time at which the first loop was seen complete (0 when it already was at the start), or null.</summary>
    public double? FirstLoopCompleteAt { get; private set; }

    /// <summary>Called after every frame: hooks up to the game scene once it is there and watches for the first loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AfterFrame()
    {
        if (!_attached && GD.InstanceOrNull is not null && GameProgression.instance is not null)
        {
            _attached = true;
            _firstLoopAtStart = FirstLoopFlag;
            foreach (var m in _ctx.Scenes.FindAll<ProductionMachine>(includeInactive: true))
            {
                m.onStackAdd.AddListener(_onProduct);
                _machines.Add(m);
            }
        }
        if (_attached && FirstLoopCompleteAt is null && FirstLoopFlag)
            FirstLoopCompleteAt = _firstLoopAtStart ? 0 : _ctx.Clock.GameTime;
    }

    private static bool FirstLoopFlag => ThisGameData.GetInt(GameProgression.FirstLoopKey, 0) == 1;

    public static bool RateUsShowed => ThisGameData.GetInt(TorvaneSDK.Modules.Dialogs.RateUsSystem.ShowedKey, 0) != 0;

    public static string OnboardingStep => ThisGameData.GetString(GameProgression.StepKey, "");

    public float Coins => GD.InstanceOrNull?.GetCoins() ?? 0f;

    public int Gems => GD.InstanceOrNull?.GetGems() ?? 0;

    /// <summary>Build areas in the map and how many of them are bought.</summary>
    public (int Unlocked, int Total) Areas()
    {
        int unlocked = 0, total = 0;
        foreach (var a in _ctx.Scenes.FindAll<BuildArea>(includeInactive: true))
        {
            total++;
            if (a.IsUnlocked()) unlocked++;
        }
        return (unlocked, total);
    }

    public void Dispose()
    {
        StaticEvents.OnPlayerWheatCut -= _onCut;
        StaticEvents.OnAIWheatCut -= _onCut;
        StaticEvents.OnHarvesterWheatCut -= _onCut;
        StaticEvents.OnCustomerDeal -= _onDeal;
        foreach (var m in _machines)
            if (m.IsValid) m.onStackAdd.RemoveListener(_onProduct);
        _machines.Clear();
    }
}
