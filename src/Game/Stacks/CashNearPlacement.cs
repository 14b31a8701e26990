using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;

namespace IdleFactory.Stacks;

/// <summary>
/// A spot by the road where the cash suitcase can appear. At most one suitcase exists at a time, whichever spot
/// holds it, and it leaves again after <see cref="LifeSeconds"/>.
/// </summary>
public class CashNearPlacement : Behaviour
{
    public const float LifeSeconds = 60f;

    /// <summary>The suitcase placed here, or none.</summary>
    public CashNearItem? ThisItem;

    // Shared by every placement of the running engine; a finished run's (or test's) suitcase does not count.
    private static EngineContext? s_owner;
    private static bool s_isSpawned;

    [NonSerialized] private Action? _freeSlot;

    /// <summary>A suitcase exists somewhere.</summary>
    public static bool isSpawned
    {
        get => ReferenceEquals(s_owner, EngineContext.CurrentOrNull) && s_isSpawned;
        set
        {
            s_owner = EngineContext.CurrentOrNull;
            s_isSpawned = value;
        }
    }

    /// <summary>Places a suitcase of <paramref name="prototype"/> here, unless this spot holds one or one exists
    /// anywhere; it is taken away again after a minute.</summary>
    public void Init(CashNearItem? prototype)
    {
        if (prototype is null || ThisItem is not null || isSpawned) return;
        GameLog.ShowMessage("ITEM IS NULL");
        isSpawned = true;
        var suitcase = Pool.Take(prototype, null, null, transform);
        var t = suitcase.transform;
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localRotation = System.Numerics.Quaternion.Identity;
        ThisItem = suitcase;
        Invoke(_freeSlot ??= FreeSlot, LifeSeconds);
    }

    /// <summary>Takes the suitcase away and lets the next one appear.</summary>
    public void FreeSlot()
    {
        CancelInvoke();
        if (ThisItem is { IsValid: true } suitcase) Pool.Return(suitcase);
        ThisItem = null;
        isSpawned = false;
    }

    protected override void OnDestroy()
    {
        // The delayed removal ends with this object; without this the shared mark would stay set and no suitcase
        // would ever be offered again.
        if (ThisItem is not null) isSpawned = false;
    }
}
