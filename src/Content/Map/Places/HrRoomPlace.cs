/*
 * Builds the HR room in one call from shapes placed relative to a single root node, and returns
 * that root still switched off. The visible pieces are scenery; what reacts is a child node
 * pairing a trigger box with HROffice. Floor and trigger both take their size from FloorSize.
 */
using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Upgrades;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>The HR room behind the start: a lilac floor with a wall, a desk and a sign; walking onto the floor opens
/// the HR panel and walking off closes it. Off until its build area.</summary>
public static class HrRoomPlace
{
    /// <summary>
    /// X is the width and Y the depth along z. The wall's 7 width and -2.5 offset (half the depth)
    /// are written out in Build, so they must change with it.
    /// </summary>
    public static readonly Vector2 FloorSize = new(7f, 5f);

    public static GameObject Build(GameMap map)
    {
        var room = Shapes.Node("HR Room", map.Gameplay, Layout.HrRoom);
        room.SetActive(false);
        var t = room.transform;
        Shapes.Tile("Floor", t, Vector3.Zero, FloorSize, new Color(0.80f, 0.74f, 0.90f));
        Shapes.Box("Wall", t, new Vector3(0, 0.9f, -2.5f), new Vector3(7f, 1.8f, 0.2f), Palette.Wall);
        Shapes.Box("Desk", t, new Vector3(0f, 0.45f, -1.5f), new Vector3(2.4f, 0.9f, 0.9f), Palette.Wood);
        Shapes.Box("Screen", t, new Vector3(0.5f, 1.15f, -1.6f), new Vector3(0.7f, 0.45f, 0.06f), Palette.SteelDark);
        Shapes.Box("Sign", t, new Vector3(0f, 2.1f, -2.45f), new Vector3(2.6f, 0.6f, 0.1f), new Color(0.45f, 0.30f, 0.75f));
        var label = Ui.WorldLabel("Sign Label", t, new Vector3(0f, 2.1f, -2.3f), new Vector2(300, 80), LabelOrder.Scenery);
        Ui.Text("Word", label.transform, Ui.Center, Vector2.Zero, new Vector2(300, 80), "HR ROOM", 56, bold: true);
        Shapes.Tile("Welcome Mat", t, new Vector3(0f, 0f, 1.3f), new Vector2(2.2f, 1.2f), Palette.ZoneIn, 0.03f);

        var office = Shapes.Node("HR Office", t, Vector3.Zero);
        var trigger = office.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Inset 0.2 on each side, giving 6.6 by 4.6 on a 7 by 5 floor; the centre at half the
        // height rests the box on the ground.
        trigger.size = new Vector3(FloorSize.X - 0.4f, 2f, FloorSize.Y - 0.4f);
        trigger.center = new Vector3(0f, 1f, 0f);
        office.AddComponent<HROffice>();
        return room;
    }
}
