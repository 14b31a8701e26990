using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Rewards;

/// <summary>
/// The shop's cash packs, bought with gems: each pack shows its price and "+" its cash in short form (1500 as
/// +1.5K); its buy button is lit while the gems cover the price, greyed otherwise, and follows every change of the
/// gem wallet while the shop is open.
/// </summary>
public class ShopManager : Behaviour
{
    public CashOfferData[] cashOffers = Array.Empty<CashOfferData>();

    [NonSerialized] private Action? _onGems;
    [NonSerialized] private bool _bound;

    protected override void Start()
    {
        Bind();
        RefreshAll();
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        foreach (var offer in cashOffers)
        {
            var data = offer.baseData;
            string price = data.price.ToString(CultureInfo.CurrentCulture);
            if (data.activeButtonPriceText is not null) data.activeButtonPriceText.text = price;
            if (offer.disActiveButtonPriceText is not null) offer.disActiveButtonPriceText.text = price;
            if (data.rewardText is not null) data.rewardText.text = "+" + ShortAmount(data.reward);
            if (data.currencyAnimator is not null) data.currencyAnimator.reward = (int)data.reward;
            var pack = offer;
            data.activeBuyButton?.onClick.AddListener(() => Buy(pack));
        }
    }

    protected override void OnEnable()
    {
        StaticEvents.OnGemsChanged += _onGems ??= RefreshAll;
        if (_bound) RefreshAll();
    }

    protected override void OnDisable()
    {
        if (_onGems is not null) StaticEvents.OnGemsChanged -= _onGems;
    }

    /// <summary>Values from 1000 up in thousands with a "K" (1500 → 1.5K, 2000 → 2K); smaller ones as they are.</summary>
    public static string ShortAmount(float value)
        => value >= 1000f
            ? string.Format(CultureInfo.CurrentCulture, "{0}K", value / 1000f)
            : value.ToString(CultureInfo.CurrentCulture);

    public void RefreshAll()
    {
        int gems = GD.InstanceOrNull?.GetGems() ?? 0;
        foreach (var offer in cashOffers)
        {
            bool enough = offer.baseData.price <= gems;
            offer.baseData.activeBuyButton?.gameObject.SetActive(enough);
            offer.disActiveBuyButton?.SetActive(!enough);
        }
    }

    /// <summary>Buys a pack after the balance check: the gems go, the cash comes, the coins fly. The cash is reported
    /// as earned, like every other way cash enters the wallet, so the cash analytics add up to what the wallet holds.</summary>
    public void Buy(CashOfferData offer)
    {
        if (GD.InstanceOrNull is not { } gd) return;
        var data = offer.baseData;
        int price = (int)data.price;
        if (gd.GetGems() < price) return;
        gd.AddGems(-price);
        gd.AddCoins(data.reward);
        data.currencyAnimator?.AnimateCurrency();
        FirebaseEvents.SpendGem(data.price.ToString(CultureInfo.InvariantCulture));
        FirebaseEvents.EarnCash((int)data.reward);
    }
}
