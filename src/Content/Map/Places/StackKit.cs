using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Interface;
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

    /// <summary>How far a zone's trigger reaches past its pad at its front and back (along z). None at its sides
    /// (along x): the player's capsule already counts from its rim, and a machine's TAKE pad and its rack's STOCK pad
    /// lie side by side a tenth of a unit apart, so any more there would put the player in both at once.</summary>
    public const float ZoneMargin = 0.3f;

    /// <summary>
    /// How much further a zone's trigger reaches towards the camera: from the follow camera's height the player's
    /// body is drawn over the ground behind its feet, so a player who sees the body over a pad has the feet up to
    /// this far in front of it.
    /// </summary>
    public const float ZoneCameraReach = 1.0f;

    /// <summary>A zone the player stands in: a coloured pad with a word on it, a trigger volume that takes the
    /// player's whole footprint (and the ground the body hides from the camera), and a glow and fill that show it
    /// at work. Returns the pad's object, to which the zone component is added.</summary>
    public static GameObject Zone(string name, Transform parent, Vector3 localPosition, Vector2 size, Color color, string word,
        string? icon = null)
    {
        var go = Shapes.Node(name, parent, localPosition);
        Shapes.Tile("Pad Rim", go.transform, Vector3.Zero, size, Color.white, 0.02f);
        var pad = Shapes.Tile("Pad", go.transform, Vector3.Zero, size - new Vector2(0.2f), color, 0.03f);
        Generous(go.AddComponent<BoxCollider>(), size);
        Highlight(go, pad, size - new Vector2(0.2f), Shapes.Lighter(color, 0.55f));
        var label = Ui.WorldLabel("Pad Label", go.transform, new Vector3(0f, 0.3f, -size.Y / 2f - 0.35f), new Vector2(300, 110), LabelOrder.Pad);
        FadeUnder(label, 3f, -0.25f, 0.85f);
        // Light words on a dark plate read on any pad colour.
        // Light words on a dark plate read on any pad colour; the product's icon stands before the word.
        float iconWidth = icon is null ? 0f : 86f;
        Ui.Image("Plate", label.transform, Ui.Center, Vector2.Zero, new Vector2(250 + iconWidth, 92), new Color(0.08f, 0.1f, 0.16f, 0.78f), cornerRadius: 30f);
        if (icon is not null) Ui.Image("Icon", label.transform, Ui.Center, new Vector2(-125f - iconWidth / 2f + 40f, 0f), new Vector2(80, 80), Color.white, icon);
        Ui.Text("Word", label.transform, Ui.Center, new Vector2(iconWidth / 2f, 0f), new Vector2(300, 110), word, 72, bold: true);
        return go;
    }

    /// <summary>Makes <paramref name="trigger"/> the generous volume of a pad of <paramref name="size"/>.</summary>
    public static void Generous(BoxCollider trigger, Vector2 size)
    {
        trigger.isTrigger = true;
        trigger.size = new Vector3(size.X, 2f, size.Y + 2f * ZoneMargin + ZoneCameraReach);
        trigger.center = new Vector3(0f, 1f, -ZoneCameraReach / 2f);
    }

    /// <summary>
    /// Makes <paramref name="trigger"/> no larger than its pad of <paramref name="size"/>: for a pad that opens a panel
    /// (a hire spot) rather than moving goods. Such a pad stands beside the lanes the player walks between other pads,
    /// and the generous reach would open its panel over them as the player walks past.
    /// </summary>
    public static void PadSized(BoxCollider trigger, Vector2 size)
    {
        trigger.isTrigger = true;
        trigger.size = new Vector3(size.X, 2f, size.Y);
        trigger.center = new Vector3(0f, 1f, 0f);
    }

    /// <summary>Adds the glow of <paramref name="pad"/> and a fill square over it that runs while things move.</summary>
    public static ZoneHighlight Highlight(GameObject zone, Engine.Rendering.Renderer? pad, Vector2 padSize, Color glow)
    {
        var fill = Shapes.Tile("Pad Fill", zone.transform, Vector3.Zero, Vector2.One, new Color(1f, 1f, 1f), 0.035f);
        var highlight = zone.AddComponent<ZoneHighlight>();
        highlight.pad = pad;
        highlight.fill = fill.transform;
        highlight.fillSize = padSize * 0.92f;
        highlight.glowColor = glow;
        return highlight;
    }

    /// <summary>A round sign with <paramref name="product"/>'s icon hanging over a rack or a machine, so that
    /// places of different products tell apart at a glance.</summary>
    public static Canvas ProductSign(Transform parent, Vector3 localPosition, string product)
    {
        var sign = Ui.WorldLabel("Product Sign", parent, localPosition, new Vector2(120, 120), LabelOrder.ProductSign);
        Ui.Image("Plate", sign.transform, Ui.Center, Vector2.Zero, new Vector2(120, 120), new Color(1f, 1f, 1f, 0.95f), "circle");
        Ui.Image("Icon", sign.transform, Ui.Center, Vector2.Zero, new Vector2(94, 94), Color.white, ProductIcons.SpriteOf(product));
        FadeUnder(sign, 1.2f, localPosition.Y - 0.6f, localPosition.Y + 0.6f);
        return sign;
    }

    /// <summary>Height of the player's body and of a full stack above it, as the fade of a label counts them.</summary>
    private const float BodyHeight = 1.7f, StackRise = 1.5f, BodyHalfWidth = 0.3f;

    /// <summary>Makes <paramref name="label"/> fade while the player, or a customer queueing at a counter, stands
    /// where the label is drawn over them. The label is <paramref name="width"/> units wide and spans the heights
    /// <paramref name="lowest"/> to <paramref name="highest"/>; seen from the follow camera a point at height h hides
    /// the ground about 19 h / (23 − h) behind its spot, and a body (with its stack) hides the ground from its feet
    /// to about that far behind its head.</summary>
    public static FadeNearPlayer FadeUnder(Canvas label, float width, float lowest, float highest)
    {
        var fade = label.gameObject.AddComponent<FadeNearPlayer>();
        fade.group = label.gameObject.AddComponent<CanvasGroup>();
        fade.group.blocksRaycasts = false;
        fade.halfWidth = width / 2f + BodyHalfWidth;
        fade.farReach = GroundBehind(highest) + 0.1f;
        fade.nearReach = MathF.Max(0.2f, GroundBehind(BodyHeight + StackRise) - GroundBehind(lowest));
        return fade;
    }

    private static float GroundBehind(float height)
    {
        var eye = CameraPlace.Offset;
        float h = MathF.Min(height, eye.Y - 1f);
        return -eye.Z * h / (eye.Y - h);
    }

    public static Text Label(Transform parent, Vector3 localPosition)
    {
        var canvas = Ui.WorldLabel("Count Label", parent, localPosition, new Vector2(240, 80), LabelOrder.Count);
        FadeUnder(canvas, 2.4f, localPosition.Y - 0.4f, localPosition.Y + 0.4f);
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
