using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Rendering;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map;

/// <summary>
/// The product lines of the map, in the order of their rows from the front of the store to the back. Each line's
/// machine and upgrades come along the price curve after the one before it is running (see <see cref="LineStep"/>).
/// </summary>
public static class ProductLines
{
    public static readonly ProductLine Popcorn = new()
    {
        Name = "Popcorn", ItemId = 2, Color = new Color(0.92f, 0.20f, 0.20f), ItemHeight = 0.42f, Row = 4f,
        Model = root =>
        {
            Shapes.Part("Cup", root, PrimitiveType.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.34f, 0.3f, 0.34f), new Color(0.92f, 0.20f, 0.20f));
            Shapes.Part("Puffs", root, PrimitiveType.Sphere, new Vector3(0, 0.33f, 0), new Vector3(0.36f, 0.2f, 0.36f), new Color(1f, 0.97f, 0.85f));
        },
        // The first loop: the machine right after the first field (the starting cash pays both); the store opens with
        // one popcorn shelf, and the rack area adds the second, in front of the first.
        Machine = new(2, After: "cornfield1", NextStep: "cutcorns"),
        Rack = new(3),
        SecondShelf = new Vector3(15.5f, 0f, 0.2f),
        Upgrades = new LineStep[] { new(10, After: "cornflakesrack1"), new(18) },
    };

    public static readonly ProductLine CornFlakes = new()
    {
        Name = "Corn Flakes", ItemId = 3, Color = new Color(0.98f, 0.55f, 0.12f), ItemHeight = 0.5f, Row = 8.5f,
        Model = root =>
        {
            Shapes.Box("Box", root, new Vector3(0, 0.25f, 0), new Vector3(0.38f, 0.5f, 0.16f), new Color(0.98f, 0.55f, 0.12f));
            Shapes.Box("Label", root, new Vector3(0, 0.28f, -0.085f), new Vector3(0.24f, 0.2f, 0.01f), Palette.Corn);
        },
        Machine = new(6, After: "cashcounter1"),
        Rack = new(7),
        Upgrades = new LineStep[] { new(13, After: "breadmachine1"), new(22) },
    };

    public static readonly ProductLine Bread = new()
    {
        Name = "Bread", ItemId = 4, Color = new Color(0.78f, 0.50f, 0.24f), ItemHeight = 0.3f, Row = 13f,
        Model = root =>
        {
            Shapes.Part("Loaf", root, PrimitiveType.Capsule, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.22f, 0.3f), new Color(0.78f, 0.50f, 0.24f));
            Shapes.Box("Crust", root, new Vector3(0, 0.26f, 0), new Vector3(0.2f, 0.04f, 0.2f), new Color(0.62f, 0.36f, 0.16f));
        },
        Machine = new(11, After: "cornflakesrack1"),
        Rack = new(12),
        Upgrades = new LineStep[] { new(17, After: "cornoilmachine1"), new(25) },
    };

    public static readonly ProductLine CornOil = new()
    {
        Name = "Corn Oil", ItemId = 5, Color = new Color(0.98f, 0.78f, 0.10f), ItemHeight = 0.55f, Row = 17.5f,
        Model = root =>
        {
            Shapes.Part("Bottle", root, PrimitiveType.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.24f, 0.4f, 0.24f), new Color(0.98f, 0.78f, 0.10f, 1f));
            Shapes.Part("Neck", root, PrimitiveType.Cylinder, new Vector3(0, 0.46f, 0), new Vector3(0.1f, 0.12f, 0.1f), new Color(0.2f, 0.6f, 0.25f));
        },
        Machine = new(14, After: "breadrack1"),
        Rack = new(15),
        Upgrades = new LineStep[] { new(24, After: "cannedcornmachine1"), new(27) },
    };

    public static readonly ProductLine CannedCorn = new()
    {
        Name = "Canned Corn", ItemId = 6, Color = new Color(0.20f, 0.55f, 0.25f), ItemHeight = 0.3f, Row = 22f,
        Model = root =>
        {
            Shapes.Part("Can", root, PrimitiveType.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f), Palette.Steel);
            Shapes.Part("Band", root, PrimitiveType.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.31f, 0.14f, 0.31f), new Color(0.20f, 0.55f, 0.25f));
        },
        Machine = new(19, After: "cornoilrack1"),
        Rack = new(20),
        Upgrades = new LineStep[] { new(26, After: "cannedcornrack1"), new(28) },
    };

    /// <summary>Every line of the map, in row order; the first is the one the onboarding teaches.</summary>
    public static readonly IReadOnlyList<ProductLine> All = new[] { Popcorn, CornFlakes, Bread, CornOil, CannedCorn };
}
