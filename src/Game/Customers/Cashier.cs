using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.PowerUps;

namespace IdleFactory.Customers;

/// <summary>
/// The hired cashier. Locked, it stands and watches the player; unlocked, it walks its way points to the counter and
/// from then on serves customers there for good.
/// </summary>
public class Cashier : Behaviour
{
    public const string EnablePowerUpsKey = "EnablePowerUps";

    public static readonly int UnlockedId = Animator.StringToHash("unlocked");
    public static readonly int WalkId = Animator.StringToHash("walk");
    public static readonly int DealId = Animator.StringToHash("deal");

    public CashCounter? myCounter;
    public Animator? animator;

    /// <summary>Walks the cashier to the counter; off until the cashier is unlocked.</summary>
    public WaypointMover? mover;

    public bool unlocked;

    /// <summary>Whether hiring this cashier may bring the game's first power-up. The store's first cashier does; a
    /// cashier hired later for another counter must not, or hiring it before the first would use up the first's
    /// one-off gift.</summary>
    public bool bringsFirstPowerUp = true;

    protected override void Update()
    {
        if (unlocked || Player.instance is not { IsValid: true } player) return;
        var to = player.transform.position - transform.position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) transform.rotation = VectorMath.LookRotation(to);
    }

    /// <summary>Unlocks the cashier: the first unlock ever of a cashier that <see cref="bringsFirstPowerUp"/> also
    /// brings the first power-up; then it walks to work.</summary>
    public void ActivateMe()
    {
        if (bringsFirstPowerUp && ThisGameData.GetInt(EnablePowerUpsKey, 0) == 0)
        {
            ThisGameData.SetInt(EnablePowerUpsKey, 1);
            PowerUpsActivater.Instance?.SpawnFirstPowerUp();
        }
        unlocked = true;
        animator?.SetBool(UnlockedId, true);
        if (mover is not null) mover.enabled = true;
    }

    public void OnStartMovement() => animator?.SetBool(WalkId, true);

    public void OnStopMovement()
    {
        animator?.SetBool(WalkId, false);
        if (myCounter is not null) myCounter.cashierInArea = true;
    }

    public void OnReachedCounter()
    {
        if (myCounter is not null) myCounter.cashierInArea = true;
    }

    public void PlayDealAnimation() => animator?.SetTrigger(DealId);
}
