using System.Collections;
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Scheduling;
using IdleFactory.Engine.Tweening;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Stacks;

namespace IdleFactory.Characters;

// The character's pay-in loop into unlock zones lives with the build areas that define it.
public partial class BaseCharacter
{
    /// <summary>The step of a zone whose cost reads 0.</summary>
    public const int StepOfZeroCost = 3;
    /// <summary>Notes thrown for each payment.</summary>
    public const int ThrowsPerPayment = 2;

    [NonSerialized] private WaitForSeconds? _betweenThrows;

    /// <summary>
    /// Pays cash into <paramref name="zone"/>, one frame step at a time, while the character stands in it: a tenth of
    /// the zone's cost per payment (the cost is the remaining cost as of the zone's last enable), each payment after
    /// two thrown notes and two short waits. It waits while the wallet or the zone's remaining cost is below the
    /// step, while the zone takes no payments and while the character walks, and ends when the zone is switched off
    /// (completed) or the character leaves (<see cref="StopProcess"/>).
    /// <para>When what is left of the cost is smaller than a step, the rest is paid as one last smaller step, so a
    /// cost that is not ten equal steps can still be completed.</para>
    /// </summary>
    public IEnumerator Cor_StartBuyingCash(UnlockDetector zone)
    {
        while (true)
        {
            if (zone is not { IsValid: true } || !zone.gameObject.activeInHierarchy)
            {
                if (_CharacterType == CharacterType.Player) playerSoundHandler?.StopPlayCashPArticleClip();
                yield break;
            }

            int step = PaymentStep(zone);
            if (BuyingWallet() < step || zone.remainingCost < step || !zone.IsAvailableToBuy())
            {
                yield return null;
                continue;
            }
            if (isWalking)
            {
                yield return null;
                yield return null;
                continue;
            }

            for (int i = 0; i < ThrowsPerPayment; i++)
            {
                ThrowCashInto(zone);
                if (_CharacterType == CharacterType.Player) playerSoundHandler?.PlayCashPArticleClip();
                float full = zone.ActualCost == 0 ? UnlockDetector.DefaultCost : zone.ActualCost;
                zone.SetFill(MathF.Abs(zone.remainingCost / full - 1f));
                yield return BetweenThrows();
            }
            zone.DeductCash(step);
            yield return null;
        }
    }

    /// <summary>
    /// A tenth of the zone's cost (<see cref="StepOfZeroCost"/> for a cost of 0), at least 1 so that a cost below ten
    /// is still paid, and never more than what is left of the cost.
    /// </summary>
    internal static int PaymentStep(UnlockDetector zone)
    {
        int step = zone.ActualCost == 0 ? StepOfZeroCost : Math.Max(1, zone.ActualCost / 10);
        int left = zone.remainingCost;
        return left > 0 && left < step ? left : step;
    }

    private static float BuyingWallet()
        => GD.InstanceOrNull is { } gd ? gd.GetCoins() : ThisGameData.GetFloat("COINS", 0f);

    private void ThrowCashInto(UnlockDetector zone)
    {
        if (_CashPrefab is null) return;
        var piece = Item.Spawn(_CashPrefab, transform.position, Quaternion.Identity, zone.transform);
        piece.transform.DOLocalJump(Vector3.Zero, BuildArea.JumpHeight, 1, GameFlow.Instance.PlayerPickDropTimeAnimation)
            .SetEase(Ease.Linear)
            .OnComplete(CashFlight.For(piece, null));
    }

    // One wait object per character, made again only when the tuning changes, so the loop allocates nothing per throw.
    private WaitForSeconds BetweenThrows()
    {
        float seconds = GameFlow.Instance.PlayerDeliveryTimeBetweenIteration;
        if (_betweenThrows is null || _betweenThrows.Seconds != seconds) _betweenThrows = new WaitForSeconds(seconds);
        return _betweenThrows;
    }
}
