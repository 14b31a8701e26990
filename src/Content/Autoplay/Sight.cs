using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IdleFactory.Characters;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Farming;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using TorvaneSDK.Modules.Ads;
using TorvaneSDK.Modules.Ads.House;

namespace IdleFactory.Content.Autoplay;

/// <summary>A place the autoplay can walk to, as it looks on screen: the words on a pad, a price, a pile of notes.</summary>
public enum SpotKind { Drop, Take, Stock, Serve, Crop, CashPile, BuildArea, Bin }

/// <summary>
/// What a player sees of the world: where the player stands, the words painted on the pads, the crops, the piles of
/// notes, the build areas with their price, the customers, the count over the player's back, the wallet, the
/// onboarding arrow and its banner. Only what is on screen is read from the objects: whether they are shown, where
/// they stand, how many notes lie on a pile and the texts.
/// <para>A look-around is cheap because it remembers, as a player does between glances (<see cref="SceneMemory"/>):
/// what a thing is (a crop, a pile, a pad's word) is worked out the first time it is seen shown and kept, since the
/// game puts things together before showing them and never adds such parts later; and a part of the world where
/// nothing of interest was, shown or hidden (a tree, the leaves of a plant, the inside of a machine), is only glanced
/// at while it keeps the same children. Every eighth look goes through everything shown, so a thing moved deep into
/// such a part is still found within four seconds; it passes over the parts in which nothing gained or lost a child
/// or a part or was switched on or off since they were last gone through (<see cref="Transform.subtreeVersion"/>),
/// which are as dull as they were. Below such an unchanged object every look visits only the children from the first
/// to the last that held something of interest. Labels are parsed again only when their text changed (the game
/// writes a new string when the number does). The walk fills kept lists, so it allocates nothing once they have
/// grown.</para>
/// </summary>
public sealed class Sight
{
    public readonly struct Spot(SpotKind kind, Vector3 position, object source)
    {
        public readonly SpotKind Kind = kind;
        public readonly Vector3 Position = position;
        public readonly object Source = source;
    }

    // A minute of looks between forgetting objects gone from the world.
    private const int LooksBetweenForgetting = 120;

    // Every few looks everything shown is looked through, dull parts too: a thing moved deep into one is found then.
    private const int LooksPerFullLook = 8;

    private readonly EngineContext _ctx;
    // The staffed whole map shows over 4096 objects: growing the memory then is a 360 KB frame in the middle of play.
    private readonly SceneMemory _memory = new(8192);
    private int _looks;
    private bool _fullLook;
    private readonly List<Spot> _spots = new();
    private readonly List<Text> _counts = new();
    private readonly List<Transform> _customers = new();
    private Transform? _player;
    private Player? _body;
    private Text? _stackLabel;
    private Text? _cash;
    private Text? _banner;
    private Transform? _arrow;
    private Transform? _hrRoom;
    private Transform? _panels;

    // the last text read off the stack label and the wallet, and what it said
    private string? _carriedText;
    private (int Count, bool Full) _carried;
    private string? _walletText;
    private float _wallet;

    public Sight(EngineContext ctx) => _ctx = ctx;

    public IReadOnlyList<Spot> Spots => _spots;
    public IReadOnlyList<Transform> Customers => _customers;
    public bool HasPlayer => _player is { IsValid: true } p && p.gameObject.activeInHierarchy;
    public Vector3 PlayerPosition => _player?.position ?? Vector3.Zero;

    /// <summary>Which way the player faces on the ground (unit length), when it is seen.</summary>
    public Vector3? PlayerFacing => _player is { IsValid: true } p && new Vector3(p.forward.X, 0f, p.forward.Z) is var f && f.LengthSquared() > 1e-6f
        ? Vector3.Normalize(f) : null;

    /// <summary>The arrow's point on the ground, when the arrow is shown.</summary>
    public Vector3? ArrowGround => _arrow is { IsValid: true } a && a.gameObject.activeInHierarchy
        ? new Vector3(a.position.X, 0f, a.position.Z) : null;

    /// <summary>The full-window advertisement on screen, or null. Looked at every frame, not with the look-around:
    /// the game stands still while one is up, and so does the look-around's game-time clock.</summary>
    public HouseAdCard? AdCard => AdServices.HouseAds?.ShownCard is { IsValid: true, Closed: false } card && card.gameObject.activeInHierarchy ? card : null;
    /// <summary>Where the HR room's floor is, once the room is built.</summary>
    public Vector3? HrRoom => _hrRoom is { IsValid: true } r && r.gameObject.activeInHierarchy ? r.position : null;

    /// <summary>The HR panel's card, when it is shown.</summary>
    public Transform? HrCard => Shown(_hrCard ??= _panels?.Find("HR Card"));

    /// <summary>The hire panel, when it is shown.</summary>
    public Transform? HirePanel => Shown(_hirePanel ??= _panels?.Find("Hire Panel Holder/Hire Panel"));

    private Transform? _hrCard, _hirePanel;

    /// <summary>The power-up offer card on screen, or null.</summary>
    public Transform? PowerUpOffer
    {
        get
        {
            if (_offers is null)
            {
                if (_powerUps is null) return null;
                _offers = new List<Transform>();
                for (int i = 0; i < _powerUps.childCount; i++)
                    if (_powerUps.GetChild(i).Find("Offer Card") is { } card) _offers.Add(card);
            }
            foreach (var card in _offers)
                if (Shown(card) is { } shown) return shown;
            return null;
        }
    }

    /// <summary>A power-up pickup standing on the map, or null.</summary>
    public Vector3? Pickup
    {
        get
        {
            if (_pickups.Count == 0) _ctx.Scenes.FindAll(_pickups, includeInactive: true);
            foreach (var p in _pickups)
                if (p.IsValid && p.gameObject.activeInHierarchy) return p.transform.position;
            return null;
        }
    }

    /// <summary>The nearest harvester waiting on its HIRE pad, or null.</summary>
    public Vector3? WaitingHarvester => NearestShownPad(_harvesters, static h => h.panel);

    /// <summary>The nearest machine worker waiting on its HIRE pad, or null.</summary>
    public Vector3? WaitingMachineWorker => NearestShownPad(_machineWorkers, static w => w.highlighter);

    /// <summary>The nearest of the workers' HIRE pads that is shown (found in the scene the first time), or null.</summary>
    private Vector3? NearestShownPad<T>(List<T> workers, Func<T, GameObject?> padOf) where T : Component
    {
        if (workers.Count == 0) _ctx.Scenes.FindAll(workers, includeInactive: true);
        Vector3? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var w in workers)
        {
            if (!w.IsValid || padOf(w) is not { } pad || !pad.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(pad.transform.position, PlayerPosition);
            if (d < bestD) { bestD = d; best = pad.transform.position; }
        }
        return best;
    }

    // Looked for again while empty (nothing of the kind on the map yet), into the same lists.
    private readonly List<IdleFactory.Workers.MachineWorkerAI> _machineWorkers = new();
    private Transform? _powerUps;
    private List<Transform>? _offers;
    private readonly List<IdleFactory.PowerUps.PowerUpDisabler> _pickups = new();
    private readonly List<IdleFactory.Farming.Harvesters.HarvesterWorker> _harvesters = new();

    private static Transform? Shown(Transform? t) => t is { IsValid: true } && t.gameObject.activeInHierarchy ? t : null;

    /// <summary>The banner's words, or "" when it is hidden.</summary>
    public string Banner => _banner is { IsValid: true } b && b.gameObject.activeInHierarchy ? b.text : "";

    /// <summary>The wallet as the counter shows it ("$123"); 0 when it cannot be read.</summary>
    public float Wallet
    {
        get
        {
            if (_cash is not { IsValid: true } c) return 0f;
            string text = c.text;
            if (!ReferenceEquals(text, _walletText))
            {
                _walletText = text;
                _wallet = ParseAmount(text);
            }
            return _wallet;
        }
    }

    /// <summary>What the label over the player's back says: items carried and whether it reads "MAX".</summary>
    public (int Count, bool Full) Carried
    {
        get
        {
            var label = _stackLabel;
            if (label is null || !label.IsValid || !label.gameObject.activeInHierarchy) return (0, false);
            string text = label.text;
            if (!ReferenceEquals(text, _carriedText))
            {
                _carriedText = text;
                _carried = ReadCount(text);
            }
            return _carried;
        }
    }

    /// <summary>Whether the top of the load on the player's back is a cob, as against a machine's product (false when
    /// it carries nothing). A load can be mixed (a take pad passed with crops in hand hands products over on top of
    /// them): it is taken for what lies on top, and what a pad leaves of it is looked at again.</summary>
    public bool CarriesCrops => _body is { IsValid: true } body && body.playerStack is { IsValid: true } stack
        && stack.container.Count > 0 && stack.container[^1] is { IsValid: true } top && top._ItemID == Map.Prefabs.CornId;

    /// <summary>Walks the loaded scenes and rebuilds the lists of what can be seen.</summary>
    // The walk is compiled fully optimised from the first look, like the autoplay's other per-frame work.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LookAround()
    {
        _spots.Clear();
        _counts.Clear();
        _customers.Clear();
        if (++_looks >= LooksBetweenForgetting)
        {
            _looks = 0;
            _memory.ForgetGone();
        }
        _fullLook = _looks % LooksPerFullLook == 0;
        _memory.BeginLook(_fullLook);
        var scenes = _ctx.Scenes;
        for (int s = 0; s < scenes.sceneCount; s++)
        {
            var roots = scenes.GetSceneAt(s).GetRootGameObjects();
            for (int i = 0; i < roots.Count; i++)
            {
                // Idle pooled objects are nobody's to see, and the pool holds what the whole map can hold.
                if (roots[i].name == Engine.Pooling.ObjectPool.ContainerName) continue;
                if (_panels is null && roots[i].name == Hud.HrPanelBuilder.CanvasName) _panels = roots[i].transform;
                if (_powerUps is null && roots[i].name == Hud.PowerUpHudBuilder.CanvasName) _powerUps = roots[i].transform;
                // What lies in a hidden root (the pool's idle things) is only worked out when it comes into view:
                // nothing of it is on screen, and what is dull below an object is kept by its subtree version.
                if (roots[i].activeInHierarchy) Visit(roots[i]);
                else if (_arrow is null && roots[i].IsValid && roots[i].GetComponent<FloatingArrow>() is { } arrow) _arrow = arrow.transform;
            }
        }
    }

    /// <summary>Looks at a shown object and what is below it; returns whether any of it, shown or hidden, is of
    /// interest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Visit(GameObject go)
    {
        if (!go.IsValid) return false;
        if (!go.activeInHierarchy)
        {
            // The arrow is looked for while hidden too: it comes and goes with the steps.
            if (_arrow is null && go.GetComponent<FloatingArrow>() is { } hidden) _arrow = hidden.transform;
            return HiddenOfInterest(go);
        }
        int slot = _memory.SlotOf(go, out bool known);
        ref var entry = ref _memory[slot];
        if (!known || !entry.Shown || !entry.Intact)
        {
            entry = Seen.Of(go, shown: true);
            known = false;
        }
        var t = go.transform;
        // Nothing at or below it gained or lost a child or a part, or was switched on or off, since it was last
        // looked through: what was dull below it then still is.
        bool same = known && entry.Version == t.subtreeVersion;
        // Nothing below it was of interest last time and it has the same children: unless this is a full look (which
        // looks again below anything that changed), a glance at the object itself is enough.
        // (An unchanged version also means the same children: the child list is not read then.)
        bool glance = known && entry.DullBelow && (same || (!_fullLook && entry.Children == t.childCount));
        if (glance && !entry.OfInterest) return false;
        var seen = entry;

        if (seen.Text is { } text) SeeText(text);
        switch (seen.Role)
        {
            case Role.Arrow:
                _arrow ??= t;
                break;
            case Role.Player:
                _player = t;
                _body = (Player)seen.Part!;
                _stackLabel = null;
                break;
            case Role.Crop:
                _spots.Add(new Spot(SpotKind.Crop, t.position, seen.Part!));
                break;
            case Role.Pile or Role.FirstPile:
                if (((StackManager)seen.Part!).container.Count > 0) _spots.Add(new Spot(SpotKind.CashPile, t.position, seen.Part));
                break;
            case Role.Bin:
                _spots.Add(new Spot(SpotKind.Bin, t.position, seen.Part!));
                break;
            case Role.Area:
                if (((BuildArea)seen.Part!).guiText is { } price && price.gameObject.activeInHierarchy)
                    _spots.Add(new Spot(SpotKind.BuildArea, t.position, price));
                break;
            case Role.Zone:
                // An unlock zone (a slot machine's upgrade) is paid like a build area: its tag shows what is left.
                if (((UnlockDetector)seen.Part!).Text is { } left && left.gameObject.activeInHierarchy)
                    _spots.Add(new Spot(SpotKind.BuildArea, t.position, left));
                break;
            case Role.Customer:
                _customers.Add(t);
                break;
        }

        if (glance) return true;
        int children = same ? seen.Children : t.childCount;
        // Children outside last time's lively range are passed over while nothing below changed: they would add
        // nothing and answer that nothing of interest is there.
        int from = same ? Math.Max(seen.FirstLively, 0) : 0;
        int to = same ? seen.LastLively + 1 : children;
        int first = -1, last = -1;
        for (int i = from; i < to; i++)
        {
            if (!Visit(t.GetChild(i).gameObject)) continue;
            if (first < 0) first = i;
            last = i;
        }
        Remember(slot, t, first, last, children);
        return last >= 0 || seen.OfInterest;
    }

    /// <summary>Whether a hidden object, or anything below it, would be of interest once shown. This is worked out
    /// again only when something below the object changed (its <see cref="Transform.subtreeVersion"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool HiddenOfInterest(GameObject go)
    {
        int slot = _memory.SlotOf(go, out bool known);
        ref var entry = ref _memory[slot];
        var t = go.transform;
        if (known && entry.Intact && entry.Version == t.subtreeVersion) return !entry.Dull;
        if (!known || !entry.Intact) entry = Seen.Of(go, shown: false);
        bool self = entry.OfInterest;
        int children = t.childCount;
        int first = -1, last = -1;
        for (int i = 0; i < children; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.IsValid || !HiddenOfInterest(child)) continue;
            if (first < 0) first = i;
            last = i;
        }
        Remember(slot, t, first, last, children);
        return last >= 0 || self;
    }

    /// <summary>Notes what going through an object's children found: the first and last child with something of
    /// interest (-1: none), how many children there were, and the subtree version they were read under.</summary>
    private void Remember(int slot, Transform t, int firstLively, int lastLively, int children)
    {
        ref var entry = ref _memory[slot];
        entry.DullBelow = lastLively < 0;
        entry.FirstLively = firstLively;
        entry.LastLively = lastLively;
        entry.Children = children;
        entry.Version = t.subtreeVersion;
    }

    private void SeeText(Text text)
    {
        switch (text.text)
        {
            case "DROP": AddPad(SpotKind.Drop, text); return;
            case "TAKE": AddPad(SpotKind.Take, text); return;
            case "STOCK": AddPad(SpotKind.Stock, text); return;
            case "SERVE": AddPad(SpotKind.Serve, text); return;
        }
        switch (text.gameObject.name)
        {
            case "Cash": _cash ??= text; break;
            case "Word" when text.text == "HR ROOM" && text.transform.parent?.parent is { } room:
                _hrRoom = room;
                break;
            case "Banner Text": _banner ??= text; break;
            case "Count":
                // The count over the player's back is the one under the player; the others are machines' and racks'.
                if (_player is not null && text.transform.IsChildOf(_player)) _stackLabel = text;
                else _counts.Add(text);
                break;
        }
    }

    private void AddPad(SpotKind kind, Text word)
    {
        // The word lies on its label, which lies on the pad.
        var pad = word.transform.parent?.parent ?? word.transform;
        _spots.Add(new Spot(kind, pad.position, word));
    }

    /// <summary>The count shown by the label nearest <paramref name="at"/> within <paramref name="radius"/>.</summary>
    public (int Count, bool Full) CountNear(Vector3 at, float radius)
    {
        Text? best = null;
        float bestD = radius * radius;
        for (int i = 0; i < _counts.Count; i++)
        {
            var c = _counts[i];
            if (!c.IsValid) continue;
            var p = c.transform.position;
            float d = (p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z);
            if (d <= bestD) { bestD = d; best = c; }
        }
        return ReadCount(best);
    }

    /// <summary>Customers standing within <paramref name="radius"/> of <paramref name="at"/>.</summary>
    public int CustomersNear(Vector3 at, float radius)
    {
        int n = 0;
        for (int i = 0; i < _customers.Count; i++)
        {
            var c = _customers[i];
            if (!c.IsValid || !c.gameObject.activeInHierarchy) continue;
            if (Vector3.DistanceSquared(Flat(c.position), Flat(at)) <= radius * radius) n++;
        }
        return n;
    }

    /// <summary>The price a build area shows.</summary>
    public static float PriceOf(Spot area) => area.Source is Text t && t.IsValid ? ParseAmount(t.text) : float.PositiveInfinity;

    /// <summary>Whether a spot is still on screen (a build area disappears when it is bought, a pile when it is taken).</summary>
    public static bool StillShown(Spot spot) => spot.Source switch
    {
        Text t => t.IsValid && t.gameObject.activeInHierarchy,
        StackManager p and (CashStack or OnBoardingCashStack) => p.IsValid && p.gameObject.activeInHierarchy && p.container.Count > 0,
        Component c => c.IsValid && c.gameObject.activeInHierarchy,
        _ => false,
    };

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>"count/capacity", "MAX" or nothing (a hidden label is an empty stack).</summary>
    public static (int Count, bool Full) ReadCount(Text? label)
    {
        if (label is null || !label.IsValid || !label.gameObject.activeInHierarchy) return (0, false);
        return ReadCount(label.text);
    }

    /// <summary>Reads a count label's text: "count/capacity", "count" or "MAX".</summary>
    public static (int Count, bool Full) ReadCount(string text)
    {
        var s = text.AsSpan();
        if (s.Length == 0) return (0, false);
        if (s.SequenceEqual("MAX")) return (int.MaxValue, true);
        int slash = s.IndexOf('/');
        var head = slash >= 0 ? s[..slash] : s;
        if (!int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)) return (0, false);
        bool full = slash >= 0 && int.TryParse(s[(slash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int cap) && count >= cap;
        return (count, full);
    }

    /// <summary>Reads an amount as the game writes it: "$1234", "1234", "1.5K", "2M".</summary>
    public static float ParseAmount(string text)
    {
        var s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '$') s = s[1..];
        float scale = 1f;
        if (s.Length > 0)
        {
            switch (char.ToUpperInvariant(s[^1]))
            {
                case 'K': scale = 1e3f; s = s[..^1]; break;
                case 'M': scale = 1e6f; s = s[..^1]; break;
                case 'B': scale = 1e9f; s = s[..^1]; break;
            }
        }
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v * scale : 0f;
    }
}
