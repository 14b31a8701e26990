using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Physics;
using IdleFactory.Game.Tests.Stacks;
using IdleFactory.Production;
using IdleFactory.Stacks;
using IdleFactory.Tuning;

namespace IdleFactory.Game.Tests.Customers;

/// <summary>
/// A small store on a 30 x 30 navigation mesh: a spawn point and a checkout point at the back corners, racks of
/// "Popcorn" along the middle, counters in front, each with a cash pile, and a pooled customer template that carries
/// <see cref="CustomerCapacity"/> products. The spawn loop waits far longer than any test, so spawns happen when a
/// test asks for them (or when a customer leaves).
/// </summary>
public abstract class StoreTestBase : StackTestBase
{
    protected const float Price = 12.5f;
    protected const int CustomerCapacity = 1;

    protected readonly Item Product;
    protected readonly Item Note;
    protected readonly GD Gd;
    protected readonly JSONGameData Tables;
    protected readonly CustomerManager Manager;
    protected readonly Customer Template;
    protected readonly Transform SpawnPoint;
    protected readonly Transform CheckOutPoint;

    protected StoreTestBase()
    {
        Engine.Navigation.Build(new[] { new NavFloor(-15f, -15f, 15f, 15f, 0f) }, Array.Empty<NavObstacle>(), 0.3f, 0.25f);
        Gd = new GameObject("GD").AddComponent<GD>();
        var tablesObject = new GameObject("tables");
        tablesObject.SetActive(false);
        Tables = tablesObject.AddComponent<JSONGameData>();
        Tables.InitInAwake = true;
        Tables.loadFromServer = false;
        tablesObject.SetActive(true);
        Tables.gameEconomy.plenwickgameeconomy.Insert(0, new GameEconomyWrapper { item = "Popcorn", price = Price, currency = "cash" });

        Product = Prototype("Popcorn", 7);
        Note = Prototype("note", 99);
        SpawnPoint = new GameObject("spawn").transform;
        SpawnPoint.position = new Vector3(-12f, 0f, -12f);
        CheckOutPoint = new GameObject("checkout").transform;
        CheckOutPoint.position = new Vector3(12f, 0f, -12f);
        Template = CustomerTemplate("customer");

        var managerObject = new GameObject("customers");
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<CustomerManager>();
        Manager.storeInformation = new StoreInformation
        {
            maxStoreCapacity = 3,
            customerIncrementalValue = 2,
            spawnDelayBetweenCustomer = 10_000f,
            customerCashCounterStandingPositionDirection = new Vector3(0f, 0f, -1.5f),
        };
        Manager.customers.Add(Template);
        Manager.spawnPoint = SpawnPoint;
        Manager.checkOutPoint = CheckOutPoint;
        managerObject.SetActive(true);
    }

    private Customer CustomerTemplate(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var point = new GameObject(name + " stack point");
        point.transform.SetParent(go.transform, false);
        point.transform.localPosition = new Vector3(0f, 1f, 0.5f);
        var formation = go.AddComponent<FormationController>();
        formation.stackPoint = point.transform;
        formation.ySpacing = 0.3f;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 8f;
        agent.acceleration = 60f;
        agent.angularSpeed = 720f;
        var customer = go.AddComponent<Customer>();
        customer.agent = agent;
        customer.formationController = formation;
        customer.maxStackCount = CustomerCapacity;
        customer.positionDifference = 0.3f;
        var basket = new GameObject(name + " basket");
        basket.SetActive(false);
        var lid = basket.AddComponent<ItemBasket>();
        lid.itemPoint = new GameObject("item point").transform;
        lid.itemPoint.SetParent(basket.transform, false);
        lid.duration = 10f;
        customer.itemBasket = lid;
        var holder = new GameObject(name + " fill");
        holder.transform.SetParent(go.transform, false);
        holder.SetActive(false);
        customer.fillImageHolder = holder;
        customer.fillImage = new GameObject(name + " fill image", typeof(Engine.UI.RectTransform)).AddComponent<Engine.UI.Image>();
        customer.fillImage.transform.SetParent(holder.transform, false);
        return customer;
    }

    /// <summary>A rack of the product at <paramref name="x"/> with <paramref name="standPoints"/> places in front of it,
    /// offered to customers; a rack not <paramref name="shown"/> stands for one whose build area is still locked.</summary>
    protected ItemRack Rack(float x, int standPoints, int products = 0, bool shown = true)
    {
        var rack = NewStack<ItemRack>("rack " + x, Product, 20, position: new Vector3(x, 0f, 6f), configure: (r, _) =>
        {
            for (int i = 0; i < standPoints; i++)
            {
                var point = new GameObject("stand " + i).AddComponent<CustomerItemRacksStandPoint>();
                point.transform.SetParent(r.transform, false);
                point.transform.localPosition = new Vector3(i * 1.5f, 0f, -2f);
                r.customerStandingPoints.Add(point);
            }
        });
        Fill(rack, Product, products);
        if (!shown) rack.gameObject.SetActive(false);
        rack.AddMeInRacksForCustomer();
        return rack;
    }

    /// <summary>A counter at <paramref name="x"/> with its pile; it registers itself on the next frame.</summary>
    protected CashCounter Counter(float x, string pileId, float dealtime = 2f, int pileCapacity = 10)
    {
        var go = new GameObject("counter " + x);
        go.SetActive(false);
        go.transform.position = new Vector3(x, 0f, 0f);
        var stand = new GameObject("front place").transform;
        stand.SetParent(go.transform, false);
        stand.localPosition = new Vector3(0f, 0f, -2f);
        var basketPoint = new GameObject("basket point").transform;
        basketPoint.SetParent(go.transform, false);
        var counter = go.AddComponent<CashCounter>();
        counter.customerStandingPoint = stand;
        counter.basketPoint = basketPoint;
        counter.dealtime = dealtime;
        counter.cashStack = Pile(pileId, pileCapacity, new Vector3(x + 2f, 0f, 0f));
        go.SetActive(true);
        return counter;
    }

    /// <summary>A cash pile of notes with a trigger volume, persisted under <paramref name="stackId"/>.</summary>
    protected CashStack Pile(string stackId, int capacity, Vector3 position)
        => NewStack<CashStack>("pile " + stackId, Note, capacity, position: position, rows: 2, columns: 2, configure: (p, f) =>
        {
            p.stackId = stackId;
            f.xSpacing = 0.5f;
            f.zSpacing = 0.5f;
            f.ySpacing = 0.1f;
            p.gameObject.AddComponent<BoxCollider>().isTrigger = true;
        });

    /// <summary>Every customer that is out of the pool.</summary>
    protected List<Customer> Customers()
        => Engine.Scenes.FindAll<Customer>(includeInactive: false).Where(c => c != Template).ToList();

    /// <summary>Runs until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of game time.</summary>
    protected bool RunUntil(Func<bool> done, double seconds = 20)
    {
        for (double t = 0; t < seconds; t += Frame)
        {
            if (done()) return true;
            Tick();
        }
        return done();
    }

    protected float Wallet => Gd.GetCoins();
}
