using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>The dustbin beside the unit: standing at it empties whatever the player carries.</summary>
public static class DustbinPlace
{
    public static Dustbin? Build(GameMap map)
    {
        var go = Shapes.Node("Dustbin", map.Gameplay, Layout.Dustbin);
        go.SetActive(false);
        var model = Shapes.Node("Model", go.transform, Vector3.Zero).transform;
        Shapes.Tile("Shadow", model, Vector3.Zero, new Vector2(1.4f, 1.4f), Palette.Shadow, 0.02f);
        Shapes.Part("Bin", model, PrimitiveType.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.9f, 1f, 0.9f), new Color(0.25f, 0.55f, 0.35f));
        Shapes.Part("Lid", model, PrimitiveType.Cylinder, new Vector3(0, 1.05f, 0), new Vector3(1.0f, 0.1f, 1.0f), new Color(0.18f, 0.42f, 0.26f));
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.8f, 2f, 1.8f);
        trigger.center = new Vector3(0, 1f, 0);
        var bin = StackKit.Stack<Dustbin>(go, null, 999, new Vector3(0, 0.8f, 0), 1, 1, 0f);
        bin.model = model;
        // The bin hears who stands in it by its own trigger; the zone hands it the carried items.
        go.AddComponent<GetStack>().stackManager = bin;
        go.SetActive(true);
        return bin;
    }
}
