using System.Runtime.CompilerServices;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Production;
using IdleFactory.Quests;
using IdleFactory.Production.Machines;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using TorvaneSDK.Modules.Ads;

namespace IdleFactory.Content.Autoplay;

/// <summary>
/// Counts what happened in this run by listening to the game's own events: crops cut (by anyone), customers
/// served, products landing in a machine's output, products the slot machines make; and from the ad service's
/// notifications the interstitials and rewarded videos shown, the videos watched to the end and the ad loads that
/// failed. It only listens and reads; it changes nothing. Machines are looked up once, when the game scene is up
/// (hidden ones too, since later areas switch them on).
/// </summary>
public sealed class PlayStats : IDisposable
{
    private readonly EngineContext _ctx;
    private readonly List<ProductionMachine> _machines = new();
    private readonly List<MachineObject> _slotMachines = new();
    private readonly Action _onProduct;
    private readonly Action<Item> _onSlotProduct;
    private readonly Action<Item> _onCut;
    private readonly Action<int> _onDeal;
    private readonly Action<string> _onQuest;
    private readonly Action<float> _onOffline;
    private readonly Action _onGems;
    private readonly Action<string> _onHire, _onUpgrade;
    private readonly List<IdleFactory.Workers.WorkerAi> _workers = new();
    private readonly IAdMediationService _ads;
    private readonly Action<string, AdInfo> _onInterstitial, _onRewarded, _onRewardedPaid;
    private readonly Action<string, AdErrorInfo> _onLoadFailed;
    private readonly List<IdleFactory.PowerUps.PowerUpController> _boosts = new();
    private readonly List<IdleFactory.Farming.Harvesters.HarvesterWorker> _harvesters = new();
    private readonly List<IdleFactory.Farming.Harvesters.HarvesterController> _trucks = new();
    private readonly Action<int> _onBoost;
    private bool _attached;
    private bool _firstLoopAtStart;
    private int _gemsSeen, _cycleAtStart;

    public PlayStats(EngineContext ctx)
    {
        _ctx = ctx;
        _onProduct = () => ProductsMade++;
        _onSlotProduct = _ => SlotMachineProducts++;
        _onCut = _ => CropsCut++;
        _onDeal = _ => CustomersServed++;
        StaticEvents.OnPlayerWheatCut += _onCut;
        StaticEvents.OnAIWheatCut += _onCut;
        StaticEvents.OnHarvesterWheatCut += _onCut;
        StaticEvents.OnCustomerDeal += _onDeal;
        _onInterstitial = (_, _) => InterstitialsShown++;
        _onRewarded = (_, _) => RewardedShown++;
        _onRewardedPaid = (_, _) => RewardedCompleted++;
        _onLoadFailed = (_, _) => AdLoadFailures++;
        _ads = AdServices.Mediation;
        _ads.Interstitial.OnAdDisplayedEvent += _onInterstitial;
        _ads.Rewarded.OnAdDisplayedEvent += _onRewarded;
        _ads.Rewarded.OnAdReceivedRewardEvent += _onRewardedPaid;
        foreach (var format in Formats(_ads)) format.OnAdLoadFailedEvent += _onLoadFailed;
        _onQuest = _ => QuestsClaimed++;
        _onOffline = cash => OfflineEarningsClaimed += cash;
        _onGems = OnGemsChanged;
        EconomyEvents.QuestClaimed += _onQuest;
        EconomyEvents.OfflineEarningsClaimed += _onOffline;
        StaticEvents.OnGemsChanged += _onGems;
        _onBoost = _ => PowerUpsTaken++;
        _onHire = _ => WorkersHired++;
        _onUpgrade = _ => UpgradesBought++;
        EconomyEvents.WorkerHired += _onHire;
        EconomyEvents.UpgradeBought += _onUpgrade;
    }

    public int WorkersHired { get; private set; }

    /// <summary>Power-ups paid for (with gems or a video) in this run.</summary>
    public int PowerUpsTaken { get; private set; }

    /// <summary>Crops the harvester workers and the harvester truck put in their stacks in this run.</summary>
    public int CropsCutByHarvesters
    {
        get
        {
            int n = 0;
            foreach (var h in _harvesters)
                if (h.IsValid) n += h.cropsCut;
            foreach (var t in _trucks)
                if (t.IsValid) n += t.cropsCut;
            return n;
        }
    }
    public int UpgradesBought { get; private set; }

    /// <summary>Products the shelvers have put on racks in this run.</summary>
    public int ProductsShelvedByWorkers
    {
        get
        {
            int n = 0;
            foreach (var w in _workers)
                if (w.IsValid) n += w.itemsShelved;
            return n;
        }
    }

    private void OnGemsChanged()
    {
        int gems = Gems;
        if (gems > _gemsSeen) GemsEarned += gems - _gemsSeen;
        else SpentGems += _gemsSeen - gems;
        _gemsSeen = gems;
    }

    /// <summary>Quest cards claimed in this run.</summary>
    public int QuestsClaimed { get; private set; }
    /// <summary>Gems that came into the wallet in this run, and gems that left it.</summary>
    public int GemsEarned { get; private set; }
    public int SpentGems { get; private set; }
    /// <summary>Cash paid for time away in this run.</summary>
    public float OfflineEarningsClaimed { get; private set; }
    /// <summary>Quest cycles claimed in this run (from the stored cycle index).</summary>
    public int QuestCycles => _attached ? ThisGameData.GetInt(QuestsManager.CycleKey, 0) - _cycleAtStart : 0;

    private static AdFormatEvents[] Formats(IAdMediationService ads) => [ads.Interstitial, ads.Rewarded, ads.Banner, ads.MRec];

    public int CropsCut { get; private set; }
    public int CustomersServed { get; private set; }
    public int ProductsMade { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }
    /// <summary>Rewarded videos watched to the end (the reward was earned).</summary>
    public int RewardedCompleted { get; private set; }
    public int AdLoadFailures { get; private set; }

    /// <summary>Products made by the slot machines (the conveyor hall's), apart from <see cref="ProductsMade"/>.</summary>
    public int SlotMachineProducts { get; private set; }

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
            _gemsSeen = Gems;
            _cycleAtStart = ThisGameData.GetInt(QuestsManager.CycleKey, 0);
            foreach (var m in _ctx.Scenes.FindAll<ProductionMachine>(includeInactive: true))
            {
                m.onStackAdd.AddListener(_onProduct);
                _machines.Add(m);
            }
            foreach (var m in _ctx.Scenes.FindAll<MachineObject>(includeInactive: true))
            {
                m.onProductMade.AddListener(_onSlotProduct);
                _slotMachines.Add(m);
            }
            _workers.AddRange(_ctx.Scenes.FindAll<IdleFactory.Workers.WorkerAi>(includeInactive: true));
            _harvesters.AddRange(_ctx.Scenes.FindAll<IdleFactory.Farming.Harvesters.HarvesterWorker>(includeInactive: true));
            _trucks.AddRange(_ctx.Scenes.FindAll<IdleFactory.Farming.Harvesters.HarvesterController>(includeInactive: true));
            foreach (var b in _ctx.Scenes.FindAll<IdleFactory.PowerUps.PowerUpController>(includeInactive: true))
            {
                b.OnPowerUpUsed.AddListener(_onBoost);
                _boosts.Add(b);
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
        EconomyEvents.QuestClaimed -= _onQuest;
        EconomyEvents.OfflineEarningsClaimed -= _onOffline;
        StaticEvents.OnGemsChanged -= _onGems;
        EconomyEvents.WorkerHired -= _onHire;
        EconomyEvents.UpgradeBought -= _onUpgrade;
        _workers.Clear();
        _ads.Interstitial.OnAdDisplayedEvent -= _onInterstitial;
        _ads.Rewarded.OnAdDisplayedEvent -= _onRewarded;
        _ads.Rewarded.OnAdReceivedRewardEvent -= _onRewardedPaid;
        foreach (var format in Formats(_ads)) format.OnAdLoadFailedEvent -= _onLoadFailed;
        foreach (var b in _boosts)
            if (b.IsValid) b.OnPowerUpUsed.RemoveListener(_onBoost);
        _boosts.Clear();
        _harvesters.Clear();
        _trucks.Clear();
        foreach (var m in _machines)
            if (m.IsValid) m.onStackAdd.RemoveListener(_onProduct);
        _machines.Clear();
        foreach (var m in _slotMachines)
            if (m.IsValid) m.onProductMade.RemoveListener(_onSlotProduct);
        _slotMachines.Clear();
    }
}
