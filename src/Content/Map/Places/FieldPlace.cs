using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Farming;
using IdleFactory.Presentation.Effects;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The corn fields: a patch of soil at each field spot with a grid of planting slots, each growing one corn plant
/// at a time. Every patch starts switched off; its build area switches it on.
/// <para>The slots' trigger volumes are small and far enough apart that the player's body never touches two at
/// once: leaving any slot ends a cutting run, so overlapping slots would end the run the next one just started.</para>
/// </summary>
public static class FieldPlace
{
    public const int Columns = 3, Rows = 3;
    public const float SlotSpacing = 1.5f;
    public const float SlotTrigger = 0.6f;

    /// <summary>The plant every slot grows, built once under a hidden holder of its own (the prefab holder is for
    /// item templates only).</summary>
    public static WheatPlant PlantTemplate(GameMap map)
    {
        var holder = new GameObject("[Crop Templates]");
        holder.SetActive(false);
        var go = new GameObject("Corn Plant");
        go.transform.SetParent(holder.transform, false);
        var t = go.transform;
        var plant = go.AddComponent<WheatPlant>();

        var mesh = Shapes.Node("Stalk", t, Vector3.Zero).transform;
        Shapes.Part("Stem", mesh, PrimitiveType.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f), Palette.Leaf);
        for (int i = 0; i < 3; i++)
        {
            var leaf = Shapes.Part("Leaf " + i, mesh, PrimitiveType.Cone, new Vector3(0, 0.35f + 0.28f * i, 0),
                new Vector3(0.7f - 0.12f * i, 0.45f, 0.7f - 0.12f * i), i == 1 ? Palette.GrassDark : Palette.Leaf);
            leaf.transform.localRotation = VectorMath.Euler(0f, 40f * i, 0f);
        }
        Shapes.Part("Tassel", mesh, PrimitiveType.Cone, new Vector3(0, 1.3f, 0), new Vector3(0.16f, 0.3f, 0.16f), new Color(0.85f, 0.72f, 0.35f));
        plant.WheatMesh = mesh.gameObject;
        plant.WheatPrefab = map.Prefabs.CutCorn;

        // Two cobs on the stalk, leaning out; the first goes to the cutter's stack, the other only flies.
        (Vector3 at, float lean, float turn)[] cobs = { (new Vector3(0.12f, 0.78f, 0f), -30f, 0f), (new Vector3(-0.1f, 0.95f, 0.05f), 30f, 60f) };
        foreach (var (at, lean, turn) in cobs)
        {
            var place = Shapes.Node("Cob Place", t, at).transform;
            place.localRotation = VectorMath.Euler(0f, turn, lean);
            plant.CornPositions.Add(place);
        }

        var burstGo = Shapes.Node("Cut Burst", t, new Vector3(0f, 0.6f, 0f));
        burstGo.SetActive(false);
        var burst = burstGo.AddComponent<ParticleBurst>();
        burst.count = 8;
        burst.color = Palette.Leaf;
        burst.primitive = PrimitiveType.Cube;
        burst.startSize = 0.14f;
        burst.speed = 3f;
        // The template's particles are made now, so every pooled plant copies its own with the rest of its tree
        // while the game loads, instead of making them at its first growth.
        burst.Prepare();
        plant._Particle = burst;
        return plant;
    }

    /// <summary>The crop patch at <paramref name="at"/> (switched off), with its slots growing <paramref name="plant"/>.</summary>
    public static WheatPatch? Build(GameMap map, WheatPlant? plant, int number, Vector3 at)
    {
        string name = "Corn Field " + number;
        if (!Wiring.Has(plant, name, "corn plant")) return null;
        var go = Shapes.Node(name, map.Gameplay, at);
        go.SetActive(false);
        var t = go.transform;
        float w = Columns * SlotSpacing, d = Rows * SlotSpacing;
        Shapes.Tile("Fence", t, Vector3.Zero, new Vector2(w + 0.5f, d + 0.5f), Palette.Wood, 0.01f);
        var soil = Shapes.Tile("Soil", t, Vector3.Zero, new Vector2(w + 0.1f, d + 0.1f), Palette.Soil, 0.02f);
        for (int r = 0; r < Rows; r++)
            Shapes.Tile("Furrow " + r, t, new Vector3(0f, 0f, (r - (Rows - 1) / 2f) * SlotSpacing), new Vector2(w - 0.2f, 0.7f),
                Shapes.Darker(Palette.Soil, 0.82f), 0.03f);

        for (int r = 0; r < Rows; r++)
        for (int c = 0; c < Columns; c++)
        {
            var slotGo = Shapes.Node("Slot", t, new Vector3((c - (Columns - 1) / 2f) * SlotSpacing, 0f, (r - (Rows - 1) / 2f) * SlotSpacing));
            var trigger = slotGo.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(SlotTrigger, 1.6f, SlotTrigger);
            trigger.center = new Vector3(0f, 0.8f, 0f);
            slotGo.AddComponent<WheatSlot>().WheatPlantPrefab = plant;
        }

        var patch = go.AddComponent<WheatPatch>();
        patch.render = soil;
        return patch;
    }
}
