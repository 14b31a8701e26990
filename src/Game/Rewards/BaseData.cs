using IdleFactory.Engine.UI;

namespace IdleFactory.Rewards;

/// <summary>What an offer gives and asks: the cash it pays, its label and animation, the gems it costs and its buy
/// button.</summary>
[Serializable]
public class BaseData
{
    public float reward;
    public Text? rewardText;
    public CurrencyAnimator? currencyAnimator;
    public float price;
    public Text? activeButtonPriceText;
    public Button? activeBuyButton;
}
