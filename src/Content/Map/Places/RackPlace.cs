using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>A store shelf for one product: wooden shelves with the products on them, the drop zone on the factory
/// side, and room on the aisle side where customers stand.</summary>
public static class RackPlace
{
    public const int Capacity = 16;

    public static ItemRack Build(GameMap map, Prefabs.Product product, Vector3 at, string suffix = "")
    {
        string name = product.Line.RackRow + suffix;
        var go = Shapes.Node(name, map.Gameplay, at);
        go.SetActive(false);
        var t = go.transform;
        Shapes.Tile("Shadow", t, Vector3.Zero, new Vector2(1.8f, 3.0f), Palette.Shadow, 0.02f);
        for (int i = 0; i < 2; i++)
            Shapes.Box("Shelf " + i, t, new Vector3(0, 0.35f + i * 0.7f, 0), new Vector3(1.4f, 0.08f, 2.6f), Palette.Wood);
        Shapes.Box("Back", t, new Vector3(0.66f, 0.8f, 0), new Vector3(0.08f, 1.6f, 2.6f), Shapes.Darker(Palette.Wood));
        Shapes.Box("Sign", t, new Vector3(0.0f, 1.75f, 0), new Vector3(1.2f, 0.3f, 0.1f), product.Color);

        var rack = StackKit.Stack<ItemRack>(go, product.Item, Capacity, new Vector3(-0.35f, 0.4f, -1.0f), 2, 4, 0.6f, autoHeight: false);
        rack.formationController!.ySpacing = 0.7f;
        // What stands on the shelf is kept across a quit.
        rack.stackId = name + " Stack";
        StackKit.ProductSign(t, new Vector3(0f, 2.45f, 0f), product.Name);
        var zone = StackKit.Zone(name + " Drop", t, new Vector3(-1.7f, 0f, 0f), new Vector2(1.5f, 1.5f), Palette.ZoneIn, "STOCK",
            ProductIcons.SpriteOf(product.Name));
        zone.AddComponent<GetStack>().stackManager = rack;
        go.SetActive(true);
        map.Racks.TryAdd(product.Name, rack);
        return rack;
    }
}
