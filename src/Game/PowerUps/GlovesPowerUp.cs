using System.Globalization;
using IdleFactory.Stacks;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.PowerUps;

/// <summary>The gloves: while they run the player's stack holds twice as many items. When they end, what the stack
/// carries above its normal capacity stays on it; it only takes nothing new until it is back under.</summary>
public class GlovesPowerUp : PowerUpController
{
    public const string Name = "Gloves";

    public PlayerStack? playerStack;

    public override string PowerUpName => Name;

    protected override RewardedPlacementName Placement => RewardedPlacementName.Gloves;

    protected override void AfterGemPurchase()
    {
        string price = gemsToBuyPowerUp.ToString(CultureInfo.InvariantCulture);
        FirebaseEvents.SpendGem(price);
        FirebaseEvents.BoosterUse(Name, "Gems", price);
    }

    protected override void AfterVideoPurchase() => FirebaseEvents.BoosterUse(Name, "RewardedVideo", "0");

    protected override bool EffectReady() => base.EffectReady() && playerStack is not null && playerStack.gameObject.activeInHierarchy;

    protected override void ApplyEffect(bool on)
    {
        if (playerStack is null || on == playerStack.isInCapacityFeverMode) return;
        playerStack.SetCapacityFeverMode(on);
    }
}
