using IdleFactory.Farming.Harvesters;
using TorvaneSDK.Data;

namespace IdleFactory.PowerUps;

/// <summary>The harvester truck: while it runs the truck's objects are on and it drives its loop through the
/// fields; that is its whole effect. When it ends the truck's load goes back with it (the truck starts empty every
/// time it is switched on); a boost left running at a quit goes on at the next start with the load the truck had.</summary>
public class HarvesterPowerUp : PowerUpController
{
    public const string Name = "HarvesterTruck";

    public override string PowerUpName => Name;

    protected override RewardedPlacementName Placement => RewardedPlacementName.HarvesterTruck;

    public HarvesterController? truck;

    public override void StopCountDown()
    {
        truck?.harvesterStack?.EmptyStack();
        base.StopCountDown();
    }

    protected override void ApplyEffect(bool on)
    {
    }
}
