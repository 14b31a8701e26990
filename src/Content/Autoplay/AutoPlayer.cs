using System.Numerics;
using System.Runtime.CompilerServices;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;

namespace IdleFactory.Content.Autoplay;

/// <summary>
/// A built-in player. Before every frame it looks at the screen (<see cref="Sight"/>) and moves the floating stick
/// the way a thumb would: it presses low in the middle of the screen and drags toward where its goal appears
/// relative to the player, and lets go to stand in a zone (a build area only takes cash from a player who is not
/// touching the screen). It never calls the game: all it does is write the primary pointer of the engine's input.
/// <para>While the onboarding arrow is shown it goes where the arrow points, doing what the banner says (cut, drop,
/// take, stock, serve, collect, unlock). Then it keeps a plain round: pay into the cheapest build area it can
/// afford, pick up piles of notes, bring what it carries where it belongs, serve waiting customers, take finished
/// products, and otherwise cut crops until its stack reads "MAX". Once the HR room stands it visits it now and then
/// to hire a shelver or buy a level, tapping the panel's buttons (see <see cref="WantsHrRoom"/>).</para>
/// <para>An advertisement over the game takes its attention first: it lets go of the stick, lets a rewarded video
/// play to its end, and closes an interstitial by pressing its close button a moment after the button appears.</para>
/// </summary>
public sealed class AutoPlayer
{
    private enum Job { None, Harvest, Drop, Take, Stock, Serve, Collect, Pay, Bin, Arrow, Hr, PowerUp, HireHarvester, HireMachineWorker }
    private enum Load { Nothing, Crops, Products }

    private const double LookEvery = 0.5;
    private const float StickPixels = 90f;
    private const float CropRadius = 7f;
    /// <summary>Close to a goal: within this distance for <see cref="OrbitSeconds"/> without arriving, it is being run
    /// round.</summary>
    private const float OrbitDistance = 2f;
    private const double OrbitSeconds = 1.5;
    /// <summary>Seconds of the ad's own clock between its close button appearing and the press.</summary>
    public const float AdReactionSeconds = 0.4f;

    private readonly EngineContext _ctx;
    private readonly Sight _sight;
    private readonly Random _random;
    private readonly RateUsAnswerer _rateUs;

    private double _nextLook;
    private Job _job;
    private Vector3 _goal;
    private Sight.Spot _spot;
    private bool _hasSpot;
    private double _jobStart, _arrivedAt = -1, _lastChange;
    // seconds spent close to the goal without reaching it, and the frame before (see Drive)
    private double _closeFor, _lastDrive;
    private int _lastCount;
    private float _lastPrice;
    private string? _priceText;
    private float _priceShown;
    private string _lastBanner = "";
    private Load _load;
    private Vector3 _takenFrom;
    private readonly HashSet<Vector3> _refusedRacks = new();
    // which stocking pad took the products of which output pad: a person remembers where a product goes
    private readonly Dictionary<Vector3, Vector3> _rackOf = new();
    private Vector3 _lastDrop = new(float.NaN), _dropBefore = new(float.NaN);
    private double _serveAgainAt;
    // a pile stood in that kept its notes: it pays only on walking in, so it is left alone a while
    private Vector3 _pileLeft;
    private double _pileAgainAt = double.NegativeInfinity;
    // A pile pays the player who walks onto it: one already standing there steps off first.
    private bool _stepOff;
    private double _dropRefusedAt = double.NegativeInfinity;

    // the last guided choice: doing the same thing again under the same banner means it did not work
    private Job _guidedJob;
    private Vector3 _guidedGoal;
    private bool _guidedOnce;
    private bool _skipGuideNext;
    private string _guidedBanner = "";

    // harvest walk: the crops of one field, visited one after another
    private readonly List<Vector3> _crops = new();
    private int _cropIndex;
    private Vector3 _field;

    // stick and unsticking
    private bool _pressed;
    private readonly PanelHand _panels;
    private Vector3 _lastPos;
    private double _lastMoveCheck, _sidestepUntil;
    private float _sidestepSign = 1f;

    // the HR room: when to go, and where it is in the panel
    /// <summary>The least wallet worth taking to the HR room: the cheapest first level (player capacity).</summary>
    private const float HrSpareCash = 150f;

    /// <summary>The first shelver's price: the room is worth a visit once the cheapest area costs twice that.</summary>
    private const float FirstHirePrice = 200f;
    private const double HrEvery = 150;
    private double _hrAgainAt = 60;
    private int _panelStep, _panelPresses;
    private bool _hiredOnce;
    private bool _panelDone, _tapping;
    private Vector2 _tapAt;
    private double _nextTap;
    // a press on an ad's button: down one frame, up the next
    private bool _adPressed;

    // power-ups and harvesters: an offer is answered once (gems if they cover it, else the video), then closed
    private int _offerTaps;
    private double _pickupAgainAt;
    private double _harvesterAgainAt;

    /// <summary>The hall worker's cash price: the pad is worth a walk once the wallet holds it.</summary>
    private const float MachineWorkerPrice = 300f;
    private const double MachineWorkerEvery = 60;
    private double _machineWorkerAgainAt;

    public AutoPlayer(EngineContext ctx, int seed)
    {
        _ctx = ctx;
        _sight = new Sight(ctx);
        _panels = new PanelHand(ctx);
        // Its own stream: the autoplay's choices must not shift the game's own random draws.
        _random = new Random(unchecked(seed * 7919 + 17));
        _rateUs = new RateUsAnswerer(ctx);
    }

    /// <summary>How it met the rate-us panel (seen, answered).</summary>
    public RateUsAnswerer RateUs => _rateUs;

    /// <summary>What it is doing, in a word (for logs and tests).</summary>
    public string Doing => _job.ToString();

    /// <summary>Looks at the screen and sets the pointer for the frame about to run.</summary>
    // The per-frame path is compiled fully optimised from its first call: a headless run lasts a few wall seconds,
    // and the tiered JIT would keep much of it in its quick first-tier code for most of them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BeforeFrame()
    {
        if (_sight.AdCard is { } card)
        {
            WatchAd(card);
            return;
        }
        if (_adPressed) LiftAdPress();
        if (_panels.Wants(_pressed))
        {
            // Letting go of the stick is this frame's input; a press on a panel can only come next frame.
            if (_pressed) Release();
            else _panels.Act();
            return;
        }
        if (_rateUs.BeforeFrame())
        {
            // The panel took the pointer: the stick was let go with it.
            _pressed = false;
            return;
        }
        // A stick press that landed on the interface (a panel on its way out) does not steer: lift and press again.
        if (_pressed && _ctx.UI.PressStartedOverUI)
        {
            Release();
            return;
        }
        double now = _ctx.Clock.GameTime;
        if (now >= _nextLook)
        {
            _sight.LookAround();
            _nextLook = now + LookEvery;
        }
        var cam = Camera.main;
        if (!_sight.HasPlayer || cam is null)
        {
            Release();
            return;
        }

        if (Panels(now)) return;

        string banner = _sight.Banner;
        bool guided = _sight.ArrowGround is not null;
        if (_job == Job.None || (guided && banner != _lastBanner) || JobDone(now))
        {
            _lastBanner = banner;
            Choose(now, guided);
        }
        Drive(now, cam);
    }

    // ---- choosing ------------------------------------------------------------------------------

    private void Choose(double now, bool guided)
    {
        _job = Job.None;
        _hasSpot = false;
        _stepOff = false;
        _arrivedAt = -1;
        _closeFor = 0;
        _jobStart = now;
        _lastChange = now;
        _lastCount = _sight.Carried.Count;
        // An arrow whose step did not move on after it was done once (a customer who does not come to an empty
        // counter, a machine that wants more) gets one plain round in between: earning and carrying is what moves
        // most steps on.
        bool again = guided && _guidedOnce && _guidedBanner == _sight.Banner;
        if (guided && !(again && _skipGuideNext) && FollowArrow())
        {
            _skipGuideNext = again && _job == _guidedJob && Vector3.DistanceSquared(_goal, _guidedGoal) < 1f;
            _guidedOnce = true;
            _guidedJob = _job;
            _guidedGoal = _goal;
            _guidedBanner = _sight.Banner;
            return;
        }
        _skipGuideNext = false;
        PlainRound(now);
    }

    private bool FollowArrow()
    {
        var arrow = _sight.ArrowGround!.Value;
        string b = _sight.Banner;
        if (Has(b, "CUT") || Has(b, "HARVEST")) return StartHarvest(arrow);
        SpotKind? kind = Has(b, "DROP") ? SpotKind.Drop
            : Has(b, "TAKE") || Has(b, "PICK") ? SpotKind.Take
            : Has(b, "STOCK") || Has(b, "RACK") ? SpotKind.Stock
            : Has(b, "SERVE") || Has(b, "SELL") ? SpotKind.Serve
            : Has(b, "COLLECT") || Has(b, "CASH") && !Has(b, "UNLOCK") ? SpotKind.CashPile
            : Has(b, "UNLOCK") || Has(b, "BUILD") || Has(b, "HIRE") ? SpotKind.BuildArea
            : null;
        if (kind is { } k && Nearest(k, arrow, 8f) is { } spot) return CanDo(spot) && Start(JobFor(k), spot);
        if (NearestAny(arrow, 4f) is { } any) return CanDo(any) && Start(JobFor(any.Kind), any);
        // Nothing recognisable under the arrow: stand where it points and see what happens.
        _job = Job.Arrow;
        _goal = arrow;
        return true;
    }

    /// <summary>Whether the arrow's target can be done now: a build area whose price is more than the wallet shows
    /// would only be stood in, so the plain round earns first and the arrow is followed again once it can pay.</summary>
    private bool CanDo(Sight.Spot spot) => spot.Kind != SpotKind.BuildArea || Sight.PriceOf(spot) <= _sight.Wallet;

    private void PlainRound(double now)
    {
        var (count, full) = _sight.Carried;
        // What is carried is what the back shows: crops cut on the way through a field, or products that a take pad
        // passed on the way handed over. Taken for crops, those would be thrown in the bin while a machine is full.
        if (count == 0) _load = Load.Nothing;
        else _load = _sight.CarriesCrops ? Load.Crops : Load.Products;
        if (CheapestAffordable() is { } area) { Start(Job.Pay, area); return; }
        if (Nearest(SpotKind.CashPile, _sight.PlayerPosition, 200f) is { } pile
            && (now >= _pileAgainAt || Vector3.DistanceSquared(pile.Position, _pileLeft) > 0.01f))
        {
            Start(Job.Collect, pile);
            return;
        }
        if (now >= _pickupAgainAt && _sight.Pickup is { } pickup && Sight.Flat(pickup - _sight.PlayerPosition).Length() < 40f)
        {
            _job = Job.PowerUp;
            _goal = pickup;
            _pickupAgainAt = now + 20;
            return;
        }
        if (now >= _harvesterAgainAt && _sight.WaitingHarvester is { } harvester)
        {
            _job = Job.HireHarvester;
            _goal = harvester;
            _harvesterAgainAt = now + 30;
            return;
        }
        // The hall worker, when nothing shown can be bought now, the wallet holds its price and the cheapest area shown
        // costs more than twice that (saving for it takes a while): hands that stock the drive-through while the
        // player is elsewhere, bought once the areas no longer need every note.
        if (now >= _machineWorkerAgainAt && _sight.Wallet >= MachineWorkerPrice && CheapestShownPrice() > 2f * MachineWorkerPrice
            && _sight.WaitingMachineWorker is { } worker)
        {
            _job = Job.HireMachineWorker;
            _goal = worker;
            _machineWorkerAgainAt = now + MachineWorkerEvery;
            return;
        }
        if (WantsHrRoom(now) is { } room)
        {
            _job = Job.Hr;
            _goal = room;
            _panelStep = 0;
            _panelPresses = 0;
            _panelDone = false;
            _hrAgainAt = now + HrEvery;
            return;
        }
        // The machine took no more: its output is full and waits to be taken, which needs free hands.
        if (count > 0 && _load != Load.Products && now - _dropRefusedAt < 30 && Nearest(SpotKind.Bin, _sight.PlayerPosition, 200f) is { } spare)
        {
            Start(Job.Bin, spare);
            return;
        }
        if (count > 0 && _load != Load.Products && full && DropSpot() is { } drop)
        {
            Start(Job.Drop, drop);
            return;
        }
        if (count > 0 && _load == Load.Products)
        {
            if (RackFor(_takenFrom) is { } rack) { Start(Job.Stock, rack); return; }
            if (Nearest(SpotKind.Bin, _sight.PlayerPosition, 200f) is { } bin) { Start(Job.Bin, bin); return; }
        }
        if (now >= _serveAgainAt && Nearest(SpotKind.Serve, _sight.PlayerPosition, 200f) is { } serve
            && _sight.CustomersNear(serve.Position, 6f) > 0)
        {
            Start(Job.Serve, serve);
            return;
        }
        if (!full && count == 0 && FullestTake() is { } take) { Start(Job.Take, take); return; }
        if (!full && StartHarvest(_sight.PlayerPosition)) return;
        if (count > 0 && DropSpot() is { } drop2) { Start(Job.Drop, drop2); return; }
        // Nothing to do that can be seen: wander a little so zones are entered afresh.
        _job = Job.Arrow;
        _goal = _sight.PlayerPosition + new Vector3((float)(_random.NextDouble() * 4 - 2), 0f, (float)(_random.NextDouble() * 4 - 2));
    }

    private static Job JobFor(SpotKind kind) => kind switch
    {
        SpotKind.Drop => Job.Drop,
        SpotKind.Take => Job.Take,
        SpotKind.Stock => Job.Stock,
        SpotKind.Serve => Job.Serve,
        SpotKind.CashPile => Job.Collect,
        SpotKind.BuildArea => Job.Pay,
        SpotKind.Bin => Job.Bin,
        _ => Job.Harvest,
    };

    private bool Start(Job job, Sight.Spot spot)
    {
        if (job == Job.Harvest) return StartHarvest(spot.Position);
        _job = job;
        _spot = spot;
        _hasSpot = true;
        _goal = spot.Position;
        if (job == Job.Collect)
        {
            var away = Sight.Flat(_sight.PlayerPosition) - Sight.Flat(spot.Position);
            if (away.Length() < 1.5f)
            {
                _goal = spot.Position + (away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX) * 2.5f;
                _stepOff = true;
            }
        }
        if (job == Job.Take) { _load = Load.Products; _takenFrom = spot.Position; }
        if (job == Job.Pay) _lastPrice = Sight.PriceOf(spot);
        if (job == Job.Drop && spot.Position != _lastDrop)
        {
            _dropBefore = _lastDrop;
            _lastDrop = spot.Position;
        }
        return true;
    }

    private bool StartHarvest(Vector3 near)
    {
        var first = Nearest(SpotKind.Crop, near, 200f);
        if (first is null) return false;
        _field = first.Value.Position;
        _crops.Clear();
        var spots = _sight.Spots;
        for (int i = 0; i < spots.Count; i++)
            if (spots[i].Kind == SpotKind.Crop && Vector3.Distance(spots[i].Position, _field) <= CropRadius) _crops.Add(spots[i].Position);
        // Rows in turn, each walked the other way from the last: a field is swept without doubling back.
        _crops.Sort(static (a, b) =>
        {
            int row = MathF.Round(a.Z * 2f).CompareTo(MathF.Round(b.Z * 2f));
            if (row != 0) return row;
            bool odd = ((int)MathF.Round(a.Z * 2f) & 1) != 0;
            return odd ? b.X.CompareTo(a.X) : a.X.CompareTo(b.X);
        });
        _cropIndex = 0;
        _job = Job.Harvest;
        _goal = _crops[0];
        if (_load != Load.Products) _load = Load.Crops;
        return true;
    }

    // ---- finishing -----------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool JobDone(double now)
    {
        var (count, full) = _sight.Carried;
        if (count != _lastCount)
        {
            // Products handed over by a take pad passed on the way belong on that pad's rack.
            if (count > _lastCount && _job != Job.Take && !_sight.CarriesCrops && Nearest(SpotKind.Take, _sight.PlayerPosition, 3f) is { } pad)
                _takenFrom = pad.Position;
            _lastCount = count;
            _lastChange = now;
        }
        // A rack refuses a kind of product, not the player: once the hands are empty (stocked or binned), the next
        // load may be one that rack takes.
        if (count == 0) _refusedRacks.Clear();
        if (now - _jobStart > 45) return true;
        if (_hasSpot && _job != Job.Pay && _job is not (Job.Drop or Job.Take or Job.Stock or Job.Serve or Job.Bin) && !Sight.StillShown(_spot)) return true;
        bool arrived = _arrivedAt >= 0;
        double standing = arrived ? now - _arrivedAt : 0;
        double still = now - Math.Max(_lastChange, _arrivedAt);
        switch (_job)
        {
            case Job.Harvest:
                if (full) return true;
                return now - _lastChange > 14;
            case Job.Drop:
                if (arrived && count > 0 && still > 3) _dropRefusedAt = now;
                return arrived && (count == 0 || still > 3);
            case Job.Bin:
                return arrived && (count == 0 || still > 3);
            case Job.Stock:
                if (arrived && count > 0 && still > 3) _refusedRacks.Add(_spot.Position);
                if (arrived && count == 0) _rackOf[_takenFrom] = _spot.Position;
                return arrived && (count == 0 || still > 3);
            case Job.Take:
                return arrived && (full || still > (count > 0 ? 2.5 : 4));
            case Job.Serve:
                if (arrived && (standing > 12 || (standing > 2 && _sight.CustomersNear(_spot.Position, 6f) == 0)))
                {
                    _serveAgainAt = now + 8;
                    return true;
                }
                return false;
            case Job.Collect:
                if (!arrived) return false;
                if (!Sight.StillShown(_spot)) return true;
                if (standing <= 2) return false;
                // Notes that landed while it stood in the pile are only paid on walking in again: go and come back.
                _pileLeft = _spot.Position;
                _pileAgainAt = now + 4;
                return true;
            case Job.Pay:
            {
                if (!Sight.StillShown(_spot)) return true;
                float price = PriceShown();
                if (price != _lastPrice) { _lastPrice = price; _lastChange = now; }
                return arrived && (now - Math.Max(_lastChange, _arrivedAt) > 2.5 || _sight.Wallet < 1f && standing > 1.5);
            }
            case Job.Arrow:
                return arrived && standing > 3;
            case Job.Hr:
                return _panelDone || (arrived && standing > 4 && _sight.HrCard is null);
            case Job.PowerUp:
                return (arrived && standing > 2) || _sight.Pickup is null;
            case Job.HireHarvester or Job.HireMachineWorker:
                return arrived && standing > 2;
        }
        return true;
    }

    /// <summary>The price the area being paid into shows; read again only when its text changed.</summary>
    private float PriceShown()
    {
        if (_spot.Source is not Text { IsValid: true } label) return float.PositiveInfinity;
        string text = label.text;
        if (!ReferenceEquals(text, _priceText))
        {
            _priceText = text;
            _priceShown = Sight.ParseAmount(text);
        }
        return _priceShown;
    }

    // ---- the HR room -----------------------------------------------------------------------------

    /// <summary>The price of the cheapest build area shown (infinite when none is).</summary>
    private float CheapestShownPrice()
    {
        float cheapest = float.PositiveInfinity;
        var spots = _sight.Spots;
        for (int i = 0; i < spots.Count; i++)
            if (spots[i].Kind == SpotKind.BuildArea) cheapest = MathF.Min(cheapest, Sight.PriceOf(spots[i]));
        return cheapest;
    }

    /// <summary>
    /// The rule for the HR room, visited at most every <see cref="HrEvery"/> seconds and only when nothing shown can
    /// be bought now: the first shelver as soon as the wallet holds its price (a pair of hands pays back at once);
    /// after that, once the wallet holds <see cref="HrSpareCash"/> and the cheapest area shown costs more than twice
    /// the first hire's price (saving for it takes a while, so a level or a hire pays back first). Each visit buys
    /// one thing.
    /// </summary>
    private Vector3? WantsHrRoom(double now)
    {
        if (now < _hrAgainAt || _sight.HrRoom is not { } room) return null;
        float wallet = _sight.Wallet;
        // Hands first: until it has hired a shelver, it comes with the hire's price.
        if (wallet < (_hiredOnce ? HrSpareCash : FirstHirePrice) || CheapestAffordable() is not null) return null;
        float cheapest = float.PositiveInfinity;
        var spots = _sight.Spots;
        for (int i = 0; i < spots.Count; i++)
            if (spots[i].Kind == SpotKind.BuildArea) cheapest = MathF.Min(cheapest, Sight.PriceOf(spots[i]));
        return !_hiredOnce || cheapest > 2f * FirstHirePrice ? room : null;
    }

    /// <summary>
    /// Works the panels on screen, a tap at a time, as a thumb would: a hire panel met on the way is closed; in the
    /// HR room it buys one thing a visit, the first whose cash button is enabled of: a shelver (WORKERS tab), player
    /// capacity, player speed (PLAYER tab), shelver speed, shelver capacity (WORKERS again), and closes the panel. It
    /// taps the WORKERS tab, the PLAYER tab and the close button in that order on every visit, which are the tour's
    /// stops, so the first visit finishes the tour. A panel met outside a visit is closed. Answers whether it used
    /// this frame.
    /// </summary>
    private bool Panels(double now)
    {
        if (_tapping)
        {
            _ctx.Input.SetPointer(false, _tapAt);
            _tapping = false;
            _nextTap = now + 0.35;
            return true;
        }
        var hire = _sight.HirePanel;
        var card = _sight.HrCard;
        var offer = _sight.PowerUpOffer;
        if (offer is null) _offerTaps = 0;
        if (hire is null && card is null && offer is null) return false;
        if (_pressed)
        {
            // A tap is a new touch: the stick's touch ends first.
            Release();
            _nextTap = now + 0.1;
            return true;
        }
        if (now < _nextTap) return true;
        if (offer is not null) return AnswerOffer(offer, now);
        if (hire is not null)
        {
            // A harvester's hire costs gems only, and the game hands a short player the gems: take it.
            if (_job == Job.HireHarvester && hire.Find("Title") is { } title && title.GetComponent<Text>() is { text: HarvesterHireTitle }
                && Tap(hire.Find("Gems")))
            {
                _job = Job.None;
                return true;
            }
            // The hall worker's hire: the lit cash button, else the panel is closed and the worker waits.
            if (_job == Job.HireMachineWorker && hire.Find("Title") is { } worker && worker.GetComponent<Text>() is { text: Map.Places.ConveyorHallPlace.WorkerTitle }
                && Tap(hire.Find("Cash")))
            {
                _job = Job.None;
                return true;
            }
            return Tap(hire.Find("Close"));
        }
        if (_job != Job.Hr || _panelStep >= 6 || _panelPresses > 12)
        {
            _panelDone = true;
            return Tap(card!.Find("Close"));
        }
        switch (_panelStep)
        {
            case 0 or 4:
                _panelStep++;
                return Tap(card!.Find("Workers Tab"));
            case 1:
                _panelStep = 2;
                if (TapFirst(card!, "Workers Section/HIRE A SHELVER Row/Cash")) _hiredOnce = true;
                return true;
            case 2:
                _panelStep = 3;
                return Tap(card!.Find("Player Tab"));
            case 3:
                _panelStep = _panelPresses > 0 ? 6 : 4;
                if (_panelPresses == 0 && TapFirst(card!, "Player Section/CARRY CAPACITY Row/Cash", "Player Section/WALKING SPEED Row/Cash"))
                    _panelStep = 6;
                return true;
            default:
                _panelStep = 6;
                if (_panelPresses == 0) TapFirst(card!, "Workers Section/SHELVER SPEED Row/Cash", "Workers Section/SHELVER CAPACITY Row/Cash");
                return true;
        }
    }

    private const string HarvesterHireTitle = "HIRE A HARVESTER";

    /// <summary>
    /// The rule for a power-up's offer: pay with gems when the gem button is lit (the wallet covers the price),
    /// otherwise take the video; once answered, or when a press changed nothing (no video to show), close it.
    /// </summary>
    private bool AnswerOffer(Transform offer, double now)
    {
        _pickupAgainAt = now + 20;
        if (_offerTaps++ == 0)
        {
            if (Tap(offer.Find("Gem Button"))) return true;
            if (Tap(offer.Find("Video Button"))) return true;
        }
        return Tap(offer.Find("Close"));
    }

    private bool TapFirst(Transform card, params string[] paths)
    {
        foreach (var path in paths)
            if (card.Find(path) is { } t && t.gameObject.activeInHierarchy && !ReadsMax(t) && Tap(t))
            {
                _panelPresses++;
                return true;
            }
        return false;
    }

    /// <summary>A button at its list's last level reads "MAX": there is nothing to buy.</summary>
    private static bool ReadsMax(Transform button) => button.Find("Price")?.GetComponent<Text>() is { } price && price.text == "MAX";

    /// <summary>Presses the pointer on <paramref name="target"/>'s centre; it is let go next frame.</summary>
    private bool Tap(Transform? target)
    {
        if (target is not RectTransform rect || !rect.gameObject.activeInHierarchy) return false;
        if (!_ctx.UI.TryGetScreenCenter(rect, out var at)) return false;
        _ctx.Input.SetPointer(true, at);
        _tapAt = at;
        _tapping = true;
        return true;
    }

    // ---- moving --------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Drive(double now, Camera cam)
    {
        var player = _sight.PlayerPosition;
        var to = Sight.Flat(_goal) - Sight.Flat(player);
        float arriveRadius = _job == Job.Harvest ? 0.45f : 0.35f;
        if (to.Length() <= arriveRadius)
        {
            if (_job == Job.Harvest && ++_cropIndex < _crops.Count)
            {
                _goal = _crops[_cropIndex];
            }
            else if (_job == Job.Harvest)
            {
                // Swept the whole field: start again from the first crop, which may have grown back.
                _cropIndex = 0;
                _goal = _crops.Count > 0 ? _crops[0] : _field;
            }
            else if (_stepOff)
            {
                // Off the pile: walking back onto it is what pays.
                _stepOff = false;
                _goal = _spot.Position;
            }
            else
            {
                if (_arrivedAt < 0) _arrivedAt = now;
                Release();
                return;
            }
            to = Sight.Flat(_goal) - Sight.Flat(player);
        }
        if (to.LengthSquared() < 1e-6f) { Release(); return; }
        // A wall or a desk in the way: round its nearer corner first.
        var aim = Sight.Flat(WayRound.Aim(player, _goal)) - Sight.Flat(player);
        var dir = aim.LengthSquared() > 1e-6f ? Vector3.Normalize(aim) : Vector3.Normalize(to);

        // A body pressed against a wall stops moving: step aside for a moment, to a side picked at random.
        if (now - _lastMoveCheck >= 0.75)
        {
            if (_pressed && Vector3.Distance(Sight.Flat(player), Sight.Flat(_lastPos)) < 0.2f && now >= _sidestepUntil)
            {
                _sidestepUntil = now + 0.6;
                _sidestepSign = _random.Next(2) == 0 ? -1f : 1f;
            }
            _lastPos = player;
            _lastMoveCheck = now;
        }
        if (now < _sidestepUntil) dir = Vector3.Normalize(dir * 0.3f + new Vector3(-dir.Z, 0f, dir.X) * _sidestepSign);

        // The body runs at full speed whenever the stick is held and turns at its own pace, so a fast player can run
        // round a goal close beside it for good. Once it has been close for a while without getting there, it runs
        // straight on while the goal lies well off its way, and turns in from farther out, where it can reach it.
        double frame = Math.Clamp(now - _lastDrive, 0, 0.1);
        _lastDrive = now;
        float distance = to.Length();
        if (_job != Job.Harvest && distance < OrbitDistance) _closeFor += frame;
        if (_closeFor > OrbitSeconds && distance < OrbitDistance && _sight.PlayerFacing is { } facing && Vector3.Dot(facing, dir) < 0.5f)
            dir = facing;

        // Where the goal lies on screen, seen from the player: a short step projected, so the camera's tilt and
        // perspective are what the thumb corrects for, as it would for a person.
        var a = cam.WorldToScreenPoint(player);
        var b = cam.WorldToScreenPoint(player + dir * 0.5f);
        var screen = new Vector2(b.X - a.X, b.Y - a.Y);
        if (screen.LengthSquared() < 1e-6f || a.Z <= 0 || b.Z <= 0) screen = new Vector2(dir.X, dir.Z);
        screen = Vector2.Normalize(screen);
        Press(screen);
    }

    private Vector2 StickBase
    {
        get
        {
            var size = _ctx.Input.ScreenSize;
            return new Vector2(size.X * 0.5f, size.Y * 0.22f);
        }
    }

    private void Press(Vector2 direction)
    {
        var origin = StickBase;
        float scale = MathF.Max(0.5f, _ctx.Input.ScreenSize.Y / 960f);
        if (!_pressed)
        {
            // A new touch plants the floating stick under the finger; the drag starts on the next frame.
            _ctx.Input.SetPointer(true, origin);
            _pressed = true;
            return;
        }
        _ctx.Input.SetPointer(true, origin + direction * StickPixels * scale);
    }

    // ---- advertisements -----------------------------------------------------------------------

    private void WatchAd(TorvaneSDK.Modules.Ads.House.HouseAdCard card)
    {
        // Letting go of the stick is this frame's input; a press on the ad can only come next frame.
        if (Release()) return;
        if (_adPressed)
        {
            LiftAdPress();
            return;
        }
        // A rewarded video pays only when watched to its end: keep watching if the skip question is up, else wait.
        var button = card.Kind == TorvaneSDK.Modules.Ads.House.HouseAdKind.Rewarded
            ? (card.Confirming ? card.KeepWatchingButton : null)
            : (card.CanClose && card.Elapsed >= card.Seconds + AdReactionSeconds ? card.CloseButton : null);
        if (button is not { IsValid: true } || !button.gameObject.activeInHierarchy || !button.interactable) return;
        if (!_ctx.UI.TryGetScreenCenter((RectTransform)button.transform, out var at)) return;
        _ctx.Input.SetPointer(true, at);
        _adPressed = true;
    }

    private void LiftAdPress()
    {
        _ctx.Input.SetPointer(false, _ctx.Input.PointerPosition);
        _adPressed = false;
    }

    /// <summary>Lets go of the stick; true when it was held.</summary>
    private bool Release()
    {
        if (!_pressed) return false;
        _ctx.Input.SetPointer(false, StickBase);
        _pressed = false;
        return true;
    }

    // ---- looking for things ------------------------------------------------------------------

    private Sight.Spot? Nearest(SpotKind kind, Vector3 near, float within)
    {
        Sight.Spot? best = null;
        float bestD = within * within;
        var spots = _sight.Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            if (spots[i].Kind != kind) continue;
            // A pile taken since the last look is gone from the screen, though still in the list.
            if (kind == SpotKind.CashPile && !Sight.StillShown(spots[i])) continue;
            float d = Vector3.DistanceSquared(Sight.Flat(spots[i].Position), Sight.Flat(near));
            if (d <= bestD) { bestD = d; best = spots[i]; }
        }
        return best;
    }

    private Sight.Spot? NearestAny(Vector3 near, float within)
    {
        Sight.Spot? best = null;
        float bestD = within * within;
        var spots = _sight.Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            float d = Vector3.DistanceSquared(Sight.Flat(spots[i].Position), Sight.Flat(near));
            if (d <= bestD) { bestD = d; best = spots[i]; }
        }
        return best;
    }

    private Sight.Spot? CheapestAffordable()
    {
        float wallet = _sight.Wallet;
        Sight.Spot? best = null;
        float bestPrice = float.PositiveInfinity;
        var spots = _sight.Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            if (spots[i].Kind != SpotKind.BuildArea) continue;
            float price = Sight.PriceOf(spots[i]);
            if (price > 0 && price <= wallet && price < bestPrice) { bestPrice = price; best = spots[i]; }
        }
        return best;
    }

    /// <summary>The rack for products taken at <paramref name="takenAt"/>: the stocking pad on the machine's row
    /// that has not refused them.</summary>
    private Sight.Spot? RackFor(Vector3 takenAt)
    {
        Sight.Spot? best = null;
        float bestD = float.PositiveInfinity;
        var spots = _sight.Spots;
        bool known = _rackOf.TryGetValue(takenAt, out var remembered) && !_refusedRacks.Contains(remembered);
        for (int i = 0; i < spots.Count; i++)
        {
            if (spots[i].Kind != SpotKind.Stock || _refusedRacks.Contains(spots[i].Position)) continue;
            if (known && spots[i].Position == remembered) return spots[i];
            float d = MathF.Abs(spots[i].Position.Z - takenAt.Z);
            if (d < bestD) { bestD = d; best = spots[i]; }
        }
        return best;
    }

    /// <summary>Where to drop crops: the nearest hopper in sight that was not among the last two used (a person
    /// shares the corn between them, the far hall's hopper too), else the nearest not used last, else the nearest.</summary>
    private Sight.Spot? DropSpot()
    {
        Sight.Spot? fresh = null, best = null, any = null;
        float freshD = float.PositiveInfinity, bestD = float.PositiveInfinity, anyD = float.PositiveInfinity;
        var spots = _sight.Spots;
        var at = Sight.Flat(_sight.PlayerPosition);
        for (int i = 0; i < spots.Count; i++)
        {
            if (spots[i].Kind != SpotKind.Drop) continue;
            var p = spots[i].Position;
            float d = Vector3.DistanceSquared(Sight.Flat(p), at);
            if (d < anyD) { anyD = d; any = spots[i]; }
            if (p == _lastDrop) continue;
            if (d < bestD) { bestD = d; best = spots[i]; }
            if (p != _dropBefore && d < freshD) { freshD = d; fresh = spots[i]; }
        }
        return fresh ?? best ?? any;
    }

    private Sight.Spot? FullestTake()
    {
        Sight.Spot? best = null;
        int most = 0;
        var spots = _sight.Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            if (spots[i].Kind != SpotKind.Take) continue;
            int n = _sight.CountNear(spots[i].Position, 3.5f).Count;
            if (n > most) { most = n; best = spots[i]; }
        }
        return best;
    }

    private static bool Has(string text, string word) => text.Contains(word, StringComparison.OrdinalIgnoreCase);
}
