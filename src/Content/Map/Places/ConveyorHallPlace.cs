using System.Numerics;
using IdleFactory.Content.Kit;
using GameDevUtils.CameraController;
using IdleFactory.Core;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.UI;
using IdleFactory.Engine.Rendering;
using IdleFactory.Presentation.Audio;
using IdleFactory.Presentation.Interface;
using IdleFactory.Production;
using IdleFactory.Production.Machines;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The conveyor hall, behind the start. Its first area ("Conveyor Hall" 1) brings the hall: a hopper the player drops
/// corn into, a belt that carries each corn to the slot machines whose paths are open, in turn, the popcorn slot
/// machine with its output, and the drive-through window, which keeps the popcorn it is stocked with on its two
/// slots until a car comes for it and pays at its cash pile. The second area ("Conveyor Hall" 2) brings the corn-flakes
/// slot machine; its belt opens when the machine starts, and the plate that closed the belt goes.
/// Every slot keeps its pile across restarts (<see cref="SaveStackProgress"/>).
/// </summary>
public static class ConveyorHallPlace
{
    public const int HopperCapacity = 24;
    public const int OutputCapacity = 16;
    public const int WindowCapacity = 12;
    public const float BeltHeight = 1.05f;
    public const float RideHeight = 1.25f;
    public const float HopperInterval = 0.6f;

    /// <summary>Machine ids (their levels are stored under "machine" + id).</summary>
    public const int PopcornMachineId = 1, CornFlakesMachineId = 2, WindowId = 3;

    /// <summary>Seconds between two products of a hall machine at its first level, and after its upgrade.</summary>
    public const float ProductDelay = 0.8f, UpgradedDelay = 0.45f;

    /// <summary>The key under which the output of the hall's slot machine <paramref name="machineId"/> keeps its count.</summary>
    public static string OutputStackId(int machineId) => "ConveyorHallOutput" + machineId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The unlock ids of the machines' upgrade zones (their unpaid rest is stored under id + "TABLE").</summary>
    public const int UpgradeZoneId = 900;

    /// <summary>The economy row that prices a hall machine's levels ("Hall Popcorn Machine" 2 is its upgrade).</summary>
    public static string UpgradeRowOf(Prefabs.Product product) => "Hall " + product.Name + " Machine";

    /// <summary>The ids of the hall's areas.</summary>
    public static readonly string HallArea = AreaPlan.IdOf("Conveyor Hall", "1"), SecondMachineArea = AreaPlan.IdOf("Conveyor Hall", "2");

    // Local positions in the hall (x right, -z toward the camera).
    private static readonly Vector3 Hopper = new(-5.5f, 0f, 1.5f);
    private static readonly Vector3 HopperPad = new(-5.5f, 0f, -2.2f);
    private static readonly float[] MachineX = { -1.0f, 3.0f };
    private const float MachineZ = 3.7f, BeltZ = 1.5f, OutputZ = -0.6f, PadZ = -2.4f;
    private static readonly Vector3 Window = new(6.2f, 0f, 2.2f);
    private static readonly Vector3 WindowPad = new(6.2f, 0f, -2.4f);
    private static readonly Vector3 Pile = new(6.2f, 0f, -4.6f);
    private const float LaneX = 8.7f, LaneStartZ = -9f, LaneEndZ = 6.5f;
    private static readonly Vector3 WorkerSpot = new(-3f, 0f, -4.4f);

    /// <summary>The machine worker's walk in the hall, along its pads (on the navigation mesh).</summary>
    public static readonly Engine.Navigation.NavFloor WorkerLane = new(
        Layout.ConveyorHall.X - 3.8f, Layout.ConveyorHall.Z - 5f, Layout.ConveyorHall.X + 7f, Layout.ConveyorHall.Z - 1.6f, 0f);

    /// <summary>The hall's machine worker: hired beside the popcorn slot machine, it carries that machine's popcorn to
    /// the drive-through's STOCK pad.</summary>
    public const string WorkerTitle = "HIRE A HALL WORKER";

    /// <summary>What the hall place made, for the tests and the report.</summary>
    public sealed record Built(GameObject Hall, ConveyorManager Conveyor, ConveyorFeeder Feeder,
        IReadOnlyList<ProductSlotMachine> Machines, DriveThorughMachine Window, DriveThroughBuyer Cars, Workers.MachineWorkerAI Worker);

    /// <summary>Where the hall's area of <paramref name="level"/> stands: the hall's over the belt's head, the second
    /// machine's on its spot.</summary>
    public static Vector3 AreaSpot(int level) => level <= 1
        ? Layout.ConveyorHall + new Vector3(-3f, 0f, 0.5f)
        : Layout.ConveyorHall + new Vector3(MachineX[1], 0f, MachineZ);

    public static Built? Build(GameMap map)
    {
        var popcorn = ProductOf(map, ProductLines.Popcorn.Name);
        var flakes = ProductOf(map, ProductLines.CornFlakes.Name);
        if (!Wiring.Has(popcorn, "Conveyor Hall", "popcorn item") || !Wiring.Has(flakes, "Conveyor Hall", "corn flakes item")) return null;

        var rider = Rider(map);
        // The conveyor listens from the start, so a machine that starts (on purchase or on a restart) opens its path.
        var systems = Shapes.Node("Conveyor Hall Belt", map.Gameplay, Layout.ConveyorHall);
        var conveyor = systems.AddComponent<ConveyorManager>();

        var hall = Shapes.Node("Conveyor Hall", map.Gameplay, Layout.ConveyorHall);
        hall.SetActive(false);
        ShowOnce(map, hall);
        var h = hall.transform;
        Shapes.Tile("Floor", h, new Vector3(0f, 0f, 0.4f), new Vector2(16f, 12.6f), new Color(0.70f, 0.72f, 0.74f));
        Shapes.Tile("Floor Stripe", h, new Vector3(0f, 0f, PadZ), new Vector2(15f, 0.12f), Palette.HudGold, 0.015f);
        Sign(map, h);

        var feeder = HopperWithFeeder(map, h, conveyor, rider);
        var first = SlotMachine<PopCorn>(map, h, popcorn!, rider, MachineX[0], PopcornMachineId);
        var secondRoot = Shapes.Node("Hall Machine 2", map.Gameplay, Layout.ConveyorHall);
        secondRoot.SetActive(false);
        var second = SlotMachine<CornFlakesMachine>(map, secondRoot.transform, flakes!, rider, MachineX[1], CornFlakesMachineId);
        first.NextMachine = second;

        var path1 = Path(systems.transform, "Path Popcorn", MachineX[0], -5f);
        var path2 = Path(systems.transform, "Path Corn Flakes", MachineX[1], MachineX[0]);
        // The belt past the first machine is closed by a plate until the second machine stands there.
        var plate = Shapes.Box("Belt End Plate", path1, Vector3.Zero, new Vector3(0.12f, 0.5f, 0.8f), Palette.HudGold);
        plate.transform.position = new Vector3(Layout.ConveyorHall.X + MachineX[0] + 0.55f, BeltHeight + 0.2f, Layout.ConveyorHall.Z + BeltZ);
        plate.gameObject.AddComponent<ConveyorLastPlate>().nextMachine = second.gameObject;
        conveyor._Table.Add(new ConveyorManager.Table { _Machine = first, Waypoints = path1 });
        conveyor._Table.Add(new ConveyorManager.Table { _Machine = second, Waypoints = path2 });

        var (window, cars) = DriveThrough(map, h, popcorn!);
        var worker = MachineWorkerPlace.Build(map, Layout.ConveyorHall, first, 1, WorkerSpot, new Vector3(MachineX[0], 0f, PadZ), WindowPad,
            WorkerTitle, "Carries the hall's popcorn to the drive-through");

        map.AddAreaContent(HallArea, hall);
        map.AddAreaContent(SecondMachineArea, secondRoot);
        return new Built(hall, conveyor, feeder, new ProductSlotMachine[] { first, second }, window, cars, worker);
    }

    private static Prefabs.Product? ProductOf(GameMap map, string name)
    {
        foreach (var p in map.Prefabs.Products)
            if (string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>The corn that rides the belt: the crop's look with a way-point follower. It is its own kind of item
    /// (same id and name as the crop), so the crops the player carries do not each carry a follower.</summary>
    private static Item Rider(GameMap map)
    {
        var holder = new GameObject("[Conveyor Hall Prefabs]");
        holder.SetActive(false);
        var go = Shapes.Node("Belt Corn", holder.transform, Vector3.Zero);
        var mesh = Shapes.Node("Belt Corn Mesh", go.transform, Vector3.Zero);
        Shapes.Part("Cob", mesh.transform, PrimitiveType.Capsule, new Vector3(0, 0.16f, 0), new Vector3(0.22f, 0.3f, 0.22f), Palette.Corn);
        Shapes.Part("Husk", mesh.transform, PrimitiveType.Cone, new Vector3(0, 0.05f, 0), new Vector3(0.26f, 0.18f, 0.26f), Palette.Leaf);
        var item = go.AddComponent<Item>();
        item._ItemID = Prefabs.CornId;
        item.itemName = map.Prefabs.Corn.itemName;
        item.height = 0.32f;
        item.MeshSize = 0.32f;
        item._Mesh = mesh;
        item._Mover = go.AddComponent<MoveOnWaypoints>();
        return item;
    }

    /// <summary>The first time the hall appears the camera goes to show it.</summary>
    private static void ShowOnce(GameMap map, GameObject hall)
    {
        var pan = hall.AddComponent<CamerPannerOnEnable>();
        pan.cameraFollower = map.Camera;
        pan.shouldOpenRateUsPanel = false;
    }

    /// <summary>The hall's sign: a board on a post that turns (upright) to face the camera, with three bulbs that
    /// light in turn.</summary>
    private static void Sign(GameMap map, Transform hall)
    {
        var sign = Shapes.Node("Hall Sign", hall, new Vector3(-5.5f, 0f, 5.2f)).transform;
        Shapes.Box("Post", sign, new Vector3(0f, 1.0f, 0f), new Vector3(0.15f, 2f, 0.15f), Palette.SteelDark);
        var board = Shapes.Node("Board", sign, new Vector3(0f, 2.1f, 0f)).transform;
        Shapes.Box("Panel", board, Vector3.Zero, new Vector3(3.4f, 0.7f, 0.12f), Palette.Banner);
        var label = Ui.WorldLabel("Sign Label", board, new Vector3(0f, 0f, 0.1f), new Vector2(420, 90), LabelOrder.Scenery);
        Ui.Text("Words", label.transform, Ui.Center, Vector2.Zero, new Vector2(420, 90), "CONVEYOR HALL", 54, bold: true);
        var bulbs = new Transform?[3];
        for (int i = 0; i < bulbs.Length; i++)
        {
            var bulb = Shapes.Glow("Bulb " + i, board, PrimitiveType.Sphere, new Vector3(-1f + i, 0.48f, 0f), new Vector3(0.22f), Palette.HudGold);
            bulb.transform.localScale = Vector3.Zero;
            bulbs[i] = bulb.transform;
        }
        board.gameObject.AddComponent<ShineAnimator>().objects = bulbs;
        // The board turns about its post only, so it stays upright; its front (-z) faces the camera.
        var look = board.gameObject.AddComponent<CameraLookAt>();
        look.camera = map.Camera?.transform;
        look.lockX = true;
        look.lockZ = true;
    }

    private static ConveyorFeeder HopperWithFeeder(GameMap map, Transform hall, ConveyorManager conveyor, Item rider)
    {
        var go = Shapes.Node("Hopper", hall, Hopper);
        go.SetActive(false);
        var t = go.transform;
        Shapes.Tile("Shadow", t, Vector3.Zero, new Vector2(2.2f, 2.2f), Palette.Shadow, 0.02f);
        Shapes.Box("Legs", t, new Vector3(0f, 0.45f, 0f), new Vector3(1.4f, 0.9f, 1.4f), Palette.SteelDark);
        Shapes.Box("Funnel", t, new Vector3(0f, 1.15f, 0f), new Vector3(2f, 0.5f, 2f), Palette.Corn);
        Shapes.Box("Chute", t, new Vector3(0.9f, BeltHeight, 0f), new Vector3(0.6f, 0.16f, 0.7f), Palette.SteelDark);
        var hopper = StackKit.Stack<StackManager>(go, map.Prefabs.Corn, HopperCapacity, new Vector3(-0.5f, 1.45f, -0.5f), 3, 3, 0.45f);
        hopper.stackId = "ConveyorHopper";
        var feeder = go.AddComponent<ConveyorFeeder>();
        feeder.hopper = hopper;
        feeder.conveyor = conveyor;
        feeder.rider = rider;
        feeder.interval = HopperInterval;
        go.SetActive(true);

        var zone = StackKit.Zone("Hopper Input", hall, HopperPad, new Vector2(1.8f, 1.8f), Palette.ZoneIn, "DROP");
        zone.AddComponent<GetStack>().stackManager = hopper;
        return feeder;
    }

    /// <summary>A slot machine on the belt: a body of its product's colour with three loading slots on its top front
    /// edge, each keeping its pile, and an output stack with its TAKE pad on the camera side of the belt.</summary>
    private static T SlotMachine<T>(GameMap map, Transform parent, Prefabs.Product product, Item rider, float x, int id)
        where T : ProductSlotMachine, new()
    {
        var go = Shapes.Node(product.Name + " Slot Machine", parent, new Vector3(x, 0f, MachineZ));
        go.SetActive(false);
        var t = go.transform;
        // The slots come first, so their sibling indices (part of their saved keys) never move.
        var slots = new List<PlacementHolder>();
        for (int i = 0; i < 3; i++)
        {
            var slot = Shapes.Node("Slot " + i, t, new Vector3(-0.6f + 0.6f * i, 2.05f, -0.65f));
            var holder = slot.AddComponent<PlacementHolder>();
            slot.AddComponent<SaveStackProgress>().myItem = rider;
            slots.Add(holder);
        }
        var model = Shapes.Node("Model", t, Vector3.Zero).transform;
        Shapes.Tile("Shadow", model, Vector3.Zero, new Vector2(2.6f, 2.6f), Palette.Shadow, 0.02f);
        Shapes.Box("Body", model, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), product.Color);
        Shapes.Box("Top", model, new Vector3(0f, 2.0f, -0.65f), new Vector3(2f, 0.06f, 0.6f), Palette.SteelDark);
        Shapes.Box("Front", model, new Vector3(0f, 0.9f, -1.02f), new Vector3(1.3f, 0.9f, 0.04f), Palette.Wall);
        Shapes.Part("Dome", model, PrimitiveType.Sphere, new Vector3(0f, 2.35f, 0.35f), new Vector3(1.1f, 0.8f, 1.1f), Shapes.Darker(product.Color));
        var level1 = Shapes.Node("Level 1", model, Vector3.Zero);
        Shapes.Box("Trim", level1.transform, new Vector3(0f, 1.6f, -1.03f), new Vector3(1.6f, 0.12f, 0.04f), Palette.HudGold);

        var machine = go.AddComponent<T>();
        machine.itemName = product.Name;
        machine.MachineID = id;
        machine._ThisItem = product.Item;
        machine.delay = ProductDelay;
        machine.JumpHeightInput = 0.8f;
        machine.StartingPositions.AddRange(slots);
        var level2 = Shapes.Node("Level 2", model, Vector3.Zero);
        level2.SetActive(false);
        Shapes.Box("Gold Trim", level2.transform, new Vector3(0f, 1.6f, -1.03f), new Vector3(1.8f, 0.16f, 0.05f), Palette.HudGold);
        Shapes.Part("Chimney", level2.transform, PrimitiveType.Cylinder, new Vector3(0.6f, 2.6f, 0.6f), new Vector3(0.35f, 0.7f, 0.35f), Palette.Steel);
        machine.machineUpgradeData = new[]
        {
            new MachineUpgradeData { machineMesh = level1, processingSpeed = ProductDelay, stackCapacity = MachineObject.DefaultStackLimit },
            new MachineUpgradeData { machineMesh = level2, processingSpeed = UpgradedDelay, stackCapacity = MachineObject.DefaultStackLimit },
        };
        machine._UpgradeDetector = UpgradeZone(map, t, machine, UpgradeRowOf(product), UpgradeZoneId + id);
        var sound = go.AddComponent<MachineSoundHandler>();
        sound._audio = go.AddComponent<AudioSource>();
        sound._OnProcessing = GameSounds.Effect(SFX.MachineProcessingClip);
        sound._OnUnlocking = GameSounds.Effect(SFX.Spawn);
        machine.sound = sound;

        var outGo = Shapes.Node(product.Name + " Hall Output", parent, new Vector3(x, 0f, OutputZ));
        outGo.SetActive(false);
        Shapes.Box("Tray", outGo.transform, new Vector3(0f, 0.1f, 0f), new Vector3(1.3f, 0.2f, 1.1f), Palette.SteelDark);
        var output = StackKit.Stack<SlotMachineOutput>(outGo, product.Item, OutputCapacity, new Vector3(-0.4f, 0.22f, -0.4f), 3, 3, 0.4f);
        // The products waiting here are kept across a quit like every machine's output (with those still to be made).
        output.stackId = OutputStackId(id);
        output.stackCountText = StackKit.Label(outGo.transform, new Vector3(0f, 2.0f, 0f));
        output.model = outGo.transform;
        var remover = outGo.AddComponent<MachineExtraObjectRemover>();
        remover.stackManager = output;
        remover.fallItem = StackKit.FallingCopy(product);
        outGo.SetActive(true);
        machine.productStack = output;

        var zone = StackKit.Zone(product.Name + " Hall Take", parent, new Vector3(x, 0f, PadZ), new Vector2(1.5f, 1.5f), Palette.ZoneOut, "TAKE");
        zone.AddComponent<GiveStack>().stackManager = output;
        // The machine, its output and its pad come together.
        zone.transform.SetParent(t, true);
        outGo.transform.SetParent(t, true);
        go.SetActive(true);
        return machine;
    }

    /// <summary>The machine's upgrade zone behind it: a pad the player stands on to throw cash in, with a tag showing
    /// what is left to pay and a gauge; hidden until the machine shows it.</summary>
    private static UpgradeDetector UpgradeZone(GameMap map, Transform machine, MachineObject owner, string row, int id)
    {
        var go = Shapes.Node("Upgrade Zone", machine, new Vector3(0f, 0f, 2.3f));
        go.SetActive(false);
        var t = go.transform;
        Shapes.Tile("Rim", t, Vector3.Zero, new Vector2(1.6f, 1.6f), Color.white, 0.03f);
        Shapes.Tile("Fill", t, Vector3.Zero, new Vector2(1.4f, 1.4f), Palette.AreaPad, 0.04f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.6f, 2f, 1.6f);
        trigger.center = new Vector3(0f, 1f, 0f);
        var tag = Ui.WorldLabel("Upgrade Tag", t, new Vector3(0f, 1.6f, 0f), new Vector2(260, 150), LabelOrder.Tag);
        var tt = tag.transform;
        Ui.Image("Back", tt, Ui.Center, Vector2.Zero, new Vector2(260, 150), Palette.HudDark, cornerRadius: 24f);
        Ui.Text("Title", tt, Ui.Center, new Vector2(0, 42), new Vector2(240, 44), "UPGRADE", 34, bold: true);
        var icon = Ui.Image("Icon", tt, Ui.Center, new Vector2(-60, -6), new Vector2(46, 46), Color.white, "coin");
        var price = Ui.Text("Price", tt, Ui.Center, new Vector2(30, -6), new Vector2(140, 54), "", 44, Palette.HudGold, bold: true,
            alignment: TextAnchor.MiddleLeft);
        Ui.Image("Gauge Back", tt, Ui.Center, new Vector2(0, -52), new Vector2(210, 18), new Color(0f, 0f, 0f, 0.5f), cornerRadius: 8f);
        var fill = Ui.Image("Gauge", tt, Ui.Center, new Vector2(0, -52), new Vector2(210, 18), Palette.AreaFill, cornerRadius: 8f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        var hook = go.AddComponent<MachineUpgradeZone>();
        var zone = go.AddComponent<UpgradeDetector>();
        hook.machine = owner;
        hook.zone = zone;
        hook.priceRow = row;
        zone.ID = id;
        zone.areaName = row;
        zone.Text = price;
        zone.filler = fill;
        zone.SpriteUI = icon;
        zone.ShouldCameraPan = false;
        zone.UnlockNext = false;
        zone.DONTSENDEVENTS = true;
        if (map.Player?.GetComponent<Characters.Player>() is { } player) player._CashPrefab ??= CashNote(map);
        return zone;
    }

    /// <summary>The note the player throws into an unlock zone.</summary>
    private static CashItem CashNote(GameMap map)
    {
        var holder = new GameObject("[Thrown Cash]");
        holder.SetActive(false);
        var go = Shapes.Node("Thrown Cash", holder.transform, Vector3.Zero);
        Shapes.Box("Note", go.transform, new Vector3(0, 0.045f, 0), new Vector3(0.5f, 0.09f, 0.26f), Palette.Cash);
        var note = go.AddComponent<CashItem>();
        note._ItemID = Prefabs.CashId;
        note.itemName = map.Prefabs.Cash.itemName;
        return note;
    }

    /// <summary>The way points from the hopper's chute to a machine's loading edge, and the belt under them from
    /// <paramref name="fromX"/>; hidden until the machine opens the path.</summary>
    private static Transform Path(Transform parent, string name, float machineX, float fromX)
    {
        var path = Shapes.Node(name, parent, Vector3.Zero);
        path.SetActive(false);
        var origin = Layout.ConveyorHall;
        var points = new[]
        {
            origin + new Vector3(Hopper.X + 0.9f, RideHeight, BeltZ),
            origin + new Vector3(machineX, RideHeight, BeltZ),
        };
        foreach (var p in points)
        {
            var point = Shapes.Node("Way Point", path.transform, Vector3.Zero);
            point.transform.position = p;
            point.AddComponent<MachineWayPoint>();
        }
        // The belt's length is its local z, turned along the hall, so its stripes scroll with the items.
        var belt = Shapes.Box("Belt", path.transform, Vector3.Zero, new Vector3(0.8f, 0.12f, machineX - fromX + 0.6f), new Color(0.22f, 0.22f, 0.25f));
        belt.transform.position = origin + new Vector3((machineX + fromX) / 2f, BeltHeight, BeltZ);
        belt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        belt.material.texture = "stripes";
        belt.material.mainTextureScale = new Vector2(1f, (machineX - fromX + 0.6f) / 0.8f);
        belt.gameObject.AddComponent<ScrollingMaterial>().Speed = GameFlow.Instance.ConveyorItemSpeed;
        for (float x = fromX + 0.5f; x < machineX; x += 2f)
        {
            var leg = Shapes.Box("Belt Legs", path.transform, Vector3.Zero, new Vector3(0.18f, BeltHeight, 0.6f), Palette.SteelDark);
            leg.transform.position = origin + new Vector3(x, BeltHeight / 2f, BeltZ);
        }
        return path.transform;
    }

    /// <summary>The drive-through window with its STOCK pad, its two slots on the counter, its cash pile and the car
    /// lane past it.</summary>
    private static (DriveThorughMachine, DriveThroughBuyer) DriveThrough(GameMap map, Transform hall, Prefabs.Product product)
    {
        var go = Shapes.Node("Drive-Thru", hall, Window);
        go.SetActive(false);
        var t = go.transform;
        var slots = new List<PlacementHolder>();
        for (int i = 0; i < 2; i++)
        {
            var slot = Shapes.Node("Slot " + i, t, new Vector3(1.05f, 1.12f, -0.45f + 0.9f * i));
            var holder = slot.AddComponent<PlacementHolder>();
            slot.AddComponent<SaveStackProgress>().myItem = product.Item;
            slots.Add(holder);
        }
        var model = Shapes.Node("Model", t, Vector3.Zero).transform;
        Shapes.Tile("Shadow", model, Vector3.Zero, new Vector2(2.4f, 3f), Palette.Shadow, 0.02f);
        Shapes.Box("Booth", model, new Vector3(-0.2f, 1.2f, 0f), new Vector3(1.6f, 2.4f, 2.6f), Palette.Wall);
        Shapes.Box("Counter", model, new Vector3(0.85f, 1.05f, 0f), new Vector3(0.5f, 0.1f, 2.4f), Palette.Wood);
        Shapes.Box("Awning", model, new Vector3(0.4f, 2.5f, 0f), new Vector3(2.4f, 0.15f, 2.9f), product.Color);
        // The menu board over the window faces the camera (turned to show its front).
        var menu = Shapes.Node("Menu", model, new Vector3(0f, 2.95f, 0f));
        Shapes.Glow("Menu Board", menu.transform, PrimitiveType.Cube, Vector3.Zero, new Vector3(1.4f, 0.5f, 0.06f), Palette.HudGold);
        menu.AddComponent<LookAtCamera>().RotationOffset = new Vector3(0f, 180f, 0f);
        var level1 = Shapes.Node("Level 1", model, Vector3.Zero);

        var window = go.AddComponent<DriveThorughMachine>();
        window.itemName = product.Name;
        window.MachineID = WindowId;
        window.JumpHeightInput = 0.8f;
        window.StartingPositions.AddRange(slots);
        window.machineUpgradeData = new[] { new MachineUpgradeData { machineMesh = level1, stackCapacity = WindowCapacity } };
        window._MaxText = StackKit.Label(t, new Vector3(0f, 3.75f, 0f));

        var padGo = StackKit.Zone("Drive-Thru Stock", hall, WindowPad, new Vector2(1.5f, 1.5f), Palette.ZoneIn, "STOCK");
        padGo.SetActive(false);
        var inlet = StackKit.Stack<MachineInlet>(padGo, product.Item, 1, new Vector3(0f, 1.4f, 0f), 1, 1, 0.5f);
        inlet.machine = window;
        padGo.AddComponent<GetStack>().stackManager = inlet;
        padGo.SetActive(true);

        var pile = CashPile(map, hall);

        // The lane, the car and its stops.
        var lane = Shapes.Node("Car Lane", hall, new Vector3(LaneX, 0f, 0f)).transform;
        Shapes.Tile("Road", lane, new Vector3(0f, 0f, (LaneStartZ + LaneEndZ) / 2f), new Vector2(2.4f, LaneEndZ - LaneStartZ), new Color(0.30f, 0.30f, 0.33f), 0.012f);
        for (float z = LaneStartZ + 1f; z < LaneEndZ; z += 2f)
            Shapes.Tile("Road Mark", lane, new Vector3(0f, 0f, z), new Vector2(0.12f, 0.9f), Color.white, 0.018f);
        var start = Shapes.Node("Lane Start", lane, new Vector3(0f, 0f, LaneStartZ)).transform;
        var stop = Shapes.Node("Window Stop", lane, new Vector3(0f, 0f, Window.Z)).transform;
        var end = Shapes.Node("Lane End", lane, new Vector3(0f, 0f, LaneEndZ)).transform;
        var car = Car(lane);

        var buyer = go.AddComponent<DriveThroughBuyer>();
        buyer.window = window;
        buyer.cashStack = pile;
        buyer.car = car;
        buyer.load = car.Find("Load");
        buyer.laneStart = start;
        buyer.windowStop = stop;
        buyer.laneEnd = end;
        // On the window, which stays shown: the car comes and goes, and would sign up to the settings event each time.
        var sound = go.AddComponent<CustomerSoundHandler>();
        sound._audio = go.AddComponent<AudioSource>();
        sound._CashDrop = GameSounds.Effect(SFX.CustomerCheckoutClip);
        buyer.sound = sound;
        go.SetActive(true);
        return (window, buyer);
    }

    private static Transform Car(Transform lane)
    {
        var car = Shapes.Node("Drive-Thru Car", lane, new Vector3(0f, 0f, LaneStartZ));
        var t = car.transform;
        Shapes.Box("Body", t, new Vector3(0f, 0.55f, 0f), new Vector3(1.5f, 0.6f, 2.6f), new Color(0.20f, 0.45f, 0.85f));
        Shapes.Box("Cabin", t, new Vector3(0f, 1.05f, -0.15f), new Vector3(1.3f, 0.5f, 1.3f), new Color(0.75f, 0.88f, 0.95f));
        foreach (var (x, z) in new[] { (-0.75f, -0.85f), (0.75f, -0.85f), (-0.75f, 0.85f), (0.75f, 0.85f) })
        {
            var wheel = Shapes.Part("Wheel", t, PrimitiveType.Cylinder, new Vector3(x, 0.28f, z), new Vector3(0.5f, 0.12f, 0.5f), new Color(0.1f, 0.1f, 0.1f));
            wheel.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }
        Shapes.Node("Load", t, new Vector3(0f, 0.9f, 0.8f));
        return t;
    }

    private static CashStack CashPile(GameMap map, Transform hall)
    {
        var go = Shapes.Node("Drive-Thru Cash Pile", hall, Pile);
        go.SetActive(false);
        var pile = StackKit.Stack<CashStack>(go, map.Prefabs.Cash, CounterPlace.PileCapacity, new Vector3(-0.55f, 0.02f, -0.3f), 2, 3, 0.3f, autoHeight: false);
        pile.stackId = "DriveThruCash";
        var formation = pile.formationController!;
        formation.xSpacing = 0.55f;
        formation.zSpacing = 0.3f;
        formation.ySpacing = 0.09f;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2.2f, 2f, 1.6f);
        trigger.center = new Vector3(0f, 1f, 0f);
        go.SetActive(true);
        return pile;
    }
}
