using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Stacks;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The checkout at the store's counter: the serving zone the player stands in, the customers' front place on the
/// aisle side of the desk (the queue runs back up the aisle from there), the spot on the desk where baskets are
/// packed, the cash pile beside the desk, and the cashier who takes over the counter once hired. The second counter,
/// which its build area sells, is the same checkout with a pile of its own, and comes with its own cashier: customers
/// are shared between the counters, so a second counter nobody serves would hold half of them and sell less.
/// </summary>
public static class CounterPlace
{
    /// <summary>The build area that hires the cashier; its content is the cashier's object.</summary>
    public const string CashierArea = "Cash Counter 1";

    /// <summary>Save key of the counter's cash pile (its notes and what they are worth).</summary>
    public const string PileId = "CashCounter1";

    /// <summary>The build area that opens the second counter; its content is the counter's whole object.</summary>
    public const string SecondCounterArea = "Cash Counter 2";

    /// <summary>Save key of the second counter's cash pile.</summary>
    public const string SecondPileId = "CashCounter2";

    public const int PileCapacity = 60;

    /// <summary>Seconds of serving per customer.</summary>
    public const float DealTime = 1f;

    /// <summary>The front place, in front of the desk on the aisle side; the desk's top ends at z 3.5.</summary>
    public static readonly Vector3 FrontPlace = new(20f, 0f, 4.6f);

    /// <summary>From one place of the queue to the next one back: up the aisle, away from the desk.</summary>
    public static readonly Vector3 QueueStep = new(0f, 0f, 1.2f);

    /// <summary>The second counter's front place, on the far side of its desk (whose top ends at z 10.6); its queue
    /// runs up the lane by the wall, clear of the first counter's.</summary>
    public static readonly Vector3 SecondFrontPlace = new(22f, 0f, 11.6f);

    /// <summary>The staff door in the store's back corner, where the hired cashier comes in.</summary>
    public static readonly Vector3 CashierEntrance = new(22.5f, 0f, -1.4f);

    /// <summary>Where the second cashier comes in: a step behind the staff door, round the back wall's near end. At a
    /// restart both cashiers walk in at once at the same speed; from here the second follows the first up the lane in
    /// file instead of walking inside it until the first turns off to its desk.</summary>
    public static readonly Vector3 SecondCashierEntrance = new(22.5f, 0f, -2.4f);

    public sealed record Built(CashCounter Counter, CashStack Pile, Cashier Cashier);

    public static Built? Build(GameMap map, Transform? store)
    {
        if (!Wiring.Has(store, "Cash Counter", "store")) return null;
        var desk = store!.Find("Cash Counter");
        var serve = store.Find("Serve Spot");
        if (!Wiring.Has(desk, "Cash Counter", "desk") || !Wiring.Has(serve, "Cash Counter", "serving zone")) return null;

        // The serving zone already carries the trigger the player walks into, so the counter listens there.
        var counter = serve!.gameObject.AddComponent<CashCounter>();
        counter.dealtime = DealTime;
        var front = Shapes.Node("Customer Front Place", desk!, Vector3.Zero).transform;
        front.position = FrontPlace;
        counter.customerStandingPoint = front;
        var basketPoint = Shapes.Node("Basket Point", desk, new Vector3(0f, 1.18f, 0.9f)).transform;
        counter.basketPoint = basketPoint;

        var pile = Pile(map, store, Layout.CashPile, PileId);
        counter.cashStack = pile;
        // A sale lands its cash on the pile: the serving pad runs its fill as each customer pays.
        if (serve!.GetComponent<ZoneHighlight>() is { } served) served.watched = pile;

        var cashier = CashierFigure(map, store, counter, "Cashier", CashierArea, CashierEntrance,
            new Vector3(CashierEntrance.X, 0f, Layout.CashierSpot.Z), Layout.CashierSpot);
        return new Built(counter, pile, cashier);
    }

    /// <summary>
    /// The second checkout (<see cref="StorePlace.SecondCounterName"/>), filed as the content of its build area: it
    /// stays hidden until bought, so its counter starts, and makes itself known to the customers, only once shown,
    /// and its pile brings back its saved notes then. Its cashier ("Cashier 2") is filed with it: it walks up the
    /// lane by the back wall, behind the first counter's cashier and clear of both queues, into the serving zone.
    /// </summary>
    /// <remarks>The front place hangs on a node of the store that is always shown rather than on the desk: the desk
    /// pops in from a hundredth of its size, and a customer sent to the counter during that pop would be given a
    /// place inside the desk that it could never reach, and would hold the queue's front for good.</remarks>
    public static Built? BuildSecond(GameMap map, Transform? store)
    {
        if (!Wiring.Has(store, StorePlace.SecondCounterName, "store")) return null;
        var desk = store!.Find(StorePlace.SecondCounterName);
        if (!Wiring.Has(desk, StorePlace.SecondCounterName, "desk")) return null;
        var serve = desk!.Find("Serve Spot");
        if (!Wiring.Has(serve, StorePlace.SecondCounterName, "serving zone")) return null;

        var counter = serve!.gameObject.AddComponent<CashCounter>();
        counter.dealtime = DealTime;
        // Customers face the node their place hangs on when they arrive: this one stands where the desk does.
        var queue = Shapes.Node(StorePlace.SecondCounterName + " Queue", store, Layout.SecondCounter).transform;
        counter.customerStandingPoint = Shapes.Node("Customer Front Place", queue, SecondFrontPlace - Layout.SecondCounter).transform;
        counter.basketPoint = Shapes.Node("Basket Point", desk, new Vector3(0f, 1.18f, 0.3f)).transform;
        var pile = Pile(map, desk, Layout.SecondCashPile - Layout.SecondCounter, SecondPileId);
        counter.cashStack = pile;
        // A sale lands its cash on the pile: the serving pad runs its fill as each customer pays.
        if (serve!.GetComponent<ZoneHighlight>() is { } served) served.watched = pile;

        map.AddAreaContent(SecondCounterArea, desk.gameObject);
        var cashier = CashierFigure(map, store, counter, "Cashier 2", SecondCounterArea, SecondCashierEntrance, Layout.SecondCashierSpot);
        // The first power-up is the first cashier's to bring, whichever is hired first.
        cashier.bringsFirstPowerUp = false;
        return new Built(counter, pile, cashier);
    }

    private static CashStack Pile(GameMap map, Transform parent, Vector3 localPosition, string id)
    {
        var go = Shapes.Node("Cash Pile", parent, localPosition);
        bool wasActive = go.activeSelf;
        go.SetActive(false);
        var pile = StackKit.Stack<CashStack>(go, map.Prefabs.Cash, PileCapacity, new Vector3(-0.55f, 0.02f, -0.3f), 2, 3, 0.3f, autoHeight: false);
        pile.stackId = id;
        var formation = pile.formationController!;
        formation.xSpacing = 0.55f;
        formation.zSpacing = 0.3f;
        formation.ySpacing = 0.09f;
        StackKit.Generous(go.AddComponent<BoxCollider>(), new Vector2(2.2f, 1.6f));
        // The pile glows on the spot tile it lies on, and its fill runs while notes fly to the player.
        var spot = parent.Find("Cash Pile Spot")?.GetComponent<MeshRenderer>();
        var highlight = StackKit.Highlight(go, spot, new Vector2(2.2f, 1.6f), Shapes.Lighter(Palette.Cash, 0.5f));
        highlight.watched = pile;
        go.SetActive(wasActive);
        return pile;
    }

    /// <summary>A cashier waits off the map (inactive) until its area switches its object on: then it walks in from
    /// <paramref name="entrance"/> along <paramref name="path"/> (the last point is its spot at the desk) and serves
    /// <paramref name="counter"/> from there for good.</summary>
    private static Cashier CashierFigure(GameMap map, Transform store, CashCounter counter, string name, string area,
        Vector3 entrance, params Vector3[] path)
    {
        var go = Figures.Person(name, store, entrance, apron: true).Root;
        go.SetActive(false);
        go.tag = "Cashier";
        var animator = go.AddComponent<Engine.Animation.Animator>();
        animator.runtimeAnimatorController = Figures.CashierAnimation();

        var pathNode = Shapes.Node(name + " Path", store, Vector3.Zero).transform;
        var waypoints = new Transform[path.Length];
        for (int i = 0; i < path.Length; i++)
            waypoints[i] = Shapes.Node(i == path.Length - 1 ? "Spot" : "Corner", pathNode, path[i]).transform;

        var mover = go.AddComponent<WaypointMover>();
        mover.waypoints = waypoints;
        mover.speed = 2.5f;
        mover.enabled = false;

        var cashier = go.AddComponent<Cashier>();
        cashier.myCounter = counter;
        cashier.animator = animator;
        cashier.mover = mover;
        mover.OnStartEvent.AddListener(cashier.OnStartMovement);
        mover.OnFinishEvent.AddListener(cashier.OnStopMovement);
        go.AddComponent<HireOnShow>().cashier = cashier;
        counter._cashier = cashier;

        map.AddAreaContent(area, go);
        return cashier;
    }
}
