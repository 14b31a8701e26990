using System.Globalization;
using IdleFactory.Ads;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Rewards;

/// <summary>
/// The suitcase panel: a fixed amount of cash (the onboarding's rewarded amount) for <see cref="gemPrice"/> gems or
/// for a video. The gem button is greyed while the wallet holds fewer gems. Opened through
/// <see cref="StaticEvents.OpenRewaredPanel"/> by whoever offers the suitcase, with a callback for a watched video.
/// </summary>
public class RewardedPanel : Behaviour
{
    public const string rewardedPanelOpenCount = "RewardedPanelOpenCount";

    public GameObject? Panel;
    public Text? _text;
    public Button? gemActiveButon;
    public GameObject? gemDisActiveButon;
    public Button? rvButon;
    public Button? closeButton;
    public int gemPrice = 5;
    public Text? gemActivePriceText;
    public Text? gemDisActivePriceText;
    public int interactionCount;
    public int panelOpenCount;

    [NonSerialized] private Action? _A;
    [NonSerialized] private Action? _onGems, _onGemBuy, _onVideo, _onClose;
    [NonSerialized] private Action<Action>? _onOpen;

    public float Reward => GameProgression.instance?.rewardedAmount ?? 0f;

    protected override void Awake()
    {
        // Subscribed for the owner's whole life: the panel itself is hidden until opened.
        StaticEvents.OpenRewaredPanel += _onOpen ??= OpenPanel;
        StaticEvents.OnGemsChanged += _onGems ??= RefreshGemButtons;
    }

    protected override void OnDestroy()
    {
        if (_onOpen is not null) StaticEvents.OpenRewaredPanel -= _onOpen;
        if (_onGems is not null) StaticEvents.OnGemsChanged -= _onGems;
    }

    protected override void Start()
    {
        gemActiveButon?.onClick.AddListener(_onGemBuy ??= BuyWithGems);
        rvButon?.onClick.AddListener(_onVideo ??= BuyWithVideo);
        closeButton?.onClick.AddListener(_onClose ??= ClosePanel);
        interactionCount = GD.InstanceOrNull?.GetAdPanelInteractionCount() ?? 0;
        panelOpenCount = GD.InstanceOrNull?.GetIntValues(rewardedPanelOpenCount, 0) ?? 0;
        string price = gemPrice.ToString(CultureInfo.CurrentCulture);
        if (gemActivePriceText is not null) gemActivePriceText.text = price;
        if (gemDisActivePriceText is not null) gemDisActivePriceText.text = price;
        Refresh();
    }

    private void Refresh()
    {
        if (_text is not null) _text.text = "$" + Reward.ToString(CultureInfo.CurrentCulture);
        RefreshGemButtons();
    }

    public void RefreshGemButtons()
    {
        bool enough = (GD.InstanceOrNull?.GetGems() ?? 0) >= gemPrice;
        gemActiveButon?.gameObject.SetActive(enough);
        gemDisActiveButon?.SetActive(!enough);
    }

    public bool IsOpen => Panel is { activeInHierarchy: true };

    public void OpenPanel(Action? A)
    {
        interactionCount += 1;
        GD.InstanceOrNull?.SetAdPanelInteractionCount(interactionCount);
        _A = A;
        Refresh();
        Panel?.SetActive(true);
        panelOpenCount += 1;
        GD.InstanceOrNull?.SaveIntValues(panelOpenCount, rewardedPanelOpenCount);
    }

    /// <summary>The cash for gems, after the balance check; the panel closes in the same frame, so a second press
    /// cannot buy twice.</summary>
    public void BuyWithGems()
    {
        if (!IsOpen || GD.InstanceOrNull is not { } gd || gd.GetGems() < gemPrice) return;
        float reward = Reward;
        gd.AddCoins(reward);
        gd.AddGems(-gemPrice);
        ClosePanel();
        FirebaseEvents.SpendGem(gemPrice.ToString(CultureInfo.InvariantCulture));
        FirebaseEvents.BoosterUse("SuitCase", "Gems", gemPrice.ToString(CultureInfo.InvariantCulture));
        FirebaseEvents.EarnCash((int)reward);
    }

    /// <summary>The cash for a video: the ads layer pays it when the video was watched.</summary>
    public void BuyWithVideo()
    {
        if (!IsOpen) return;
        var then = _A;
        AdsManager.Instance?.ExtraCoinAd(() =>
        {
            then?.Invoke();
            ClosePanel();
        });
    }

    public void ClosePanel()
    {
        Panel?.SetActive(false);
        _A = null;
    }
}
