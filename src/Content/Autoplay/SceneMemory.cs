using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IdleFactory.Characters;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Farming;
using IdleFactory.Production;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;

namespace IdleFactory.Content.Autoplay;

/// <summary>What an object is to the eye: at most one of these (the map builds one such part per object).</summary>
internal enum Role : byte { None, Arrow, Player, Crop, Pile, FirstPile, Bin, Area, Zone, Customer }

/// <summary>
/// What one object turned out to be: its label, if it has one, and the part that says what it is, and whether, the
/// last time it was looked through, nothing below it (shown or hidden) was of interest.
/// </summary>
internal struct Seen
{
    public Text? Text;
    public Component? Part;
    public Role Role;

    /// <summary>The parts were read while the object was shown (a hidden one may still be being put together).</summary>
    public bool Shown;

    /// <summary>Nothing below the object was of interest when it was last looked through, with
    /// <see cref="Children"/> children then.</summary>
    public bool DullBelow;
    public int Children;

    /// <summary>The object's <see cref="Transform.subtreeVersion"/> when it was last looked through, and the first and
    /// last of its children that had something of interest then (-1 when none did): while the version stands, the
    /// children outside that range are still as dull as they were.</summary>
    public int Version;
    public int FirstLively, LastLively;

    public static Seen Of(GameObject go, bool shown)
    {
        var seen = new Seen { Text = go.GetComponent<Text>(), Shown = shown, Version = -1 };
        if (go.GetComponent<FloatingArrow>() is { } arrow) seen.Is(Role.Arrow, arrow);
        else if (go.GetComponent<Player>() is { } player) seen.Is(Role.Player, player);
        else if (go.GetComponent<WheatSlot>() is { } crop) seen.Is(Role.Crop, crop);
        else if (go.GetComponent<CashStack>() is { } pile) seen.Is(Role.Pile, pile);
        else if (go.GetComponent<OnBoardingCashStack>() is { } first) seen.Is(Role.FirstPile, first);
        else if (go.GetComponent<Dustbin>() is { } bin) seen.Is(Role.Bin, bin);
        else if (go.GetComponent<BuildArea>() is { } area) seen.Is(Role.Area, area);
        else if (go.GetComponent<UnlockDetector>() is { } zone) seen.Is(Role.Zone, zone);
        else if (go.GetComponent<Customer>() is { } customer) seen.Is(Role.Customer, customer);
        return seen;
    }

    private void Is(Role role, Component part)
    {
        Role = role;
        Part = part;
    }

    public readonly bool OfInterest => Role != Role.None || Text is not null;

    /// <summary>Nothing at or below the object was of interest when it was last looked through.</summary>
    public readonly bool Dull => DullBelow && !OfInterest;

    /// <summary>False once a part was destroyed on a living object: it is then looked at again.</summary>
    public readonly bool Intact => (Text is null || Text.IsValid) && (Part is null || Part.IsValid);
}

/// <summary>
/// The <see cref="Seen"/> of every object looked at, by object. Entries live in one list addressed by slot, so a
/// caller holds a slot (not a reference) across anything that may add entries. Objects gone from the world are
/// forgotten now and then and their slots reused, so the memory stays as large as the world is.
/// <para>Finding an object's slot by hashing it was a good share of a look. A look meets the objects in the same
/// order as the last look of its kind did, as long as nothing moved, so each look is recorded and the next one
/// first checks the object met at the same point of the last one; only an object met out of turn is hashed, and the
/// look then follows on from where the last one met that object.</para>
/// </summary>
internal sealed class SceneMemory
{
    // One look's objects in the order met, with their slots.
    private sealed class Walk(int capacity)
    {
        public readonly List<GameObject> Objects = new(capacity);
        public readonly List<int> Slots = new(capacity);
        // Where each slot's object was met in this look (stale for slots not met: checked against Objects).
        private int[] _positions = new int[capacity];

        public void Record(GameObject go, int slot)
        {
            if (slot >= _positions.Length) Array.Resize(ref _positions, Math.Max(slot + 1, _positions.Length * 2));
            _positions[slot] = Objects.Count;
            Objects.Add(go);
            Slots.Add(slot);
        }

        /// <summary>Where <paramref name="go"/>, held in <paramref name="slot"/>, was met in this look, or -1.</summary>
        public int PositionOf(GameObject go, int slot)
        {
            if (slot >= _positions.Length) return -1;
            int at = _positions[slot];
            return at < Objects.Count && ReferenceEquals(Objects[at], go) ? at : -1;
        }
    }

    private readonly Dictionary<GameObject, int> _slots;
    private readonly List<Seen> _entries;
    private readonly List<int> _free;

    // the last two looks of each kind: the one to follow and the one being recorded
    private Walk _fullBefore, _fullNow, _quickBefore, _quickNow;
    private Walk _before, _now;
    private int _cursor;

    /// <param name="capacity">Objects remembered before the first growth: sized for the whole map, so the memory
    /// does not grow while the game is played.</param>
    public SceneMemory(int capacity)
    {
        _slots = new Dictionary<GameObject, int>(capacity, ReferenceEqualityComparer.Instance);
        _entries = new List<Seen>(capacity);
        _free = new List<int>(capacity / 4);
        _fullBefore = new Walk(capacity);
        _fullNow = new Walk(capacity);
        _quickBefore = new Walk(capacity);
        _quickNow = new Walk(capacity);
        _before = _quickBefore;
        _now = _quickNow;
    }

    /// <summary>Starts a look that goes through everything shown (<paramref name="full"/>) or only glances at
    /// dull parts: it follows the last look of the same kind.</summary>
    public void BeginLook(bool full)
    {
        if (full) (_fullBefore, _fullNow) = (_fullNow, _fullBefore);
        else (_quickBefore, _quickNow) = (_quickNow, _quickBefore);
        _before = full ? _fullBefore : _quickBefore;
        _now = full ? _fullNow : _quickNow;
        _now.Objects.Clear();
        _now.Slots.Clear();
        _cursor = 0;
    }

    /// <summary>The slot of <paramref name="go"/>; a new, empty one when it was not known.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int SlotOf(GameObject go, out bool known)
    {
        // A live object met by an earlier look still has its slot: slots are freed only for destroyed ones.
        var before = _before.Objects;
        int c = _cursor, slot;
        if (c < before.Count && ReferenceEquals(before[c], go))
        {
            slot = _before.Slots[c];
            _cursor = c + 1;
            known = true;
        }
        else if (c + 1 < before.Count && ReferenceEquals(before[c + 1], go))
        {
            // the object met here last time is gone
            slot = _before.Slots[c + 1];
            _cursor = c + 2;
            known = true;
        }
        else
        {
            slot = Find(go, out known);
            // Met out of turn (things before it came or went): the look goes on from where the last one met it,
            // so one change does not leave every object after it to be hashed.
            if (known && _before.PositionOf(go, slot) is var at and >= 0) _cursor = at + 1;
        }
        _now.Record(go, slot);
        return slot;
    }

    private int Find(GameObject go, out bool known)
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
