/*
 * Plugs a player speed effect into the base class's countdown, which calls ApplyEffect with true
 * on purchase or resume and with false at the end.
 */
using System.Globalization;
using IdleFactory.Characters;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.PowerUps;

/// <summary>The hover-board: while it runs the player moves 1.5 times faster, standing on the board.</summary>
public class HoverBoardPowerUp : PowerUpController
{
    /// <summary>
    /// Part of SecondsLeftKey, so renaming it drops the saved seconds of a running boost.
    /// </summary>
    public const string Name = "HoverBoard";

    public override string PowerUpName => Name;

    protected override RewardedPlacementName Placement => RewardedPlacementName.HoverBoard;

    protected override void AfterGemPurchase()
    {
        string price = gemsToBuyPowerUp.ToString(CultureInfo.InvariantCulture);
        FirebaseEvents.SpendGem(price);
        FirebaseEvents.BoosterUse(Name, "Gems", price);
    }

    protected override void AfterVideoPurchase() => FirebaseEvents.BoosterUse(Name, "RewardedVideo", "0");

    /// <summary>
    /// Gates only the resuming of a kept boost: Update asks again each frame until the player is
    /// active.
    /// </summary>
    protected override bool EffectReady() => base.EffectReady() && Player.instance is { IsValid: true } p && p.gameObject.activeInHierarchy;

    protected override void ApplyEffect(bool on) => Player.instance?.SetSpeedInFeverMode(on);
}
