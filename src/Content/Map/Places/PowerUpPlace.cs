/*
 * Assembles the power-up feature in one pass: Build makes the spots and spawner, then for each
 * boost sets its numbers, builds its HUD, makes its pickup and ties it to the object it switches
 * on. It reads map.Player and map.PlayerStack, so the player has to be placed first, and the
 * harvester truck must already exist because it is passed in. The boost names are the shared link
 * between pickups, looks and spawner entries. Later tuning goes through the returned record, since
 * the class itself holds only constants and fixed tables.
 */
using System.Numerics;
using IdleFactory.Content.Hud;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.PowerUps;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The power-ups on the map: the pickup spots, the three pickups (a hover-board, a pair of gloves and a toy truck,
/// each turning over a glowing ring), the spawner that shows them in turn once the first cashier is hired, the three
/// boosts with their offer panels and side indicators, and what the boosts show on the map: the board under the
/// player's feet, the gloves on the player's hands and the harvester truck.
/// </summary>
public static class PowerUpPlace
{
    /// <summary>
    /// In minutes, and passed on unconverted to totalTime: two minutes is 2, not 120.
    /// </summary>
    public const float BoostMinutes = 2f;
    public const float TruckMinutes = 3f;
    public const int BoardGems = 5, GlovesGems = 5, TruckGems = 10;
    public const float FirstSpawnSeconds = 40f;

    public static readonly Color BoardColor = new(0.20f, 0.85f, 0.95f);
    public static readonly Color GlovesColor = new(0.98f, 0.45f, 0.20f);
    /// <summary>
    /// Shared by the toy pickup and the truck's offer panel, so both follow a change of
    /// TruckPlace.Paint.
    /// </summary>
    public static readonly Color TruckColor = TruckPlace.Paint;

    /// <summary>Where pickups may show: the ground kept behind the start, and two spots by the farm and the machines.</summary>
    public static readonly Vector3[] Spots =
    {
        Layout.PowerUpSpots[0], Layout.PowerUpSpots[1], Layout.PowerUpSpots[2], new(-1.5f, 0f, 15f), new(6.5f, 0f, 1.5f),
    };

    /// <summary>
    /// Hands the caller the live components; the pickups, panels and switched objects are reached
    /// through the boosts' own fields.
    /// </summary>
    public sealed record Built(PowerUpsActivater Spawner, HoverBoardPowerUp Board, GlovesPowerUp Gloves, HarvesterPowerUp Truck);

    /// <summary>
    /// Every boost is built even when there is no player model; only the board and gloves looks are
    /// then left out.
    /// </summary>
    public static Built Build(GameMap map, GameObject truck)
    {
        var root = Shapes.Node("Power-ups", map.Gameplay, Vector3.Zero).transform;
        root.gameObject.AddComponent<PowerUpPositionHandler>();
        var spawner = root.gameObject.AddComponent<PowerUpsActivater>();
        spawner.maxActivePowerUpCount = 1;
        spawner.maxTime = FirstSpawnSeconds;
        foreach (var at in Spots)
        {
            // Nothing is drawn where no pickup stands: a bare mark on the lawn reads as something left unfinished.
            var spot = Shapes.Node("Power-up Spot", root, at);
            // The spot is an empty node, so this component is all that marks it as a place for a
            // pickup.
            spot.AddComponent<PowerUpPosition>();
        }
        var pickups = Shapes.Node("Pickups", root, Vector3.Zero).transform;

        var canvas = PowerUpHudBuilder.BuildCanvas();
        var timers = PowerUpHudBuilder.BuildTimersCanvas();
        // All three boosts sit on this one object, so code that looks a boost up here must ask for
        // its concrete type, not the shared PowerUpController base.
        var boosts = Shapes.Node("Boosts", canvas.transform, Vector3.Zero);

        var player = map.Player;
        // The looks hang under "Model", the node PlayerPlace creates by that name; renaming it
        // there would leave the player without a board and gloves.
        var model = player?.Find("Model");

        var board = boosts.AddComponent<HoverBoardPowerUp>();
        Configure(board, BoostMinutes, BoardGems);
        // Comes before the pickup is made, because Pickup copies uiPanel at the moment it is
        // called. The "1.5x" is display text only: no speed factor is passed to the boost here, so
        // changing the text does not change the boost.
        PowerUpHudBuilder.Build(canvas, timers, board, new PowerUpHudBuilder.Look("HOVER-BOARD", "WALK 1.5x FASTER", BoardColor, "1.5x"), 0);
        board.pickup = Pickup(pickups, "Hover-board Pickup", HoverBoardPowerUp.Name, board.uiPanel, BoardPickupLook);
        var boardLook = model is not null ? Board(model) : null;
        board.objectsToBeEnabled = Enabled(boardLook, HoverBoardPowerUp.Name);

        var gloves = boosts.AddComponent<GlovesPowerUp>();
        Configure(gloves, BoostMinutes, GlovesGems);
        // Null if the player has not been built yet, as PlayerPlace.Build is what fills
        // map.PlayerStack.
        gloves.playerStack = map.PlayerStack;
        PowerUpHudBuilder.Build(canvas, timers, gloves, new PowerUpHudBuilder.Look("GLOVES", "CARRY TWICE AS MUCH", GlovesColor, "2x"), 1);
        gloves.pickup = Pickup(pickups, "Gloves Pickup", GlovesPowerUp.Name, gloves.uiPanel, GlovesPickupLook);
        var glovesLook = model is not null ? Gloves(model) : null;
        gloves.objectsToBeEnabled = Enabled(glovesLook, GlovesPowerUp.Name);

        var harvester = boosts.AddComponent<HarvesterPowerUp>();
        Configure(harvester, TruckMinutes, TruckGems);
        PowerUpHudBuilder.Build(canvas, timers, harvester, new PowerUpHudBuilder.Look("HARVESTER TRUCK", "A TRUCK CUTS YOUR FIELDS", TruckColor, "AUTO"), 2);
        harvester.pickup = Pickup(pickups, "Truck Pickup", HarvesterPowerUp.Name, harvester.uiPanel, TruckPickupLook);
        // The truck is an existing object rather than a look made here, so it gets its state
        // setter directly instead of through Enabled.
        truck.AddComponent<PowerUpUseStateSetter>().powerUpName = HarvesterPowerUp.Name;
        harvester.objectsToBeEnabled = new[] { truck };
        // Looks on the truck's own object, so the controller has to be attached there before Build
        // runs.
        harvester.truck = truck.GetComponent<IdleFactory.Farming.Harvesters.HarvesterController>();

        // The player's own boosts count for the booster quests, each use once, through their trackers.
        foreach (var boost in new PowerUpController[] { board, gloves })
            boost.gameObject.AddComponent<IdleFactory.Quests.PlayerBoosterTaskTracker>().powerUpController = boost;

        // Each entry's name matches the one given to that boost's Pickup call. The pickup is never
        // null here, since Pickup always returns its component.
        foreach (var (boost, name) in new (PowerUpController, string)[] { (board, HoverBoardPowerUp.Name), (gloves, GlovesPowerUp.Name), (harvester, HarvesterPowerUp.Name) })
            spawner.powerUps.Add(new IdleFactory.PowerUps.PowerUps { powerUpName = name, powerUp = boost.pickup!.gameObject });
        return new Built(spawner, board, gloves, harvester);
    }

    private static void Configure(PowerUpController boost, float minutes, int gems)
    {
        boost.totalTime = minutes;
        boost.gemsToBuyPowerUp = gems;
    }

    /// <summary>
    /// Labels the look with its boost's name and wraps it for objectsToBeEnabled; without a look
    /// the result is an empty array, so the field is never null.
    /// </summary>
    private static GameObject[] Enabled(GameObject? look, string name)
    {
        if (look is null) return Array.Empty<GameObject>();
        look.AddComponent<PowerUpUseStateSetter>().powerUpName = name;
        return new[] { look };
    }

    /// <summary>A pickup (off): a glowing ring and its look turning over it; walking in opens <paramref name="panel"/>.</summary>
    private static PowerUpDisabler Pickup(Transform holder, string name, string boostName, GameObject? panel, Action<Transform> look)
    {
        var go = Shapes.Node(name, holder, Vector3.Zero);
        // Off before its components are added, so they are wired before the object first goes
        // live; nothing in this method turns it on again.
        go.SetActive(false);
        Shapes.Glow("Ring", go.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.4f, 0.02f, 1.4f), new Color(1f, 0.95f, 0.55f));
        Shapes.Tile("Ring Inside", go.transform, Vector3.Zero, new Vector2(1.0f, 1.0f), new Color(0.25f, 0.2f, 0.45f, 0.8f), 0.04f);
        // A node of its own because PickupSpin rewrites rotation and height: the look bobs 0.15
        // around 0.9, between 0.75 and 1.05, while the ring and trigger stay still.
        var spinner = Shapes.Node("Spinner", go.transform, new Vector3(0f, 0.9f, 0f));
        look(spinner.transform);
        spinner.AddComponent<PickupSpin>();
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.4f, 2f, 1.4f);
        // Half the height of 2, so the volume stands on the ground, from 0 to 2.
        trigger.center = new Vector3(0f, 1f, 0f);
        go.AddComponent<PowerupPanelOpener>().powerUpPanel = panel;
        go.AddComponent<PowerUpSpawnEvent>().powerUpName = boostName;
        var disabler = go.AddComponent<PowerUpDisabler>();
        // All three pickups get the same holder as parent.
        disabler.parent = holder;
        return disabler;
    }

    /// <summary>
    /// Offsets are measured from the spinner's centre, so the board turns about its own middle.
    /// </summary>
    private static void BoardPickupLook(Transform t)
    {
        Shapes.Box("Deck", t, Vector3.Zero, new Vector3(0.45f, 0.08f, 1.0f), BoardColor);
        Shapes.Glow("Jet", t, PrimitiveType.Sphere, new Vector3(0f, -0.08f, -0.3f), new Vector3(0.25f, 0.08f, 0.25f), new Color(0.6f, 1f, 1f));
        Shapes.Glow("Jet 2", t, PrimitiveType.Sphere, new Vector3(0f, -0.08f, 0.3f), new Vector3(0.25f, 0.08f, 0.25f), new Color(0.6f, 1f, 1f));
    }

    private static void GlovesPickupLook(Transform t)
    {
        Shapes.Part("Glove L", t, PrimitiveType.Sphere, new Vector3(-0.22f, 0f, 0f), new Vector3(0.34f, 0.42f, 0.22f), GlovesColor);
        Shapes.Part("Glove R", t, PrimitiveType.Sphere, new Vector3(0.22f, 0f, 0f), new Vector3(0.34f, 0.42f, 0.22f), GlovesColor);
        Shapes.Box("Cuff L", t, new Vector3(-0.22f, -0.24f, 0f), new Vector3(0.3f, 0.1f, 0.2f), Palette.Wall);
        Shapes.Box("Cuff R", t, new Vector3(0.22f, -0.24f, 0f), new Vector3(0.3f, 0.1f, 0.2f), Palette.Wall);
    }

    private static void TruckPickupLook(Transform t)
    {
        Shapes.Box("Body", t, new Vector3(0f, 0f, -0.1f), new Vector3(0.45f, 0.2f, 0.7f), TruckColor);
        Shapes.Box("Cab", t, new Vector3(0f, 0.18f, 0.1f), new Vector3(0.4f, 0.22f, 0.28f), TruckColor);
        var roller = Shapes.Part("Roller", t, PrimitiveType.Cylinder, new Vector3(0f, -0.05f, 0.38f), new Vector3(0.16f, 0.25f, 0.16f), TruckPlace.Blade);
        // A cylinder stands along its Y axis; the quarter turn about Z lays it across the truck,
        // so its 0.25 Y scale sets the roller's width.
        roller.transform.localRotation = VectorMath.Euler(0f, 0f, 90f);
    }

    /// <summary>The board under the player's feet (off until the boost runs).</summary>
    private static GameObject Board(Transform model)
    {
        var go = Shapes.Node("Hover-board", model, new Vector3(0f, 0f, 0f));
        Shapes.Box("Deck", go.transform, new Vector3(0f, 0.06f, 0f), new Vector3(0.6f, 0.08f, 1.2f), BoardColor);
        // The deck's top is at 0.06 + 0.04 = 0.10, and the stripe spans 0.10 to 0.11, so it lies
        // on the deck rather than inside it.
        Shapes.Box("Stripe", go.transform, new Vector3(0f, 0.105f, 0f), new Vector3(0.16f, 0.01f, 1.1f), Palette.Wall);
        Shapes.Glow("Glow", go.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(0.9f, 0.01f, 1.4f), new Color(0.55f, 1f, 1f, 0.7f));
        go.SetActive(false);
        return go;
    }

    /// <summary>Orange work gloves on the player's hands (off until the boost runs).</summary>
    private static GameObject Gloves(Transform model)
    {
        var go = Shapes.Node("Gloves", model, Vector3.Zero);
        // The body reaches 0.3 to each side; a glove centred at 0.36 and 0.2 wide spans 0.26 to
        // 0.46, so most of it shows beside the shirt.
        Shapes.Part("Glove L", go.transform, PrimitiveType.Sphere, new Vector3(-0.36f, 0.8f, 0.08f), new Vector3(0.2f, 0.22f, 0.2f), GlovesColor);
        Shapes.Part("Glove R", go.transform, PrimitiveType.Sphere, new Vector3(0.36f, 0.8f, 0.08f), new Vector3(0.2f, 0.22f, 0.2f), GlovesColor);
        go.SetActive(false);
        return go;
    }
}
