using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>The store's building: its walls and awning, the cash counter with its till, the spot the player serves
/// from and the cashier's spot behind it, the cash pile's place, the second counter (hidden until it is bought), and
/// the customers' door and way out.</summary>
public static class StorePlace
{
    /// <summary>The second counter's object: its desk, serving spot and pile spot, shown as one when it is bought.</summary>
    public const string SecondCounterName = "Cash Counter 2";

    private static readonly Color DeskColor = new(0.30f, 0.55f, 0.85f);

    public static Transform Build(GameMap map)
    {
        var store = Shapes.Node("Store", map.Gameplay, Vector3.Zero).transform;
        // The walls and the desks stop the player: a body walking through them broke the picture of a building.
        Shapes.Solid(Shapes.Box("Back Wall", store, new Vector3(23.2f, 1.2f, 12f), new Vector3(0.3f, 2.4f, 28f), Palette.Wall));
        Shapes.Box("Awning", store, new Vector3(23.2f, 2.5f, 12f), new Vector3(1.2f, 0.2f, 28.2f), Palette.Roof);

        var counter = Shapes.Node("Cash Counter", store, Layout.Counter).transform;
        Shapes.Tile("Shadow", counter, Vector3.Zero, new Vector2(2.4f, 3.2f), Palette.Shadow, 0.02f);
        Shapes.Solid(Shapes.Box("Desk", counter, new Vector3(0, 0.55f, 0), new Vector3(1.6f, 1.1f, 2.8f), DeskColor));
        Shapes.Box("Top", counter, new Vector3(0, 1.12f, 0), new Vector3(1.8f, 0.08f, 3.0f), Palette.Wall);
        Shapes.Box("Till", counter, new Vector3(0.2f, 1.35f, 0.6f), new Vector3(0.6f, 0.4f, 0.5f), Palette.SteelDark);
        Shapes.Glow("Till Screen", counter, PrimitiveType.Cube, new Vector3(-0.11f, 1.42f, 0.6f), new Vector3(0.02f, 0.2f, 0.36f), new Color(0.4f, 0.95f, 0.6f));

        StackKit.Zone("Serve Spot", store, Layout.CounterServe, new Vector2(1.4f, 1.4f), Palette.ZoneOut, "SERVE");
        Shapes.Tile("Cashier Spot", store, Layout.CashierSpot, new Vector2(1.2f, 1.2f), new Color(0.6f, 0.6f, 0.65f), 0.02f);
        Shapes.Tile("Cash Pile Spot", store, Layout.CashPile, new Vector2(2.2f, 1.6f), Shapes.Darker(Palette.Cash), 0.02f);

        SecondCounter(store);

        var door = Shapes.Node("Customer Door", store, Layout.CustomerSpawn).transform;
        Shapes.Box("Door Frame", door, new Vector3(0, 1.3f, 0), new Vector3(3f, 2.6f, 0.3f), Palette.Roof);
        return store;
    }

    /// <summary>A short desk across the lane by the wall, so that customers come to it from the far side and the
    /// player serves from the near one: there is no room beside it, between the first counter's queue and the wall.</summary>
    private static void SecondCounter(Transform store)
    {
        var root = Shapes.Node(SecondCounterName, store, Layout.SecondCounter);
        root.SetActive(false);
        var t = root.transform;
        Shapes.Tile("Shadow", t, Vector3.Zero, new Vector2(2.2f, 1.6f), Palette.Shadow, 0.02f);
        Shapes.Solid(Shapes.Box("Desk", t, new Vector3(0, 0.55f, 0), new Vector3(1.6f, 1.1f, 1.0f), DeskColor));
        Shapes.Box("Top", t, new Vector3(0, 1.12f, 0), new Vector3(1.8f, 0.08f, 1.2f), Palette.Wall);
        Shapes.Box("Till", t, new Vector3(0.45f, 1.35f, -0.15f), new Vector3(0.5f, 0.4f, 0.45f), Palette.SteelDark);
        Shapes.Glow("Till Screen", t, PrimitiveType.Cube, new Vector3(0.45f, 1.42f, -0.38f), new Vector3(0.36f, 0.2f, 0.02f), new Color(0.4f, 0.95f, 0.6f));
        StackKit.Zone("Serve Spot", t, Layout.SecondCounterServe - Layout.SecondCounter, new Vector2(1.4f, 1.4f), Palette.ZoneOut, "SERVE");
        Shapes.Tile("Cash Pile Spot", t, Layout.SecondCashPile - Layout.SecondCounter, new Vector2(2.2f, 1.6f), Shapes.Darker(Palette.Cash), 0.02f);
    }
}
