using System.Globalization;
using IdleFactory.Core;
using TorvaneSDK.Data;

namespace TorvaneSDK.Modules.Analytics;

/// <summary>
/// The analytics catalogue: every event and parameter name the game sends lives here, and nowhere else. Each
/// operation sends one event to the event-analytics service as it comes (also before the service reports ready).
/// </summary>
public static class FirebaseEvents
{
    private static IEventAnalyticsService Events => AnalyticsServices.Events;

    public static void SendEvent(string name) => Events.LogEvent(name);

    public static void SendEvent(string name, string parameterName, string parameterValue) => Events.LogEvent(name, parameterName, parameterValue);

    public static void SendEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.LogEvent(name, parameters);

    public static void AdImpression(string placement) => Events.LogEvent("adImpression", "Placement", placement);

    public static void LoadingComplete() => Events.LogEvent("loading_complete");

    public static void RewardedAd(string placement) => Events.LogEvent("rewardedAd", "Placement", placement);

    public static void EarnCash(int amount) => Events.LogEvent("earnCash", "Amount", amount);

    public static void CashSpend(int amount) => Events.LogEvent("spendCash", "Amount", amount);

    public static void EarnGem(string reward) => Events.LogEvent("earnGem", "Reward", reward);

    public static void SpendGem(string amount) => Events.LogEvent("spendGem", "Amount", amount);

    public static void ShopOpen() => Events.LogEvent("shopOpen");

    public static void BoosterUse(string boosterType, string purchaseType, string value)
        => Events.LogEvent("boosterUse", LentParameters.Of(
            AnalyticsParameter.Of("booster_type", boosterType),
            AnalyticsParameter.Of("purchase_type", purchaseType),
            AnalyticsParameter.Of("value", value)));

    public static void BoosterSpawn(string boosterType) => Events.LogEvent("boosterSpawn", "BoosterType", boosterType);

    /// <summary>Two design events (the product's name, then the saved count of unlocked products), then "productUnlock".</summary>
    public static void ProductUnlock(string productType)
    {
        var game = AnalyticsServices.Game;
        game.NewDesignEvent("ProductUnlock:ProductName:" + productType);
        game.NewDesignEvent("ProductUnlock:ProductCount:" + SaveData.Instance.productUnlockCount.ToString(CultureInfo.InvariantCulture));
        Events.LogEvent("productUnlock", "ProductType", productType);
    }

    public static void ProductUpgrade(string productType) => Events.LogEvent("productUpgrade", "ProductUpgrade", productType);

    public static void HRRoom(string targetType, string upgradeType, string purchaseType, string value)
        => Events.LogEvent("hRRoom", LentParameters.Of(
            AnalyticsParameter.Of("target_type", targetType),
            AnalyticsParameter.Of("upgrade_type", upgradeType),
            AnalyticsParameter.Of("purchase_type", purchaseType),
            AnalyticsParameter.Of("value", value)));

    public static void QuestOpen() => Events.LogEvent("questOpen");

    public static void QuestComplete(string message, string level)
        => Events.LogEvent("questComplete", LentParameters.Of(
            AnalyticsParameter.Of("message", message),
            AnalyticsParameter.Of("level", level)));

    public static void AdStart(string placement) => Events.LogEvent("adStart", "Placement", placement);

    public static void AdClose() => Events.LogEvent("adClose");

    public static void RateUsPopPupShown() => Events.LogEvent("rateUsPopPupShown");

    public static void RateUsPopPupComplete() => Events.LogEvent("rateUsPopPupComplete");

    public static void SessionStart() => Events.LogEvent("sessionStart");

    /// <summary>An event named by the build number followed by the economy type ("1old"), and the user property
    /// "economy_test" set to the economy type.</summary>
    public static void EconomyEvent(string economyType)
    {
        Events.LogEvent(SDKSettings.Instance._buildNumber.ToString(CultureInfo.InvariantCulture) + economyType);
        Events.SetUserProperty("economy_test", economyType);
    }

    public static void HarvesterWorkerUnlockEvent() => Events.LogEvent("harvesterWorkerUnlock");

    /// <summary>Revenue of a mediated ad. Sent by <see cref="AnalyticsHandler"/> once analytics is ready.</summary>
    public static void RevenuePaidEvent(AdImpressionData impressionData)
        => Events.LogEvent("ad_impression", LentParameters.Of(
            AnalyticsParameter.Of("ad_platform", "AppLovin"),
            AnalyticsParameter.Of("ad_source", impressionData.NetworkName),
            AnalyticsParameter.Of("ad_unit_name", impressionData.AdUnitIdentifier),
            AnalyticsParameter.Of("ad_format", impressionData.AdFormat),
            AnalyticsParameter.Of("value", impressionData.Revenue),
            AnalyticsParameter.Of("currency", "USD")));

    /// <summary>Revenue of an app-open ad, whose value comes in millionths of its currency. Sent by
    /// <see cref="AnalyticsHandler"/> once analytics is ready.</summary>
    public static void RevenuePaidEvent(AdValue adValue, string id, string adFormat)
        => Events.LogEvent("ad_impression", LentParameters.Of(
            AnalyticsParameter.Of("ad_platform", "Admob"),
            AnalyticsParameter.Of("ad_source", "Admob"),
            AnalyticsParameter.Of("ad_unit_name", id),
            AnalyticsParameter.Of("ad_format", adFormat),
            AnalyticsParameter.Of("value", adValue.Value / 1_000_000.0),
            // The value is in the reported currency; naming another one would misstate the revenue.
            AnalyticsParameter.Of("currency", string.IsNullOrEmpty(adValue.CurrencyCode) ? "USD" : adValue.CurrencyCode)));
}
