using System.Runtime.InteropServices;
using IdleFactory.Characters;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Farming;
using IdleFactory.Production;
using IdleFactory.Progression;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Stacks;

namespace IdleFactory.Content.Autoplay;

/// <summary>
/// What one object turned out to be: the parts of it that the eye picks out (null where it has none), and whether,
/// the last time it was looked through, nothing at or below it (shown or hidden) was of interest.
/// </summary>
internal struct Seen
{
    public FloatingArrow? Arrow;
    public Text? Text;
    public Player? Player;
    public WheatSlot? Crop;
    public CashStack? Pile;
    public OnBoardingCashStack? FirstPile;
    public Dustbin? Bin;
    public BuildArea? Area;
    public Customer? Customer;

    /// <summary>The parts were read while the object was shown (a hidden one may still be being put together).</summary>
    public bool Shown;

    /// <summary>Nothing below the object was of interest when it was last looked through, with
    /// <see cref="Children"/> children then.</summary>
    public bool DullBelow;
    public int Children;

    /// <summary>Nothing at or below the object was of interest when it was last looked through.</summary>
    public readonly bool Dull => DullBelow && !OfInterest;

    public static Seen Of(GameObject go, bool shown) => new()
    {
        Arrow = go.GetComponent<FloatingArrow>(),
        Text = go.GetComponent<Text>(),
        Player = go.GetComponent<Player>(),
        Crop = go.GetComponent<WheatSlot>(),
        Pile = go.GetComponent<CashStack>(),
        FirstPile = go.GetComponent<OnBoardingCashStack>(),
        Bin = go.GetComponent<Dustbin>(),
        Area = go.GetComponent<BuildArea>(),
        Customer = go.GetComponent<Customer>(),
        Shown = shown,
    };

    public readonly bool OfInterest => Arrow is not null || Text is not null || Player is not null || Crop is not null
        || Pile is not null || FirstPile is not null || Bin is not null || Area is not null || Customer is not null;

    /// <summary>False once one of the parts was destroyed on a living object: it is then looked at again.</summary>
    public readonly bool Intact =>
        (Arrow is null || Arrow.IsValid) && (Text is null || Text.IsValid) && (Player is null || Player.IsValid)
        && (Crop is null || Crop.IsValid) && (Pile is null || Pile.IsValid) && (FirstPile is null || FirstPile.IsValid)
        && (Bin is null || Bin.IsValid) && (Area is null || Area.IsValid) && (Customer is null || Customer.IsValid);
}

/// <summary>
/// The <see cref="Seen"/> of every object looked at, by object. Entries live in one list addressed by slot, so a
/// caller holds a slot (not a reference) across anything that may add entries. Objects gone from the world are
/// forgotten now and then and their slots reused, so the memory stays as large as the world is.
/// </summary>
internal sealed class SceneMemory
{
    private readonly Dictionary<GameObject, int> _slots;
    private readonly List<Seen> _entries;
    private readonly List<int> _free;

    /// <param name="capacity">Objects remembered before the first growth: sized for the whole map, so the memory
    /// does not grow while the game is played.</param>
    public SceneMemory(int capacity)
    {
        _slots = new Dictionary<GameObject, int>(capacity, ReferenceEqualityComparer.Instance);
        _entries = new List<Seen>(capacity);
        _free = new List<int>(capacity / 4);
    }

    public int Count => _slots.Count;

    /// <summary>The slot of <paramref name="go"/>; a new, empty one when it was not known.</summary>
    public int SlotOf(GameObject go, out bool known)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_slots, go, out known);
        if (known) return slot;
        if (_free.Count > 0)
        {
            slot = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            _entries[slot] = default;
        }
        else
        {
            slot = _entries.Count;
            _entries.Add(default);
        }
        return slot;
    }

    /// <summary>The entry in <paramref name="slot"/>; the reference holds until the next <see cref="SlotOf"/>.</summary>
    public ref Seen this[int slot] => ref CollectionsMarshal.AsSpan(_entries)[slot];

    /// <summary>Drops what is remembered of destroyed objects.</summary>
    public void ForgetGone()
    {
        foreach (var (go, slot) in _slots)
        {
            if (go.IsValid) continue;
            _slots.Remove(go);
            _entries[slot] = default;
            _free.Add(slot);
        }
    }
}
