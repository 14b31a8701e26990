using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;

namespace IdleFactory.Production.Machines;

/// <summary>
/// One loading slot of a slot machine: the items that landed on it stand in a pile, each on the one below. The
/// slot tells its listeners about every add and removal once the onboarding is over (the saved slot piles listen),
/// and raises <see cref="onStackFull"/> after every add.
/// </summary>
public class PlacementHolder : Behaviour
{
    /// <summary>Seconds after an add before the whole pile is laid out again.</summary>
    public const float RepileDelay = 1f;

    public List<Item> _AllStacks = new();
    public float TotalHeight;
    public bool ShouldBeStacking = true;
    public EngineEvent onStackAdd = new();
    public EngineEvent onStackRemove = new();
    public EngineEvent onStackFull = new();
    public FormationController? formationController;

    [NonSerialized] private Action? _repile;

    /// <summary>Where the next item lands, in the slot's own space.</summary>
    public Vector3 NextPosition => ShouldBeStacking ? new Vector3(0f, TotalHeight, 0f) : Vector3.Zero;

    /// <summary>Puts <paramref name="item"/> on top of the pile.</summary>
    public void AddToList(Item item)
    {
        item.transform.localScale = Vector3.One;
        _AllStacks.Add(item);
        TotalHeight += item.MeshSize;
        if (item._rb is not null) item._rb.isKinematic = true;
        Invoke(_repile ??= Repile, RepileDelay);
        if (OnboardingDone()) onStackAdd.Invoke();
        onStackFull.Invoke();
    }

    /// <summary>Takes <paramref name="item"/> off the pile (the pile closes up); false when it was not on it.</summary>
    public bool RemoveFromList(Item item)
    {
        if (!_AllStacks.Remove(item)) return false;
        Repile();
        if (OnboardingDone()) onStackRemove.Invoke();
        return true;
    }

    /// <summary>Lays the pile out again from the slot's floor up.</summary>
    public void Repile()
    {
        TotalHeight = 0f;
        foreach (var item in _AllStacks)
        {
            if (item is null || !item.IsValid) continue;
            // An item still hopping here keeps its flight; it lands where its hop ends.
            if (item.transform.parent == transform && !item.IsTweening) item.transform.localPosition = new Vector3(0f, TotalHeight, 0f);
            TotalHeight += item.MeshSize;
        }
    }

    private static bool OnboardingDone() => ThisGameData.GetInt(GameProgression.OnboardingKey, 0) > 0;
}
