/*
 * Assembles the corn processing unit out of primitive shapes and wires its parts together. Build
 * makes an inactive root, hangs the model and beacon under it, adds the corn stack, sound and two
 * path points, then switches the root on and returns the stack component. The drop zone is a
 * separate object that reaches the unit only through its GetStack.
 */
using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Presentation.Audio;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>The processing unit: a steel hopper the player drops corn into (its input zone faces the farm), with
/// a beacon that turns while it works; it sends each crop down the path of its next machine.</summary>
public static class ProcessingUnitPlace
{
    public const int Capacity = 24;
    public const float ProcessTime = 1.2f;

    public static ProductionBaseUnit Build(GameMap map)
    {
        var go = Shapes.Node("Processing Unit", map.Gameplay, Layout.Unit);
        // Kept inactive until every field below is set, as StackKit.Stack expects; components
        // added here then start up fully wired at the final SetActive.
        go.SetActive(false);
        var t = go.transform;
        var model = Shapes.Node("Model", t, Vector3.Zero).transform;
        Shapes.Tile("Shadow", model, Vector3.Zero, new Vector2(3.6f, 3.6f), Palette.Shadow, 0.02f);
        Shapes.Box("Base", model, new Vector3(0, 0.6f, 0), new Vector3(3f, 1.2f, 3f), Palette.SteelDark);
        Shapes.Box("Hopper", model, new Vector3(0, 1.6f, 0), new Vector3(2.6f, 0.8f, 2.6f), Palette.Steel);
        // The base's front face is at z = -1.5, so a 0.04 thick stripe centred at -1.52 sits on it
        // instead of sharing its plane.
        Shapes.Box("Stripe", model, new Vector3(0, 1.05f, -1.52f), new Vector3(2.6f, 0.18f, 0.04f), Palette.Corn);
        Shapes.Part("Chimney", model, PrimitiveType.Cylinder, new Vector3(0.9f, 2.6f, 0.9f), new Vector3(0.4f, 1.2f, 0.4f), Palette.SteelDark);
        var lightRoot = Shapes.Node("Beacon", model, new Vector3(-0.9f, 2.2f, 0.9f));
        Shapes.Glow("Lamp", lightRoot.transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.35f), new Color(1f, 0.55f, 0.1f));
        var beacon = lightRoot.AddComponent<MachineLight>();
        beacon.rotationSpeed = 180f;
        lightRoot.SetActive(false);

        // The stack point's height of 2.0 is the hopper's top: centre 1.6 plus half of 0.8. Change
        // them together or the corn floats or sinks.
        var unit = StackKit.Stack<ProductionBaseUnit>(go, map.Prefabs.Corn, Capacity, new Vector3(-0.6f, 2.0f, -0.6f), 3, 3, 0.4f);
        unit.processTime = ProcessTime;
        // The crops in it (and those on their way to a machine) are kept across a quit.
        unit.stackId = "Processing Unit Stack";
        unit.model = model;
        unit.machineLight = beacon;
        var sound = go.AddComponent<MachineSoundHandler>();
        sound._audio = go.AddComponent<AudioSource>();
        sound._OnProcessing = GameSounds.Effect(SFX.MachineProcessingClip);
        sound._OnUnlocking = GameSounds.Effect(SFX.Spawn);
        unit.sound = sound;
        unit.pushPoint = Shapes.Node("Push Point", t, new Vector3(1.2f, 1.3f, 0f)).transform;
        unit.initialPoint = Shapes.Node("Initial Point", t, new Vector3(2.4f, 1.3f, 0f)).transform;

        // Parented to the map, not the unit, so moving Layout.Unit leaves the pad behind. The 1.8
        // pad gets a trigger 3.4 deep: 1.8 + 2 × 0.3 + 1.0.
        var zone = StackKit.Zone("Unit Input", map.Gameplay, Layout.UnitInput, new Vector2(1.8f, 1.8f), Palette.ZoneIn, "DROP", ProductIcons.SpriteOf("Corn"));
        zone.AddComponent<GetStack>().stackManager = unit;
        go.SetActive(true);
        return unit;
    }
}
