namespace TorvaneSDK.Data;

/// <summary>What a rewarded video pays for; the value's name is the placement string sent to the ad service and to
/// analytics.</summary>
public enum RewardedPlacementName
{
    OfflineEarning = 10,
    UpgradeShelverStack = 11,
    UpgradeShelverSpeed = 12,
    HireHarvesterWorker = 13,
    UpgradePlayerStack = 14,
    UpgradePlayerSpeed = 15,
    Gloves = 16,
    HoverBoard = 17,
    HarvesterTruck = 18,
    SuitCase = 19,
    HireShelverWorker = 20,
    DoubleCoin = 21,
}
