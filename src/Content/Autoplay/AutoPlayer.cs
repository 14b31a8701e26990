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
/// products, and otherwise cut crops until its stack reads "MAX".</para>
/// </summary>
public sealed class AutoPlayer
{
    private enum Job { None, Harvest, Drop, Take, Stock, Serve, Collect, Pay, Bin, Arrow }
    private enum Load { Nothing, Crops, Products }

    private const double LookEvery = 0.5;
    private const float StickPixels = 90f;
    private const float CropRadius = 7f;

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
    private int _lastCount;
    private float _lastPrice;
    private string? _priceText;
    private float _priceShown;
    private string _lastBanner = "";
    private Load _load;
    private Vector3 _takenFrom;
    private readonly HashSet<Vector3> _refusedRacks = new();
    private double _serveAgainAt;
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
    private Vector3 _lastPos;
    private double _lastMoveCheck, _sidestepUntil;
    private float _sidestepSign = 1f;

    public AutoPlayer(EngineContext ctx, int seed)
    {
        _ctx = ctx;
        _sight = new Sight(ctx);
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
        if (_rateUs.BeforeFrame())
        {
            // The panel took the pointer: the stick was let go with it.
            _pressed = false;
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
        if (count == 0) _load = Load.Nothing;
        // Picked up on the way (walking through a field to an area): what is carried unasked is crops.
        else if (_load == Load.Nothing) _load = Load.Crops;
        if (CheapestAffordable() is { } area) { Start(Job.Pay, area); return; }
        if (Nearest(SpotKind.CashPile, _sight.PlayerPosition, 200f) is { } pile) { Start(Job.Collect, pile); return; }
        // The machine took no more: its output is full and waits to be taken, which needs free hands.
        if (count > 0 && _load != Load.Products && now - _dropRefusedAt < 30 && Nearest(SpotKind.Bin, _sight.PlayerPosition, 200f) is { } spare)
        {
            Start(Job.Bin, spare);
            return;
        }
        if (count > 0 && _load != Load.Products && full && Nearest(SpotKind.Drop, _sight.PlayerPosition, 200f) is { } drop)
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
        if (count > 0 && Nearest(SpotKind.Drop, _sight.PlayerPosition, 200f) is { } drop2) { Start(Job.Drop, drop2); return; }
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
        if (count != _lastCount) { _lastCount = count; _lastChange = now; }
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
                return arrived && (!Sight.StillShown(_spot) || standing > 2);
            case Job.Pay:
            {
                if (!Sight.StillShown(_spot)) return true;
                float price = PriceShown();
                if (price != _lastPrice) { _lastPrice = price; _lastChange = now; }
                return arrived && (now - Math.Max(_lastChange, _arrivedAt) > 2.5 || _sight.Wallet < 1f && standing > 1.5);
            }
            case Job.Arrow:
                return arrived && standing > 3;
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
        var dir = Vector3.Normalize(to);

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

    private void Release()
    {
        if (!_pressed) return;
        _ctx.Input.SetPointer(false, StickBase);
        _pressed = false;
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
        for (int i = 0; i < spots.Count; i++)
        {
            if (spots[i].Kind != SpotKind.Stock || _refusedRacks.Contains(spots[i].Position)) continue;
            float d = MathF.Abs(spots[i].Position.Z - takenAt.Z);
            if (d < bestD) { bestD = d; best = spots[i]; }
        }
        return best;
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
