using System.Globalization;
using IdleFactory.Ads;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Effects;
using TorvaneSDK.Data;

namespace IdleFactory.PowerUps;

/// <summary>
/// A timed boost bought from its offer panel, with gems or with a rewarded video. Once paid it runs for
/// <see cref="totalTime"/> minutes: the side indicator drains and shows the time left, the boost's objects are on,
/// and the subclass's effect holds; at zero everything is put back. A boost is paid once: a second payment while it
/// runs, or a video that ends after a gem purchase started it, changes nothing. The seconds left are kept under
/// <see cref="SecondsLeftKey"/>, so a boost that was running when the game closed goes on at the next start without
/// a new payment.
/// </summary>
public abstract class PowerUpController : Behaviour
{
    /// <summary>Boosts ever activated, across every controller.</summary>
    public const string CountKey = "PowerUpsCount";

    /// <summary>Minutes the boost lasts.</summary>
    public float totalTime = 2f;
    public int gemsToBuyPowerUp = 5;
    public GameObject? uiPanel;
    public Button? gemButtonActive;
    public Button? gemButtonDisActive;
    public Button? rvButton;
    public Text? gemButtonTextActive, gemButtonTextDisActive;
    public GameObject? powerUpSideUI;
    public Image? sideUIImage;
    public Text? timerText;
    public GameObject[] objectsToBeEnabled = Array.Empty<GameObject>();
    public ParticleBurst? particle;
    public GameObject? noAdAvailableObject;
    public bool startCountdown;
    public float counter;
    public EngineEvent<int> OnPowerUpUsed = new();

    /// <summary>The boost's pickup; it goes away once the boost is paid.</summary>
    public PowerUpDisabler? pickup;

    /// <summary>Number of boosts ever activated; mirrors <see cref="CountKey"/>.</summary>
    public static int powerUpCount;

    [NonSerialized] private Action? _onGemsChanged, _buyGems, _buyVideo;
    [NonSerialized] private CallBack? _videoDone, _videoFailed;
    [NonSerialized] private bool _videoPending;
    [NonSerialized] private int _shownSecond = -1;
    [NonSerialized] private float _resumeSeconds;

    /// <summary>The boost's name, as the spawner's rotation and the analytics know it.</summary>
    public abstract string PowerUpName { get; }

    /// <summary>The rewarded placement its video is asked for under.</summary>
    protected abstract RewardedPlacementName Placement { get; }

    /// <summary>Where the seconds left of a running boost are kept.</summary>
    public string SecondsLeftKey
    {
        get
        {
            // Made once for the name it was made for: a running boost writes it every second.
            var name = PowerUpName;
            if (!ReferenceEquals(_secondsLeftKeyFor, name))
            {
                _secondsLeftKeyFor = name;
                _secondsLeftKey = "PowerUp " + name + " seconds left";
            }
            return _secondsLeftKey;
        }
    }

    [NonSerialized] private string? _secondsLeftKeyFor;
    [NonSerialized] private string _secondsLeftKey = "";

    public float TotalSeconds => totalTime * 60f;

    protected override void OnEnable() => StaticEvents.OnGemsChanged += _onGemsChanged ??= OnDeductGems;

    protected override void OnDisable()
    {
        if (_onGemsChanged is not null) StaticEvents.OnGemsChanged -= _onGemsChanged;
    }

    protected override void Start()
    {
        powerUpCount = ThisGameData.GetInt(CountKey, 0);
        counter = TotalSeconds;
        // Every text of the countdown is made while the game loads, not one each second of the first boost.
        for (int s = (int)MathF.Ceiling(TotalSeconds); s >= 0; s--) FormatTime(s);
        string price = gemsToBuyPowerUp.ToString(CultureInfo.InvariantCulture);
        if (gemButtonTextActive is not null) gemButtonTextActive.text = price;
        if (gemButtonTextDisActive is not null) gemButtonTextDisActive.text = price;
        OnDeductGems();
        gemButtonActive?.onClick.AddListener(_buyGems ??= BuyFromGems);
        rvButton?.onClick.AddListener(_buyVideo ??= BuyFromVideo);
        if (powerUpSideUI is not null && !startCountdown) powerUpSideUI.SetActive(false);
        // Resumed once what the boost acts on is up (the map switches the gameplay on after the interface).
        float left = ThisGameData.GetFloat(SecondsLeftKey, 0f);
        if (left > 0f) _resumeSeconds = Math.Min(left, TotalSeconds);
    }

    protected override void Update()
    {
        if (_resumeSeconds > 0f && EffectReady())
        {
            Resume(_resumeSeconds);
            _resumeSeconds = 0f;
        }
        if (!startCountdown) return;
        counter -= Time.deltaTime;
        ShowCountdown();
        if (counter <= 0f) StopCountDown();
    }

    /// <summary>The affordable or the greyed gem button, by the wallet.</summary>
    public void OnDeductGems()
    {
        int gems = GD.InstanceOrNull?.GetGems() ?? 0;
        bool affordable = gems >= gemsToBuyPowerUp;
        gemButtonActive?.gameObject.SetActive(affordable);
        gemButtonDisActive?.gameObject.SetActive(!affordable);
    }

    /// <summary>Pays the gem price and starts the boost; nothing when it already runs or the wallet is short.</summary>
    public virtual void BuyFromGems()
    {
        var gd = GD.InstanceOrNull;
        if (startCountdown || _resumeSeconds > 0f || gd is null || gd.GetGems() < gemsToBuyPowerUp) return;
        gd.AddGems(-gemsToBuyPowerUp);
        AfterGemPurchase();
        StartCountDown();
    }

    /// <summary>Analytics of a gem purchase, before the boost starts.</summary>
    protected virtual void AfterGemPurchase()
    {
    }

    /// <summary>Asks for the rewarded video that pays for the boost; one request at a time, none while it runs.</summary>
    public virtual void BuyFromVideo()
    {
        if (startCountdown || _videoPending || _resumeSeconds > 0f) return;
        var ads = AdsManager.Instance;
        if (ads is null)
        {
            NoAdAvailable();
            return;
        }
        _videoPending = true;
        ads.BuyPowerUpsFromVideo(Placement, _videoDone ??= VideoWatched, _videoFailed ??= VideoFailed);
    }

    private void VideoWatched()
    {
        _videoPending = false;
        if (startCountdown) return;
        StartCountDown();
        AfterVideoPurchase();
    }

    private void VideoFailed()
    {
        _videoPending = false;
        NoAdAvailable();
    }

    /// <summary>Analytics of a video purchase, after the boost started.</summary>
    protected virtual void AfterVideoPurchase()
    {
    }

    /// <summary>Shows a copy of the "no video" notice for three seconds.</summary>
    public void NoAdAvailable()
    {
        if (AdsManager.Instance is { } ads && noAdAvailableObject is null)
        {
            ads.ShowNoAdAvailable();
            return;
        }
        if (noAdAvailableObject is null) return;
        var notice = Instantiate(noAdAvailableObject, noAdAvailableObject.transform.parent, false);
        notice.SetActive(true);
        Destroy(notice, 3f);
    }

    /// <summary>A paid activation: counted, announced, and the boost switched on for its full time.</summary>
    public virtual void StartCountDown()
    {
        powerUpCount += 1;
        ThisGameData.SetInt(CountKey, powerUpCount);
        OnPowerUpUsed.Invoke(powerUpCount);
        counter = TotalSeconds;
        SwitchOn();
        if (particle is not null)
        {
            particle.gameObject.SetActive(true);
            particle.Play();
        }
        ApplyEffect(true);
    }

    /// <summary>A boost that was running at the last close goes on with the seconds it had left, unpaid and uncounted.</summary>
    private void Resume(float secondsLeft)
    {
        SwitchOn();
        counter = secondsLeft;
        ShowCountdown();
        ApplyEffect(true);
    }

    private void SwitchOn()
    {
        uiPanel?.SetActive(false);
        if (pickup is not null && pickup.gameObject.activeSelf) pickup.DisablePowerUp();
        startCountdown = true;
        _shownSecond = -1;
        powerUpSideUI?.SetActive(true);
        foreach (var go in objectsToBeEnabled)
            if (go is not null) go.SetActive(true);
    }

    /// <summary>The boost ends: indicator hidden, objects off, the effect taken back.</summary>
    public virtual void StopCountDown()
    {
        startCountdown = false;
        counter = TotalSeconds;
        ThisGameData.SetFloat(SecondsLeftKey, 0f);
        powerUpSideUI?.SetActive(false);
        foreach (var go in objectsToBeEnabled)
            if (go is not null) go.SetActive(false);
        ApplyEffect(false);
    }

    /// <summary>Whether what the boost switches on is in the running world (every object it enables hangs under a
    /// shown parent), so a boost kept from the last run can go on.</summary>
    protected virtual bool EffectReady()
    {
        foreach (var go in objectsToBeEnabled)
            if (go is not null && go.transform.parent is { } parent && !parent.gameObject.activeInHierarchy) return false;
        return true;
    }

    /// <summary>Switches the boost's own effect on or off.</summary>
    protected abstract void ApplyEffect(bool on);

    private void ShowCountdown()
    {
        float left = Math.Max(counter, 0f);
        if (sideUIImage is not null) sideUIImage.fillAmount = TotalSeconds > 0f ? left / TotalSeconds : 0f;
        int second = (int)left;
        if (second == _shownSecond) return;
        _shownSecond = second;
        if (timerText is not null) timerText.text = FormatTime(left);
        // Kept once a second: a restart loses at most a second of the boost.
        ThisGameData.SetFloat(SecondsLeftKey, counter > 0f ? counter : 0f);
    }

    /// <summary>Whole minutes and seconds of <paramref name="seconds"/>, two digits each: 125 s reads "02:05".</summary>
    public static string FormatTime(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        // Under an hour the text is made once and kept: a countdown shows each of its seconds in turn.
        if ((uint)minutes < 60 && (uint)rest < 60)
            return s_times[minutes * 60 + rest] ??= Format(minutes, rest);
        return Format(minutes, rest);
    }

    private static readonly string?[] s_times = new string?[60 * 60];

    private static string Format(int minutes, int rest)
        => minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
}
