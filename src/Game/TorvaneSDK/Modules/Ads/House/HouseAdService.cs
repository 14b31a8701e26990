using System.Globalization;
using IdleFactory.Engine.Core;
using TorvaneSDK.Data;

namespace TorvaneSDK.Modules.Ads.House;

/// <summary>
/// The desktop's own ad provider, standing where an ad mediation service and an app-open ad network would: house
/// ads promoting the game's own products, drawn as interface cards over the game. Loads take a configured time and
/// fail at the configured rate (drawn from a random source seeded by the run's seed, so a seeded run repeats), so
/// the retry paths run for real. A full-window card holds game time still and ducks the music while it is up.
/// Everything runs on the frame loop, in real (unscaled) time.
/// </summary>
public sealed class HouseAdService : IAdMediationService, IAppOpenAdNetwork
{
    public const string NetworkName = "HouseAds";
    public const int NoFillCode = 204;
    public const string NoFillMessage = "No fill";
    public const float DuckedMusicVolume = 0.25f;

    private enum Slot { Empty, Loading, Ready, Showing }

    private sealed class Unit
    {
        public Slot State;
        public float LoadLeft;
        public bool WillFail;
        public Action<IAppOpenAd?, string?>? AppOpenCompletion;
    }

    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HouseBanner> _banners = new(StringComparer.Ordinal);
    private readonly List<Action> _due = new();
    private RandomSource? _random;
    private HouseAdDriver? _driver;
    private bool _initializing;
    private int _promo;

    public bool IsInitialized { get; private set; }
    public event Action? Initialized;

    public AdFormatEvents Interstitial { get; } = new();
    public AdFormatEvents Rewarded { get; } = new();
    public AdFormatEvents Banner { get; } = new();
    public AdFormatEvents MRec { get; } = new();

    /// <summary>The full-window card on screen, or null.</summary>
    public HouseAdCard? ShownCard { get; private set; }

    /// <summary>The banner or medium rectangle of that ad unit, or null.</summary>
    public HouseBanner? BannerOf(string adUnitId) => _banners.TryGetValue(adUnitId, out var b) && b.IsValid ? b : null;

    public bool VerboseLogging { get; private set; } = true;
    public bool HasUserConsent { get; private set; }

    /// <summary>Share of loads that fail; read from the settings at start, tests may raise it.</summary>
    public float LoadFailRate { get; set; } = Math.Clamp(SafeSettings()._adLoadFailRate, 0f, 1f);

    public void Initialize()
    {
        if (IsInitialized || _initializing) return;
        _initializing = true;
        // Answered on the next frame, as a service started now would.
        Later(() =>
        {
            IsInitialized = true;
            _initializing = false;
            Initialized?.Invoke();
        });
    }

    void IAppOpenAdNetwork.Initialize(Action onInitialized) => Later(onInitialized);

    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void ShowMediationDebugger()
        => Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"House ads: {_units.Count} ad units, {Ready()} ready, fill failure rate {LoadFailRate:0.##}."));

    // ---- Full-window formats -------------------------------------------------------------------------------------

    public void LoadInterstitial(string adUnitId) => StartLoad(adUnitId, null);
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId);
    public void ShowInterstitial(string adUnitId, string placement) => Show(HouseAdKind.Interstitial, adUnitId, placement, Interstitial);

    public void LoadRewardedAd(string adUnitId) => StartLoad(adUnitId, null);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId);
    public void ShowRewardedAd(string adUnitId, string placement) => Show(HouseAdKind.Rewarded, adUnitId, placement, Rewarded);

    public void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> completion) => StartLoad(adUnitId, completion);

    private bool IsReady(string adUnitId) => _units.TryGetValue(adUnitId, out var u) && u.State == Slot.Ready;

    private int Ready()
    {
        int n = 0;
        foreach (var u in _units.Values) if (u.State == Slot.Ready) n++;
        return n;
    }

    private void StartLoad(string adUnitId, Action<IAppOpenAd?, string?>? appOpenCompletion)
    {
        if (!_units.TryGetValue(adUnitId, out var unit)) _units[adUnitId] = unit = new Unit();
        if (unit.State == Slot.Showing) return;
        if (unit.State == Slot.Ready && appOpenCompletion is null) return;
        unit.State = Slot.Loading;
        unit.LoadLeft = Math.Max(0f, SafeSettings()._adLoadSeconds);
        unit.WillFail = LoadFailRate > 0f && Random().NextFloat() < LoadFailRate;
        unit.AppOpenCompletion = appOpenCompletion;
        EnsureDriver();
    }

    private AdFormatEvents? EventsOf(string adUnitId)
    {
        var ids = SafeSettings().Ids;
        if (adUnitId == ids.InterstitialAdID) return Interstitial;
        if (adUnitId == ids.RewardedVideoAdID) return Rewarded;
        return null;
    }

    private void FinishLoad(string adUnitId, Unit unit)
    {
        var completion = unit.AppOpenCompletion;
        unit.AppOpenCompletion = null;
        if (unit.WillFail)
        {
            unit.State = Slot.Empty;
            if (completion is not null) completion(null, NoFillMessage);
            else EventsOf(adUnitId)?.RaiseLoadFailed(adUnitId, new AdErrorInfo(NoFillCode, NoFillMessage));
            return;
        }
        unit.State = Slot.Ready;
        if (completion is not null) completion(new HouseAppOpenAd(this, adUnitId), null);
        else EventsOf(adUnitId)?.RaiseLoaded(adUnitId, Info(adUnitId, EventsOf(adUnitId) == Rewarded ? "REWARDED" : "INTER", "", 0));
    }

    private void Show(HouseAdKind kind, string adUnitId, string placement, AdFormatEvents events)
    {
        var info = Info(adUnitId, kind == HouseAdKind.Rewarded ? "REWARDED" : "INTER", placement, 0);
        if (!IsReady(adUnitId) || ShownCard is not null)
        {
            DisplayFailedLater(adUnitId, info, events);
            return;
        }
        _units[adUnitId].State = Slot.Showing;
        _shown = new ShownAd(adUnitId, info, events, null);
        OpenCard(kind, placement);
        events.RaiseDisplayed(adUnitId, info);
        events.RaiseRevenuePaid(adUnitId, info);
    }

    // Apart from Show: a callback capturing Show's arguments would be made on every show, not only on a refused one.
    private void DisplayFailedLater(string adUnitId, AdInfo info, AdFormatEvents events)
        => Later(() => events.RaiseDisplayFailed(adUnitId, new AdErrorInfo(-1, ShownCard is not null ? "Another ad is on screen" : "Ad not ready"), info));

    internal bool AppOpenReady(string adUnitId) => IsReady(adUnitId);

    internal void ShowAppOpen(HouseAppOpenAd ad)
    {
        if (!IsReady(ad.AdUnitId) || ShownCard is not null)
        {
            Later(() => ad.RaiseFailed(ShownCard is not null ? "Another ad is on screen" : "Ad not ready"));
            return;
        }
        _units[ad.AdUnitId].State = Slot.Showing;
        _shown = new ShownAd(ad.AdUnitId, Info(ad.AdUnitId, "APPOPEN", "", 0), null, ad);
        OpenCard(HouseAdKind.AppOpen, "");
        ad.RaisePaid(new AdValue(0, "USD"));
    }

    internal void DestroyAppOpen(HouseAppOpenAd ad)
    {
        if (_units.TryGetValue(ad.AdUnitId, out var u) && u.State == Slot.Ready) u.State = Slot.Empty;
    }

    // The ad on screen: who hears its click and its close. One card is up at a time.
    private readonly record struct ShownAd(string AdUnitId, AdInfo Info, AdFormatEvents? Events, HouseAppOpenAd? AppOpen);

    private ShownAd _shown;
    private float _musicBeforeCard;
    private EngineContext? _cardEngine;
    // One card per kind, built at its first show and refilled for every show after it.
    private readonly HouseAdCard?[] _cards = new HouseAdCard?[3];
    private readonly Dictionary<(HouseAdKind, HousePromo, string), string> _shownLines = new();
    private Action? _onCardClick;
    private Action<bool>? _onCardClose;

    /// <summary>Builds the card of every kind not built yet, hidden, so that the first ad of a kind shown during play
    /// only refills its card. Called while a scene loads.</summary>
    public void PrepareCards()
    {
        for (int i = 0; i < _cards.Length; i++)
            if (_cards[i] is not { IsValid: true }) _cards[i] = HouseAdCard.Create((HouseAdKind)i);
    }

    private void OpenCard(HouseAdKind kind, string placement)
    {
        var settings = SafeSettings();
        var promo = HousePromo.All[_promo++ % HousePromo.All.Length];
        float seconds = kind switch
        {
            HouseAdKind.Rewarded => settings._rewardedVideoSeconds,
            HouseAdKind.AppOpen => settings._appOpenCloseSeconds,
            _ => settings._interstitialCloseSeconds,
        };
        var engine = EngineContext.Current;
        engine.Clock.PauseHolds++;
        _cardEngine = engine;
        _musicBeforeCard = engine.Audio.LoopVolume;
        engine.Audio.LoopVolume = Math.Min(_musicBeforeCard, DuckedMusicVolume);
        ref var cached = ref _cards[(int)kind];
        if (cached is not { IsValid: true }) cached = HouseAdCard.Create(kind);
        var card = cached;
        ShownCard = card;
        card.Open(promo, placement, Math.Max(0.1f, seconds),
            autoCloseSeconds: engine.Options.Headless ? Math.Max(0f, settings._headlessCloseSeconds)
                : kind == HouseAdKind.AppOpen ? Math.Max(0f, settings._appOpenLingerSeconds) : null,
            onClick: _onCardClick ??= CardClicked,
            onClose: _onCardClose ??= CardClosed);
        Log.Info(ShownLine(kind, promo, placement));
    }

    private string ShownLine(HouseAdKind kind, HousePromo promo, string placement)
    {
        var key = (kind, promo, placement);
        if (!_shownLines.TryGetValue(key, out var line))
            _shownLines[key] = line = $"House ad shown: {kind} \"{promo.Title}\"" + (placement.Length > 0 ? $" for {placement}" : "");
        return line;
    }

    private void CardClicked()
    {
        var shown = _shown;
        if (shown.AppOpen is { } ad) ad.RaiseClicked();
        else shown.Events?.RaiseClicked(shown.AdUnitId, shown.Info);
    }

    private void CardClosed(bool rewarded)
    {
        if (ShownCard is null) return;
        var shown = _shown;
        _shown = default;
        ShownCard = null;
        if (_cardEngine is { } engine)
        {
            engine.Clock.PauseHolds = Math.Max(0, engine.Clock.PauseHolds - 1);
            engine.Audio.LoopVolume = _musicBeforeCard;
        }
        _cardEngine = null;
        _units[shown.AdUnitId].State = Slot.Empty;
        if (shown.AppOpen is { } ad)
        {
            ad.RaiseClosed();
            return;
        }
        var events = shown.Events!;
        // Reward and close in the same frame: the game's success callback runs with the close, and the store
        // commits what it paid at the end of this frame.
        if (rewarded) events.RaiseReceivedReward(shown.AdUnitId, shown.Info);
        events.RaiseHidden(shown.AdUnitId, shown.Info);
    }

    // ---- Banners and medium rectangles ---------------------------------------------------------------------------

    public void CreateBanner(string adUnitId, int position) => CreateStrip(adUnitId, position, mrec: false);
    public void SetBannerExtraParameter(string adUnitId, string key, string value) { }
    public void SetBannerBackgroundColor(string adUnitId, Color color) => BannerOf(adUnitId)?.SetBackground(color);
    public void ShowBanner(string adUnitId) => BannerOf(adUnitId)?.SetShown(true);
    public void HideBanner(string adUnitId) => BannerOf(adUnitId)?.SetShown(false);
    public void DestroyBanner(string adUnitId) => DestroyStrip(adUnitId);

    public void CreateMRec(string adUnitId, int position) => CreateStrip(adUnitId, position, mrec: true);
    public void ShowMRec(string adUnitId) => BannerOf(adUnitId)?.SetShown(true);
    public void HideMRec(string adUnitId) => BannerOf(adUnitId)?.SetShown(false);
    public void DestroyMRec(string adUnitId) => DestroyStrip(adUnitId);

    private void CreateStrip(string adUnitId, int position, bool mrec)
    {
        DestroyStrip(adUnitId);
        var events = mrec ? MRec : Banner;
        var promo = HousePromo.All[_promo++ % HousePromo.All.Length];
        var info = Info(adUnitId, mrec ? "MREC" : "BANNER", "", 0);
        var strip = HouseBanner.Create(mrec, position, promo, onClick: () => events.RaiseClicked(adUnitId, info),
            onImpression: () => events.RaiseRevenuePaid(adUnitId, info));
        _banners[adUnitId] = strip;
        _strips[adUnitId] = new StripLoad { Events = events, Info = info, LoadLeft = 0f };
        EnsureDriver();
    }

    // Banners and medium rectangles load (and, like a mediation service's, reload after a failure) by themselves.
    private sealed class StripLoad
    {
        public required AdFormatEvents Events;
        public required AdInfo Info;
        public float LoadLeft;
        public int Failures;
    }

    private readonly Dictionary<string, StripLoad> _strips = new(StringComparer.Ordinal);

    private readonly List<string> _stripsDue = new();

    private void TickStrips(float unscaledSeconds)
    {
        foreach (var (id, load) in _strips)
        {
            load.LoadLeft -= unscaledSeconds;
            if (load.LoadLeft <= 0f && BannerOf(id) is { Loaded: false }) _stripsDue.Add(id);
        }
        // Handlers may destroy a strip: the loads finish outside the walk over them.
        foreach (var id in _stripsDue)
        {
            if (!_strips.TryGetValue(id, out var load) || BannerOf(id) is not { Loaded: false } strip) continue;
            if (LoadFailRate > 0f && Random().NextFloat() < LoadFailRate)
            {
                load.Failures++;
                load.LoadLeft = AdRetry.DelaySeconds(load.Failures);
                load.Events.RaiseLoadFailed(id, new AdErrorInfo(NoFillCode, NoFillMessage));
                continue;
            }
            load.Failures = 0;
            load.Events.RaiseLoaded(id, load.Info);
            strip.MarkLoaded();
        }
        _stripsDue.Clear();
    }

    private void DestroyStrip(string adUnitId)
    {
        _strips.Remove(adUnitId);
        if (!_banners.Remove(adUnitId, out var strip)) return;
        if (strip.IsValid) EngineObject.Destroy(strip.gameObject);
    }

    // ---- Frame loop ----------------------------------------------------------------------------------------------

    /// <summary>One frame: loads under way count down in real time, then the calls due this frame run.</summary>
    internal void Tick(float unscaledSeconds)
    {
        TickStrips(unscaledSeconds);
        foreach (var (id, unit) in _units)
        {
            if (unit.State != Slot.Loading) continue;
            unit.LoadLeft -= unscaledSeconds;
            if (unit.LoadLeft <= 0f) _finished.Add(id);
        }
        foreach (var id in _finished)
            if (_units.TryGetValue(id, out var unit) && unit.State == Slot.Loading) FinishLoad(id, unit);
        _finished.Clear();
        if (_due.Count == 0) return;
        _running.AddRange(_due);
        _due.Clear();
        foreach (var action in _running)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, null); }
        }
        _running.Clear();
    }

    private readonly List<string> _finished = new();
    private readonly List<Action> _running = new();

    private void Later(Action action)
    {
        _due.Add(action);
        EnsureDriver();
    }

    private void EnsureDriver()
    {
        if (_driver is { IsValid: true }) return;
        var go = new GameObject("House Ads");
        EngineObject.DontDestroyOnLoad(go);
        _driver = go.AddComponent<HouseAdDriver>();
        _driver.Service = this;
    }

    private RandomSource Random()
        => _random ??= new RandomSource(unchecked(EngineContext.Current.Options.Seed * 31 + 0x41445321));

    // The description of an ad of one unit, format and placement, made once: the house ads earn nothing, so it never
    // changes.
    private readonly Dictionary<(string, string, string), AdInfo> _infos = new();

    private AdInfo Info(string adUnitId, string format, string placement, double revenue)
    {
        var key = (adUnitId, format, placement);
        if (revenue != 0 || !_infos.TryGetValue(key, out var info))
        {
            info = new(adUnitId, format, NetworkName, placement.Length > 0 ? placement : "house", placement, revenue,
                $"{format} {adUnitId} from {NetworkName}");
            if (revenue == 0) _infos[key] = info;
        }
        return info;
    }

    private static SDKSettings SafeSettings() => SDKSettings.Instance;
}
