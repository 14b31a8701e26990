using System.Globalization;
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;

namespace IdleFactory.Progression.Guidance;

/// <summary>
/// Makes the guidance always point somewhere the player can act on, and keeps it in sight.
/// <para>During the onboarding it follows the step's target, but it first sends the player to cash lying on a pile
/// when the target is a build area the wallet cannot pay yet ("COLLECT YOUR CASH"), and says to wait while the
/// step asks to serve and no customer stands at a counter. Once the onboarding has ended it asks its
/// <see cref="sources"/> (quests and the like) and otherwise names the cheapest build area the wallet can pay, or the
/// one to save for, with the same arrow; the banner stays empty only when every area is bought.</para>
/// <para>The pointer is drawn on the screen's canvas, above every world label: over the target while it is in view,
/// at the screen's edge and turned towards it (with the distance) while it is not.</para>
/// </summary>
public sealed class GuideDirector : Behaviour
{
    /// <summary>The step that asks to serve a customer.</summary>
    public const string SellStep = "sell";
    /// <summary>The first loop's steps that lead from the field to the shelf.</summary>
    public const string DropStep = "dropinsorter", TakeStep = "pickcorns", StockStep = "dropcorns";
    public const string CollectCashMessage = "COLLECT YOUR CASH";
    public const string WaitForCustomerMessage = "A CUSTOMER IS ON THE WAY: WAIT AT THE COUNTER";
    /// <summary>How far inside the screen's edges the edge pointer stays, in canvas units.</summary>
    public const float EdgeMargin = 90f;
    /// <summary>Canvas units kept free at the top for the wallet and the banner.</summary>
    public const float TopReserve = 330f;
    /// <summary>Canvas units kept free at the bottom (the banner advert).</summary>
    public const float BottomReserve = 190f;

    /// <summary>The HUD's pieces at the right edge (the settings, quest and shop buttons and what hangs on them): the
    /// edge pointer keeps out of the column from the left of the shown ones to the edge and from their bottom up.</summary>
    public List<RectTransform> rightColumn = new();
    /// <summary>How far the pointer's middle keeps from that column, in canvas units (half the pointer and a gap).</summary>
    public float columnClearance = 75f;

    public GameProgression? progression;
    public FloatingArrow? arrow;
    public ScreenDebugger? banner;
    public Canvas? canvas;
    /// <summary>The pointer image, anchored at the canvas's bottom-left; it points up unturned.</summary>
    public RectTransform? pointer;
    /// <summary>The distance beside the edge pointer.</summary>
    public Text? distanceText;
    public Transform? player;
    /// <summary>Guides asked, in order, once the onboarding has ended; the build-area advice comes after them.</summary>
    public List<IGuideSource> sources = new();

    private readonly List<Area> _areas = new();
    private readonly List<CashStack> _piles = new();
    private readonly List<CashCounter> _counters = new();
    private static readonly string[] s_metres = BuildMetres(200);

    [NonSerialized] private string? _override;
    [NonSerialized] private Transform? _stepTarget;
    [NonSerialized] private BuildArea? _stepArea;
    [NonSerialized] private Area? _advised;
    [NonSerialized] private float _advisedPrice = -1f;
    [NonSerialized] private string _adviceText = "";
    [NonSerialized] private float _clock;

    private sealed class Area
    {
        public required BuildArea Build;
        public required Collider? Trigger;
        /// <summary>What buying it is called ("BUILD THE BREAD MACHINE").</summary>
        public required string Verb;
        /// <summary>What it is called after "SAVE $N FOR" ("THE BREAD MACHINE").</summary>
        public required string Name;
    }

    /// <summary>Files a build area for the advice given once the onboarding has ended.</summary>
    public void AddArea(BuildArea area, string buyMessage, string name)
        => _areas.Add(new Area { Build = area, Trigger = area.GetComponent<Collider>(), Verb = buyMessage, Name = name });

    public void AddPile(CashStack pile) => _piles.Add(pile);

    public void AddCounter(CashCounter counter) => _counters.Add(counter);

    /// <summary>What the guidance points at now (null when nothing).</summary>
    public Transform? Target { get; private set; }

    /// <summary>The message the director put on the banner over the step's own, or null.</summary>
    public string? Override => _override;

    protected override void LateUpdate()
    {
        _clock += Time.unscaledDeltaTime;
        Transform? target = null;
        string? message = null;
        if (progression is not null && arrow is not null)
        {
            bool finished = string.Equals(progression.GetStep(), GameProgression.FinishStep, StringComparison.Ordinal);
            if (!finished) Guide(out target, out message);
            else AfterOnboarding(out target, out message);
        }
        ShowBanner(message);
        Target = target;
        Place(target);
    }

    // ---- choosing ----------------------------------------------------------------------------------

    private void Guide(out Transform? target, out string? message)
    {
        target = null;
        message = null;
        if (!arrow!.gameObject.activeSelf || arrow.Target is not { IsValid: true } stepTarget) return;
        if (!ReferenceEquals(stepTarget, _stepTarget))
        {
            _stepTarget = stepTarget;
            _stepArea = stepTarget.GetComponentInParent<BuildArea>();
        }
        target = stepTarget;
        if (string.Equals(progression!.GetStep(), SellStep, StringComparison.Ordinal) && !CustomerWaiting())
        {
            // Nothing on the shelf and nobody on the way to pay (the stock of the first loop is not kept over a
            // restart): the way back to a stocked shelf is named instead of a customer who is not coming.
            if (NoCustomerAtACounter() && Restock() is { } step && step.changer is { } changer)
            {
                target = changer.transform;
                message = changer.msg.ToUpperInvariant();
                arrow.Detour(target);
                return;
            }
            message = WaitForCustomerMessage;
        }
        if (_stepArea is { unlocked: false } area && area.price > Coins() && PileWithCash() is { } pile)
        {
            target = pile.transform;
            message = CollectCashMessage;
        }
        arrow.Detour(ReferenceEquals(target, stepTarget) ? null : target);
    }

    private void AfterOnboarding(out Transform? target, out string? message)
    {
        target = null;
        message = null;
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].TryGetGuide(out target, out var said) && target is not null)
            {
                message = said;
                break;
            }
        // No detour to the piles here: sales land on them all the time, and a banner that flips with every sale
        // would pull the player off whatever they are doing; "SAVE $N" already says that cash is what is needed.
        if (target is null && Advise() is { } area)
        {
            target = area.Build.transform;
            message = _adviceText;
        }
        var go = arrow!.gameObject;
        if (target is null)
        {
            if (go.activeSelf) go.SetActive(false);
            return;
        }
        if (!go.activeSelf) go.SetActive(true);
        arrow.Detour(null);
        if (!ReferenceEquals(arrow.Target, target)) arrow.Follow(target, GameProgression.ArrowOffset);
    }

    /// <summary>The cheapest build area the wallet can pay, else the cheapest one shown; its banner text is kept in
    /// <see cref="_adviceText"/>, made again only when the area or its price changes.</summary>
    private Area? Advise()
    {
        float coins = Coins();
        Area? affordable = null, cheapest = null;
        for (int i = 0; i < _areas.Count; i++)
        {
            var a = _areas[i];
            var b = a.Build;
            if (!b.IsValid || b.unlocked || !b.isActiveAndEnabled || b.price <= 0f) continue;
            if (a.Trigger is { enabled: false }) continue; // not reachable yet
            if (cheapest is null || b.price < cheapest.Build.price) cheapest = a;
            if (b.price <= coins && (affordable is null || b.price < affordable.Build.price)) affordable = a;
        }
        var chosen = affordable ?? cheapest;
        if (chosen is null) return null;
        bool canPay = chosen.Build.price <= coins;
        float shownPrice = canPay ? 0f : MathF.Ceiling(chosen.Build.price);
        if (!ReferenceEquals(chosen, _advised) || shownPrice != _advisedPrice)
        {
            _advised = chosen;
            _advisedPrice = shownPrice;
            _adviceText = canPay ? chosen.Verb
                : "SAVE $" + shownPrice.ToString("F0", CultureInfo.InvariantCulture) + " FOR " + chosen.Name;
        }
        return chosen;
    }

    private static float Coins() => GD.InstanceOrNull?.GetCoins() ?? 0f;

    private CashStack? PileWithCash()
    {
        CashStack? best = null;
        float bestDistance = float.MaxValue;
        var from = player is { IsValid: true } p ? p.position : Vector3.Zero;
        for (int i = 0; i < _piles.Count; i++)
        {
            var pile = _piles[i];
            if (!pile.IsValid || !pile.isActiveAndEnabled || pile.container.Count == 0) continue;
            float d = Vector3.DistanceSquared(pile.transform.position, from);
            if (d < bestDistance)
            {
                best = pile;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The first loop's step that leads back to a stocked shelf when the shelf of the stocking step is
    /// empty: stocking what the player carries, taking the machine's products, dropping the carried corn, waiting
    /// for the products of the corn in the unit, or cutting corn. Null while the shelf holds something.</summary>
    private GameLoops? Restock()
    {
        var p = progression!;
        var stock = p.FindStep(StockStep)?.changer?.GetComponentInParent<StackManager>();
        if (stock is null || !stock.StackIsEmpty()) return null;
        var take = p.FindStep(TakeStep)?.changer?.GetComponentInParent<StackManager>();
        var drop = p.FindStep(DropStep)?.changer?.GetComponentInParent<StackManager>();
        var carried = player is { IsValid: true } pl ? pl.GetComponent<PlayerStack>() : null;
        string step;
        if (carried is not null && stock.item is { } product && carried.HasStack(product._ItemID)) step = StockStep;
        else if (take is not null && !take.StackIsEmpty()) step = TakeStep;
        else if (carried is not null && drop?.item is { } crop && carried.HasStack(crop._ItemID)) step = DropStep;
        else if (drop is not null && !drop.StackIsEmpty()) step = TakeStep;
        else step = GameProgression.CutStep;
        return p.FindStep(step);
    }

    private bool NoCustomerAtACounter()
    {
        for (int i = 0; i < _counters.Count; i++)
            if (_counters[i] is { IsValid: true } c && c.customers.Count > 0) return false;
        return true;
    }

    private bool CustomerWaiting()
    {
        for (int i = 0; i < _counters.Count; i++)
        {
            var c = _counters[i];
            if (!c.IsValid || !c.isActiveAndEnabled || c.customers.Count == 0) continue;
            if (c.customers[0] is { IsValid: true } front && front.CustomerQueueNumber == 0 && front.actionState == ActionState.Idle) return true;
        }
        return false;
    }

    // ---- showing -----------------------------------------------------------------------------------

    private void ShowBanner(string? message)
    {
        if (banner is null) return;
        if (message is not null)
        {
            // Shown again when something else hid it (a step request after the onboarding hides the display).
            if (!ReferenceEquals(message, _override) || banner.text is { } t && (!t.gameObject.activeInHierarchy || !ReferenceEquals(t.text, message)))
                banner.ShowText(message);
            _override = message;
            return;
        }
        if (_override is null) return;
        _override = null;
        // The step's own message comes back.
        var msg = progression?.currentLoop?.changer?.msg ?? "";
        bool finished = progression is not null && string.Equals(progression.GetStep(), GameProgression.FinishStep, StringComparison.Ordinal);
        if (msg.Length > 0 && !finished) banner.ShowText(msg.ToUpperInvariant());
        else banner.HideText();
    }

    private void Place(Transform? target)
    {
        if (pointer is null) return;
        var cam = Camera.main;
        var go = pointer.gameObject;
        if (target is not { IsValid: true } || cam is null || canvas is null || arrow is null || !arrow.gameObject.activeInHierarchy)
        {
            if (go.activeSelf) go.SetActive(false);
            return;
        }
        if (!go.activeSelf) go.SetActive(true);
        float scale = canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        var screen = Input.screenSize / scale;
        var world = arrow.transform.position;
        var p = cam.WorldToScreenPoint(world);
        var at = new Vector2(p.X, p.Y) / scale;
        float left = EdgeMargin, right = screen.X - EdgeMargin, bottom = BottomReserve, top = screen.Y - TopReserve;
        bool inView = p.Z > 0f && at.X >= left && at.X <= right && at.Y >= bottom && at.Y <= top;
        float bob = 18f * MathF.Sin(_clock * 2f * MathF.PI);
        if (inView)
        {
            pointer.anchoredPosition = at + new Vector2(0f, 70f + bob); // clear of the tag hanging over the target
            pointer.localEulerAngles = new Vector3(0f, 0f, 180f);
            if (distanceText is not null && distanceText.gameObject.activeSelf) distanceText.gameObject.SetActive(false);
            return;
        }
        // Off screen: from the middle of the free area towards the target, stopped at its edge.
        var centre = new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f);
        var dir = at - centre;
        if (p.Z <= 0f) dir = -dir; // behind the camera the projection is mirrored
        if (dir.LengthSquared() < 1e-4f) dir = Vector2.UnitY;
        float sx = dir.X != 0f ? ((dir.X > 0f ? right : left) - centre.X) / dir.X : float.MaxValue;
        float sy = dir.Y != 0f ? ((dir.Y > 0f ? top : bottom) - centre.Y) / dir.Y : float.MaxValue;
        float s = MathF.Min(MathF.Abs(sx), MathF.Abs(sy));
        if (ColumnCorner(scale, out var column)) s = MathF.Min(s, EntryToColumn(centre, dir, column));
        var edge = centre + dir * s;
        var unit = Vector2.Normalize(dir);
        pointer.anchoredPosition = edge - unit * (10f + 10f * MathF.Sin(_clock * 2f * MathF.PI));
        // The icon points up unturned; turn it towards the target (counter-clockwise angles).
        pointer.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(-unit.X, unit.Y) * Mathf.Rad2Deg);
        if (distanceText is null) return;
        if (!distanceText.gameObject.activeSelf) distanceText.gameObject.SetActive(true);
        float metres = player is { IsValid: true } pl ? Vector3.Distance(new Vector3(pl.position.X, 0f, pl.position.Z), new Vector3(world.X, 0f, world.Z)) : 0f;
        int m = Math.Clamp((int)MathF.Round(metres), 0, s_metres.Length - 1);
        if (!ReferenceEquals(distanceText.text, s_metres[m])) distanceText.text = s_metres[m];
        // The distance stays upright beside the turned arrow, towards the screen's middle.
        distanceText.rectTransform.localEulerAngles = new Vector3(0f, 0f, -pointer.localEulerAngles.Z);
    }

    /// <summary>The bottom-left corner, in canvas units, of the column the shown pieces of <see cref="rightColumn"/>
    /// take at the right edge, grown by <see cref="columnClearance"/>; false when none is shown.</summary>
    private bool ColumnCorner(float scale, out Vector2 corner)
    {
        var min = new Vector2(float.MaxValue);
        for (int i = 0; i < rightColumn.Count; i++)
            if (rightColumn[i] is { IsValid: true } piece && piece.gameObject.activeInHierarchy) Extend(piece, ref min);
        corner = min / scale - new Vector2(columnClearance);
        return min.X < float.MaxValue;
    }

    /// <summary>Lowers <paramref name="min"/> to the bottom-left of <paramref name="piece"/> and its shown children.</summary>
    private void Extend(RectTransform piece, ref Vector2 min)
    {
        piece.GetWorldCorners(_corners);
        min = Vector2.Min(min, new Vector2(_corners[0].X, _corners[0].Y));
        for (int i = 0; i < piece.childCount; i++)
            if (piece.GetChild(i) is RectTransform child && child.gameObject.activeSelf) Extend(child, ref min);
    }

    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>How far along <paramref name="dir"/> from <paramref name="centre"/> the way runs into the column
    /// whose bottom-left corner is <paramref name="corner"/> and which reaches up and right off the screen (the edge
    /// pointer stops there), or infinity when it never does: the way is in the column while it is both right of the
    /// column's left side and above its bottom.</summary>
    private static float EntryToColumn(Vector2 centre, Vector2 dir, Vector2 corner)
    {
        if (dir.X <= 0f || corner.X <= centre.X) return float.PositiveInfinity;
        float enter = (corner.X - centre.X) / dir.X, leave = float.PositiveInfinity;
        if (dir.Y > 0f) enter = MathF.Max(enter, (corner.Y - centre.Y) / dir.Y);
        else if (centre.Y <= corner.Y) return float.PositiveInfinity;
        else if (dir.Y < 0f) leave = (corner.Y - centre.Y) / dir.Y;
        return enter < leave ? enter : float.PositiveInfinity;
    }

    private static string[] BuildMetres(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        a[n - 1] = (n - 1).ToString(CultureInfo.InvariantCulture) + "+ m";
        return a;
    }
}
