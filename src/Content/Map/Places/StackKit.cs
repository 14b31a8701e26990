using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>Pieces shared by the places that hold items: a stack with its formation, a transfer zone the player
/// walks into, and a count label over a stack.</summary>
public static class StackKit
{
    /// <summary>Adds a stack of <typeparamref name="T"/> to <paramref name="go"/> (expected inactive while it is
    /// configured), laid out from a stack point at <paramref name="pointAt"/>.</summary>
    public static T Stack<T>(GameObject go, Item? kind, int capacity, Vector3 pointAt, int rows, int columns,
        float spacing, bool autoHeight = true) where T : StackManager, new()
    {
        var point = Shapes.Node(go.name + " Stack Point", go.transform, pointAt);
        var formation = go.AddComponent<FormationController>();
        formation.stackPoint = point.transform;
        formation.rows = rows;
        formation.columns = columns;
        formation.xSpacing = spacing;
        formation.zSpacing = spacing;
        formation.autoHeightAdjustment = autoHeight;
        formation.ySpacing = 0.3f;
        var stack = go.AddComponent<T>();
        stack.item = kind;
        stack.maxStackCount = capacity;
        stack.formationController = formation;
        stack.jumpTween = true;
        return stack;
    }

    /// <summary>A zone the player stands in: a coloured pad with a word on it and a trigger volume. Returns the pad's
    /// object, to which the zone component is added.</summary>
    public static GameObject Zone(string name, Transform parent, Vector3 localPosition, Vector2 size, Color color, string word)
    {
        var go = Shapes.Node(name, parent, localPosition);
        Shapes.Tile("Pad Rim", go.transform, Vector3.Zero, size, Color.white, 0.02f);
        Shapes.Tile("Pad", go.transform, Vector3.Zero, size - new Vector2(0.2f), color, 0.03f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(size.X, 2f, size.Y);
        trigger.center = new Vector3(0f, 1f, 0f);
        var label = Ui.WorldLabel("Pad Label", go.transform, new Vector3(0f, 0.3f, -size.Y / 2f - 0.25f), new Vector2(260, 70));
        Ui.Text("Word", label.transform, Ui.Center, Vector2.Zero, new Vector2(260, 70), word, 44, bold: true);
        return go;
    }

    public static Text Label(Transform parent, Vector3 localPosition)
    {
        var canvas = Ui.WorldLabel("Count Label", parent, localPosition, new Vector2(240, 80));
        return Ui.Text("Count", canvas.transform, Ui.Center, Vector2.Zero, new Vector2(240, 80), "", 58, bold: true);
    }

    /// <summary>A throw-away copy of a product that jumps off a full machine or output: the visible loss of a
    /// product that found no room.</summary>
    public static FallingItem FallingCopy(Prefabs.Product product)
    {
        var holder = new GameObject("[Falling " + product.Name + "]");
        holder.SetActive(false);
        var go = Shapes.Node("Falling " + product.Name, holder.transform, Vector3.Zero);
        product.Line.Model(go.transform);
        var falling = go.AddComponent<FallingItem>();
        falling.minVerticalValue = -0.6f;
        falling.minMaxHorizontalValue = new Vector2(-0.8f, 0.8f);
        falling.jumpValue = 0.8f;
        return falling;
    }
}
