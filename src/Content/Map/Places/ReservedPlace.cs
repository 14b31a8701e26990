using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>Ground kept for what later releases add: the harvester truck's road past the farm and the power-up
/// spots. Only floor markings now, so nothing is in the way when they come.</summary>
public static class ReservedPlace
{
    public static void Markings(GameMap map)
    {
        var t = Shapes.Node("Reserved", map.Gameplay, Vector3.Zero).transform;
        foreach (var spot in Layout.PowerUpSpots)
            Shapes.Tile("Power-up Spot", t, spot, new Vector2(1.2f, 1.2f), new Color(1f, 1f, 1f, 0.35f), 0.02f);
        Shapes.Tile("Truck Stop", t, Layout.TruckRoadEnd, new Vector2(3f, 3f), new Color(0.35f, 0.35f, 0.38f), 0.02f);
    }
}
