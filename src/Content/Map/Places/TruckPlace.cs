using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Farming;
using IdleFactory.Farming.Harvesters;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The harvester truck: a yellow farm truck with a spinning red blade roller at its front and a bed at the back where
/// its crops pile up. It is off until the harvester power-up runs; then it drives its loop along the rows of the crop
/// patches (right along the first row of the near patches, back along the second, ...) and takes full loads to its
/// drop beside the processing unit's input, whose zone feeds the same unit. Idle, it stands parked at its stop by the
/// road at the farm's left.
/// </summary>
public static class TruckPlace
{
    /// <summary>Its figures from the character table's "Harvester Truck" row.</summary>
    public const float Speed = 5f;
    public const int Capacity = 30;

    /// <summary>Where the truck keeps the count of the crops in its bed.</summary>
    public const string StackId = "Harvester Truck Stack";

    public static readonly Vector3 Stop = new(-18f, 0f, -1f);
    public static readonly Vector3 Drop = new(-0.8f, 0f, 8f);

    /// <summary>The driving loop: the start by the stop, then the rows of the patches (the slots' rows lie at a patch's
    /// z − 1.5, z and z + 1.5) and back down the road.</summary>
    public static readonly Vector3[] Route =
    {
        Stop,
        new(-15f, 0f, 2.5f), new(-3f, 0f, 2.5f), new(-3f, 0f, 4f), new(-15f, 0f, 4f), new(-15f, 0f, 5.5f), new(-3f, 0f, 5.5f),
        new(-3f, 0f, 8.5f), new(-15f, 0f, 8.5f), new(-15f, 0f, 10f), new(-3f, 0f, 10f), new(-3f, 0f, 11.5f), new(-15f, 0f, 11.5f),
        new(-12f, 0f, 14.5f), new(-6f, 0f, 14.5f), new(-6f, 0f, 16f), new(-12f, 0f, 16f), new(-12f, 0f, 17.5f), new(-6f, 0f, 17.5f),
        new(-17f, 0f, 19f), new(-17f, 0f, 1f),
    };

    public static readonly Color Paint = new(0.98f, 0.74f, 0.12f);
    public static readonly Color Blade = new(0.88f, 0.22f, 0.18f);

    /// <summary>Builds the truck (off), its route, its drop zone feeding <paramref name="unit"/> and its parked look.</summary>
    public static GameObject Build(GameMap map, StackManager? unit)
    {
        var place = Shapes.Node("Harvester Truck Place", map.Gameplay, Vector3.Zero).transform;
        Shapes.Tile("Truck Stop", place, Stop, new Vector2(3.2f, 4f), new Color(0.35f, 0.35f, 0.38f), 0.02f);
        var stopLabel = Ui.WorldLabel("Stop Label", place, Stop + new Vector3(0f, 0.3f, -2.3f), new Vector2(300, 70), LabelOrder.Pad);
        Ui.Text("Word", stopLabel.transform, Ui.Center, Vector2.Zero, new Vector2(300, 70), "TRUCK", 44, bold: true);

        var route = Shapes.Node("Truck Route", place, Vector3.Zero).transform;
        var points = new Transform[Route.Length];
        for (int i = 0; i < Route.Length; i++) points[i] = Shapes.Node("Point " + i, route, Route[i]).transform;

        var drop = StackKit.Zone("Truck Drop", place, Drop, new Vector2(2.2f, 2.2f), Palette.ZoneIn, "DROP");
        if (unit is not null) drop.AddComponent<GetStack>().stackManager = unit;
        else Log.Warning("map: the truck's drop has no processing unit to feed");

        var parked = Model("Parked Truck", place, Stop, out _);
        var go = Model("Harvester Truck", map.Gameplay, Stop, out var roller);
        go.SetActive(false);
        go.tag = "Harvester";
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.4f, 1.2f, 2.4f);
        box.center = new Vector3(0f, 0.6f, 0f);

        // The cutting volume spans the roller: one row of slots at a time.
        var cutter = Shapes.Node("Cutter", go.transform, new Vector3(0f, 0.5f, 1.6f));
        var volume = cutter.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.3f, 1.2f, 0.9f);
        var detector = cutter.AddComponent<PlayerWheatDetector>();
        detector._CharacterType = Characters.CharacterType.Harvester;

        var bed = Shapes.Node("Bed", go.transform, new Vector3(0f, 0.95f, -0.7f));
        var formation = go.AddComponent<FormationController>();
        formation.stackPoint = bed.transform;
        formation.rows = 3;
        formation.columns = 3;
        formation.xSpacing = 0.38f;
        formation.zSpacing = 0.38f;
        formation.ySpacing = 0.22f;
        formation.autoHeightAdjustment = true;
        var stack = go.AddComponent<PlayerStack>();
        stack.item = map.Prefabs.Corn;
        stack.wheat = map.Prefabs.Corn;
        stack.maxStackCount = Capacity;
        stack.formationController = formation;
        stack.stackId = StackId;
        stack.transferTime = 0.08f;
        stack.jumpTween = true;

        var sound = go.AddComponent<AudioSource>();
        sound.clip = EngineHum();
        sound.loop = true;
        sound.playOnAwake = false;
        sound.volume = 0.22f;

        var truck = go.AddComponent<HarvesterController>();
        truck.cornDetector = detector;
        truck.harvesterStack = stack;
        truck.movePoints = points;
        truck.deliveryPoint = drop.transform;
        truck.moveSpeed = Speed;
        truck.rotationSpeed = 5f;
        truck.stoppingOffset = 0.4f;
        truck.bladeRoller = roller;
        truck.engineSound = sound;

        parked.AddComponent<ParkedTruck>().truck = go;
        return go;
    }

    /// <summary>A low diesel rumble with a little rattle, one second, looped seamlessly enough at that length.</summary>
    private static AudioClip EngineHum() => ClipSynth.Mix("Truck Engine",
        ClipSynth.Tone("Hum", 58f, 1f, 0.55f, 0.02f, 0.02f, Waveform.Saw),
        ClipSynth.Tone("Hum High", 116f, 1f, 0.2f, 0.02f, 0.02f, Waveform.Square),
        ClipSynth.Noise("Rattle", 1f, 0.12f, 0.02f, 0.02f, 0.15f, seed: 5));

    private static GameObject Model(string name, Transform parent, Vector3 at, out BladeRoller roller)
    {
        var go = Shapes.Node(name, parent, at);
        var m = Shapes.Node("Model", go.transform, Vector3.Zero).transform;
        Shapes.Tile("Shadow", m, Vector3.Zero, new Vector2(1.8f, 3.2f), Palette.Shadow, 0.02f);
        Shapes.Box("Chassis", m, new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.3f, 2.6f), Palette.SteelDark);
        Shapes.Box("Cab", m, new Vector3(0f, 1.0f, 0.55f), new Vector3(1.2f, 0.8f, 0.9f), Paint);
        Shapes.Box("Window", m, new Vector3(0f, 1.15f, 1.01f), new Vector3(1.0f, 0.4f, 0.04f), new Color(0.55f, 0.75f, 0.90f));
        Shapes.Box("Bed Floor", m, new Vector3(0f, 0.7f, -0.7f), new Vector3(1.3f, 0.2f, 1.3f), Paint);
        Shapes.Box("Bed Side L", m, new Vector3(-0.62f, 0.9f, -0.7f), new Vector3(0.06f, 0.3f, 1.3f), Shapes.Darker(Paint));
        Shapes.Box("Bed Side R", m, new Vector3(0.62f, 0.9f, -0.7f), new Vector3(0.06f, 0.3f, 1.3f), Shapes.Darker(Paint));
        Shapes.Box("Bed Back", m, new Vector3(0f, 0.9f, -1.33f), new Vector3(1.3f, 0.3f, 0.06f), Shapes.Darker(Paint));
        foreach (var (x, z) in new[] { (-0.68f, 0.75f), (0.68f, 0.75f), (-0.68f, -0.8f), (0.68f, -0.8f) })
        {
            var wheel = Shapes.Part("Wheel", m, PrimitiveType.Cylinder, new Vector3(x, 0.32f, z), new Vector3(0.6f, 0.12f, 0.6f), new Color(0.12f, 0.12f, 0.14f));
            wheel.transform.localRotation = VectorMath.Euler(0f, 0f, 90f);
        }
        // The roller's local Z is the truck's sideways axis, so turning about it rolls the blades over the crops.
        Shapes.Box("Roller Arm L", m, new Vector3(-0.7f, 0.55f, 1.25f), new Vector3(0.08f, 0.1f, 0.7f), Palette.SteelDark);
        Shapes.Box("Roller Arm R", m, new Vector3(0.7f, 0.55f, 1.25f), new Vector3(0.08f, 0.1f, 0.7f), Palette.SteelDark);
        var axle = Shapes.Node("Blade Roller", m, new Vector3(0f, 0.45f, 1.6f));
        axle.transform.localRotation = VectorMath.Euler(0f, 90f, 0f);
        var drum = Shapes.Part("Drum", axle.transform, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.65f, 0.5f), Blade);
        drum.transform.localRotation = VectorMath.Euler(90f, 0f, 0f);
        for (int i = 0; i < 4; i++)
        {
            var blade = Shapes.Box("Blade " + i, axle.transform, Vector3.Zero, new Vector3(0.08f, 0.9f, 1.3f), Palette.Steel);
            blade.transform.localRotation = VectorMath.Euler(0f, 0f, 45f * i);
        }
        roller = axle.AddComponent<BladeRoller>();
        roller.rollerSpeed = 0.5f;
        roller.rotationDirection = 1f;
        return go;
    }
}
