using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// A product line's machine with its path from the processing unit, its output zone and its levels. Each level is
/// a child with a <see cref="MachineDataSetter"/>: switching a level on hides the one before and sets the capacity
/// from the table. The machine itself starts switched off; its build area switches it on.
/// </summary>
public static class MachinePlace
{
    public const int StartCapacity = 10;

    public sealed record Built(ProductionMachine Machine, GameObject Root, GameObject[] Levels);

    public static Built? Build(GameMap map, ProductionBaseUnit? unit, Prefabs.Product product)
    {
        string name = product.Line.MachineRow;
        float row = product.Line.Row;
        if (!Wiring.Has(unit, name, "processing unit")) return null;
        var go = Shapes.Node(name, map.Gameplay, new Vector3(Layout.MachineX, 0f, row));
        go.SetActive(false);
        var t = go.transform;

        var model = Shapes.Node("Model", t, Vector3.Zero).transform;
        Shapes.Tile("Shadow", model, Vector3.Zero, new Vector2(3.2f, 3f), Palette.Shadow, 0.02f);
        Shapes.Box("Tray", model, new Vector3(1.7f, 0.25f, 0f), new Vector3(1.3f, 0.5f, 1.6f), Palette.SteelDark);
        var levels = new GameObject[product.Line.MachineLevels];
        for (int level = 1; level <= levels.Length; level++) levels[level - 1] = Level(model, product, level);

        var lamp = Shapes.Node("Light", model, new Vector3(0f, 2.35f + 0.3f, 0f));
        Shapes.Glow("Bulb", lamp.transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.3f), new Color(1f, 0.25f, 0.2f));
        var light = lamp.AddComponent<MachineLight>();
        light.rotationSpeed = 200f;
        lamp.SetActive(false);

        var machine = StackKit.Stack<ProductionMachine>(go, product.Item, StartCapacity, new Vector3(1.4f, 0.55f, -0.4f), 2, 2, 0.5f);
        machine.myProductionUnit = unit;
        // The products waiting in the machine are kept across a quit.
        machine.stackId = name + " Stack";
        machine.model = model;
        machine.machineLight = light;
        machine.stackCountText = StackKit.Label(t, new Vector3(1.7f, 2.2f, 0f));
        if (map.Racks.TryGetValue(product.Name, out var rack)) machine.myItemRack = rack;
        // A product that reaches a full machine jumps off the pile instead of vanishing unseen.
        var remover = go.AddComponent<MachineExtraObjectRemover>();
        remover.stackManager = machine;
        remover.fallItem = StackKit.FallingCopy(product);

        // The crop's road: out of the unit, along the belt, into the machine's mouth.
        var belt = Shapes.Node(name + " Belt", go.transform, Vector3.Zero).transform;
        var start = unit!.initialPoint?.position ?? Layout.Unit;
        var a = new Vector3(start.X + 0.6f, 1.3f, row);
        var b = new Vector3(Layout.MachineX - 1.1f, 1.3f, row);
        foreach (var p in new[] { new Vector3(start.X + 0.6f, 1.3f, start.Z), a, b })
        {
            var point = Shapes.Node("Way Point", belt, Vector3.Zero);
            point.transform.position = p;
            machine.machineWayPoints.Add(point.AddComponent<MachineWayPoint>());
        }
        Belt(belt, new Vector3(start.X, 1.1f, start.Z), new Vector3(a.X, 1.1f, start.Z));
        Belt(belt, new Vector3(a.X, 1.1f, start.Z), new Vector3(a.X, 1.1f, row));
        Belt(belt, new Vector3(a.X, 1.1f, row), new Vector3(b.X, 1.1f, row));

        var zone = StackKit.Zone(name + " Output", t, new Vector3(Layout.MachineOutputX - Layout.MachineX + 0.6f, 0f, -1.2f),
            new Vector2(1.5f, 1.5f), Palette.ZoneOut, "TAKE", ProductIcons.SpriteOf(product.Name));
        StackKit.ProductSign(t, new Vector3(-0.3f, 3.3f, 0f), product.Name);
        zone.AddComponent<GiveStack>().stackManager = machine;

        return new Built(machine, go, levels);
    }

    private static GameObject Level(Transform model, Prefabs.Product product, int level)
    {
        var go = Shapes.Node("Level " + level, model, Vector3.Zero);
        go.SetActive(level == 1);
        var t = go.transform;
        var body = product.Color;
        Shapes.Box("Body", t, new Vector3(0, 1.0f, 0), new Vector3(2f, 2f, 2f), body);
        Shapes.Box("Front", t, new Vector3(0, 1.1f, -1.02f), new Vector3(1.4f, 1.0f, 0.04f), Palette.Wall);
        Shapes.Box("Mouth", t, new Vector3(-1.02f, 1.3f, 0), new Vector3(0.06f, 0.6f, 0.8f), Palette.SteelDark);
        Shapes.Box("Roof", t, new Vector3(0, 2.1f, 0), new Vector3(2.2f, 0.2f, 2.2f), Shapes.Darker(body));
        if (level >= 2)
            Shapes.Part("Tank", t, PrimitiveType.Cylinder, new Vector3(-0.5f, 2.6f, 0.5f), new Vector3(0.7f, 0.9f, 0.7f), Palette.Steel);
        if (level >= 3)
            Shapes.Box("Gold Trim", t, new Vector3(0, 2.25f, 0), new Vector3(2.3f, 0.1f, 2.3f), Palette.HudGold);
        return go;
    }

    /// <summary>Wires the level objects once the machine exists: each level's setter knows its machine and the level
    /// it replaces.</summary>
    public static void WireLevels(Built built)
    {
        for (int i = 0; i < built.Levels.Length; i++)
        {
            var level = built.Levels[i];
            bool wasActive = level.activeSelf;
            level.SetActive(false);
            var setter = level.AddComponent<MachineDataSetter>();
            setter.level = i + 1;
            setter.machine = built.Machine;
            setter.previousMachine = i > 0 ? built.Levels[i - 1] : null;
            level.SetActive(wasActive);
        }
    }

    /// <summary>Files the machine under its first build area and each higher level under the area that upgrades to
    /// it: switching a level on hides the level before it.</summary>
    public static void FileAreaContent(GameMap map, Prefabs.Product product, Built built)
    {
        map.AddAreaContent(product.Line.MachineAreaId, built.Root);
        for (int level = 2; level <= built.Levels.Length; level++)
            map.AddAreaContent(product.Line.LevelAreaId(level), built.Levels[level - 1]);
    }

    private static void Belt(Transform parent, Vector3 from, Vector3 to)
    {
        var mid = (from + to) / 2f;
        var d = to - from;
        var size = new Vector3(MathF.Abs(d.X) + 0.6f, 0.12f, MathF.Abs(d.Z) + 0.6f);
        var belt = Shapes.Box("Belt", parent, Vector3.Zero, size, new Color(0.22f, 0.22f, 0.25f));
        belt.transform.position = mid;
        belt.material.texture = "stripes";
        var legs = Shapes.Box("Belt Legs", parent, Vector3.Zero, new Vector3(0.2f, 1.05f, 0.2f), Palette.SteelDark);
        legs.transform.position = new Vector3(mid.X, 0.52f, mid.Z);
    }
}
