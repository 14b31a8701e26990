using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>Ground kept for what later releases add: the HR room's floor (its upgrade and hire spots). The
/// harvester truck's road past the farm and the power-up spots are kept free of props (see <see cref="Layout"/>)
/// and show nothing until what stands there comes.</summary>
public static class ReservedPlace
{
    public static GameObject HrRoom(GameMap map)
    {
        var room = Shapes.Node("HR Room", map.Gameplay, Layout.HrRoom);
        room.SetActive(false);
        var t = room.transform;
        Shapes.Tile("Floor", t, Vector3.Zero, new Vector2(7f, 5f), new Color(0.80f, 0.74f, 0.90f));
        Shapes.Box("Wall", t, new Vector3(0, 0.9f, -2.5f), new Vector3(7f, 1.8f, 0.2f), Palette.Wall);
        Shapes.Tile("Upgrade Spot", t, new Vector3(-1.8f, 0, 0.5f), new Vector2(1.4f, 1.4f), Palette.ZoneOut, 0.03f);
        Shapes.Tile("Hire Spot", t, new Vector3(1.8f, 0, 0.5f), new Vector2(1.4f, 1.4f), Palette.ZoneIn, 0.03f);
        return room;
    }
}
