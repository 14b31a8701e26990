using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Rewards;

/// <summary>A cash pack of the shop: its offer and the greyed button shown while the gems do not cover it.</summary>
[Serializable]
public class CashOfferData
{
    public BaseData baseData = new();
    public Text? disActiveButtonPriceText;
    public GameObject? disActiveBuyButton;
}
