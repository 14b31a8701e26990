using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Presentation.Audio;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Production;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The shoppers: the customer manager with its spawn point at the customers' door and its checkout point on the
/// way out, pooled customer templates (each a figure with a wish bubble, a serving gauge, a navigation agent and
/// room for a few products), the basket they carry out, and two stand points on the aisle side of every rack.
/// <para>The manager sends nobody until the game lets customers in (the processing unit's first product, or the
/// first loop complete); a save whose first loop is already complete, or whose onboarding is past the first
/// product, opens the store at once.</para>
/// </summary>
public static class CustomerPlace
{
    /// <summary>How many products each template comes for; a spawn picks one template at random.</summary>
    public static readonly int[] Wishes = { 1, 2, 3 };

    public const float Speed = 3.2f;
    public const float AgentRadius = 0.3f;

    /// <summary>Stand points sit this far out from a rack's centre on the aisle side (+x), clear of the shelves.</summary>
    public const float StandOut = 1.5f;

    public static readonly float[] StandAlong = { -0.75f, 0.75f };

    public static CustomerManager Build(GameMap map)
    {
        var root = Shapes.Node("Customers", map.Gameplay, Vector3.Zero);
        bool wasActive = root.activeSelf;
        root.SetActive(false);
        var t = root.transform;
        var manager = root.AddComponent<CustomerManager>();
        manager.storeInformation = StoreTuning();
        manager.spawnPoint = Shapes.Node("Customer Spawn", t, Layout.CustomerSpawn).transform;
        manager.checkOutPoint = Shapes.Node("Customer Checkout", t, Layout.CustomerExit).transform;

        var holder = new GameObject("[Customer Templates]");
        holder.SetActive(false);
        var basket = Basket(holder.transform);
        // One cash-drop sound for every customer, on the manager: a handler on each pooled customer would sign up to the
        // settings event at every spawn.
        var sound = root.AddComponent<CustomerSoundHandler>();
        sound._audio = root.AddComponent<AudioSource>();
        sound._CashDrop = GameSounds.Effect(SFX.CashDropClip);
        for (int i = 0; i < Wishes.Length; i++) manager.customers.Add(Template("Customer " + Wishes[i], holder.transform, Wishes[i], basket, sound));

        foreach (var rack in map.Racks.Values) StandPoints(rack);

        if (ThisGameData.GetInt(GameProgression.FirstLoopKey, 0) == 1 || MadeProductsBefore()) manager.CustomerCanJoin();
        root.SetActive(wasActive);
        return manager;
    }

    /// <summary>Whether the saved onboarding step comes after the unit's first product ("pickcorns" and on): the store
    /// opened in an earlier session, and a game quit in the first loop opens it again at once.</summary>
    public static bool MadeProductsBefore()
    {
        string stored = ThisGameData.GetString(GameProgression.StepKey, "");
        int at = -1, opened = -1;
        for (int i = 0; i < OnboardingPlace.Steps.Length; i++)
        {
            if (string.Equals(OnboardingPlace.Steps[i].Name, stored, StringComparison.Ordinal)) at = i;
            if (string.Equals(OnboardingPlace.Steps[i].Name, FirstProductStep, StringComparison.Ordinal)) opened = i;
        }
        return at >= 0 && opened >= 0 && at >= opened;
    }

    /// <summary>The onboarding step the unit's first product leads to.</summary>
    public const string FirstProductStep = "pickcorns";

    /// <summary>The shipped tuning, with the queue running up the aisle: this counter's front place faces the desk
    /// from the aisle, and a queue toward the desk would stand inside it.</summary>
    public static StoreInformation StoreTuning()
    {
        var shipped = StoreInformation.Instance;
        return new StoreInformation
        {
            maxStoreCapacity = shipped.maxStoreCapacity,
            customerIncrementalValue = shipped.customerIncrementalValue,
            customerPerRack = shipped.customerPerRack,
            spawnDelayBetweenCustomer = shipped.spawnDelayBetweenCustomer,
            customerRackStandingPositionDirection = shipped.customerRackStandingPositionDirection,
            customerCashCounterStandingPositionDirection = CounterPlace.QueueStep,
        };
    }

    /// <summary>Gives <paramref name="rack"/> its two places on the aisle side (once; a rack that has places keeps them).</summary>
    public static void StandPoints(ItemRack? rack)
    {
        if (!Wiring.Has(rack, "Customers", "rack") || rack!.customerStandingPoints.Count > 0) return;
        for (int i = 0; i < StandAlong.Length; i++)
        {
            var point = Shapes.Node("Stand Point " + (i + 1), rack.transform, new Vector3(StandOut, 0f, StandAlong[i]));
            rack.customerStandingPoints.Add(point.AddComponent<CustomerItemRacksStandPoint>());
        }
    }

    private static Customer Template(string name, Transform holder, int wish, ItemBasket basket, CustomerSoundHandler sound)
    {
        var figure = Figures.Person(name, holder, Vector3.Zero);
        var go = figure.Root;
        go.SetActive(false);
        var t = go.transform;

        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = Speed;
        agent.acceleration = 16f;
        agent.angularSpeed = 600f;
        agent.radius = AgentRadius;
        agent.height = 1.7f;

        var point = Shapes.Node("Hands", t, new Vector3(0f, 0.95f, 0.45f));
        var formation = go.AddComponent<FormationController>();
        formation.stackPoint = point.transform;
        formation.rows = 1;
        formation.columns = 1;
        formation.autoHeightAdjustment = true;

        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = Figures.CustomerAnimation();

        var customer = go.AddComponent<Customer>();
        customer.agent = agent;
        customer._anim = animator;
        customer.formationController = formation;
        customer.maxStackCount = wish;
        customer.jumpTween = true;
        customer.positionDifference = 0.3f;
        customer.itemBasket = basket;
        customer.sound = sound;

        // The serving gauge: shown by the counter while this customer is served.
        var gauge = Ui.WorldLabel("Serving Gauge", t, new Vector3(0f, 2.45f, 0f), new Vector2(140, 26), LabelOrder.Gauge);
        Ui.Image("Back", gauge.transform, Ui.Center, Vector2.Zero, new Vector2(140, 26), Palette.HudDark, cornerRadius: 12f);
        var fill = Ui.Image("Fill", gauge.transform, Ui.Center, Vector2.Zero, new Vector2(132, 18), Palette.AreaFill, cornerRadius: 8f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        gauge.gameObject.SetActive(false);
        customer.fillImageHolder = gauge.gameObject;
        customer.fillImage = fill;

        // The wish bubble: the product it came for.
        // The wish bubble: the icon of the product it came for, readable from the camera without hiding the
        // customer under it (the name stays for what reads the bubble's text).
        var bubble = Ui.WorldLabel("Wish", t, new Vector3(0f, 2.2f, 0f), new Vector2(100, 100), LabelOrder.Wish);
        Ui.Image("Bubble", bubble.transform, Ui.Center, Vector2.Zero, new Vector2(96, 96), new Color(1f, 1f, 1f, 0.94f), "circle");
        var wishIcon = Ui.Image("Product Icon", bubble.transform, Ui.Center, Vector2.Zero, new Vector2(76, 76), Color.white);
        var wishText = Ui.Text("Product", bubble.transform, Ui.Center, Vector2.Zero, new Vector2(10, 10), "", 4);
        wishText.color = new Color(0f, 0f, 0f, 0f);
        wishText.outlineColor = new Color(0f, 0f, 0f, 0f);
        bubble.gameObject.SetActive(false);

        var looks = go.AddComponent<CustomerLooks>();
        looks.customer = customer;
        looks.shirt = figure.Shirt;
        looks.skin = figure.Skin;
        looks.hair = figure.Hair;
        looks.bubble = bubble.gameObject;
        looks.wish = wishText;
        // Dressed differently each time: trousers, and a cap, a ponytail or neither over the hair.
        var model = t.Find("Model");
        looks.legs = model?.Find("Legs")?.GetComponent<MeshRenderer>();
        if (model is not null)
        {
            var cap = Shapes.Node("Cap", model, Vector3.Zero);
            looks.capColor = Shapes.Part("Crown", cap.transform, PrimitiveType.Cylinder, new Vector3(0f, 1.6f, -0.02f), new Vector3(0.44f, 0.1f, 0.44f), Palette.Roof);
            looks.capVisor = Shapes.Box("Visor", cap.transform, new Vector3(0f, 1.57f, 0.22f), new Vector3(0.3f, 0.04f, 0.2f), Palette.Roof);
            looks.cap = cap;
            looks.ponytail = Shapes.Part("Ponytail", model, PrimitiveType.Sphere, new Vector3(0f, 1.42f, -0.26f), new Vector3(0.2f, 0.3f, 0.2f), Palette.Wood).gameObject;
        }
        looks.wishIcon = wishIcon;
        go.AddComponent<WalkBob>().model = t.Find("Model");
        return customer;
    }

    /// <summary>The basket a served customer carries out: a wicker box with a handle and a lid that closes.</summary>
    private static ItemBasket Basket(Transform holder)
    {
        var go = Shapes.Node("Basket", holder, Vector3.Zero);
        go.SetActive(false);
        var t = go.transform;
        var wicker = new Color(0.80f, 0.60f, 0.32f);
        Shapes.Box("Box", t, new Vector3(0f, 0.13f, 0f), new Vector3(0.5f, 0.26f, 0.36f), wicker);
        var lid = Shapes.Box("Lid", t, new Vector3(0f, 0.28f, 0f), new Vector3(0.52f, 0.04f, 0.38f), Shapes.Darker(wicker));
        Shapes.Box("Handle", t, new Vector3(0f, 0.42f, 0f), new Vector3(0.05f, 0.26f, 0.05f), Shapes.Darker(wicker, 0.6f));
        var basket = go.AddComponent<ItemBasket>();
        basket.itemPoint = Shapes.Node("Item Point", t, new Vector3(0f, 0.2f, 0f)).transform;
        basket.meshRenderer = lid;
        basket.duration = 0.3f;
        return basket;
    }
}
