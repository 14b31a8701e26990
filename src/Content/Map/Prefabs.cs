using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map;

/// <summary>
/// The item templates of the map: the crop, one product per machine and the cash note. Each is an inactive object
/// under a hidden holder; the pool clones them. Names are the economy table's, so a product's price is found by
/// its item name.
/// </summary>
public sealed class Prefabs
{
    public const int CornId = 1, PopcornId = 2, CornFlakesId = 3, BreadId = 4, CornOilId = 5, CannedCornId = 6, CashId = 7;

    public Item Corn { get; }

    /// <summary>The cob a cut plant throws: the corn's look with a body of its own, so it pops up and drops. It has no
    /// collider, because on the plant it would stop the player walking through the field.</summary>
    public Item CutCorn { get; }

    public Item Cash { get; }

    /// <summary>A heavier cob falls faster (the item's gravity is scaled by its mass squared): a short hop, not a
    /// throw over the field.</summary>
    public const float CutCornMass = 1.1f;

    /// <summary>The products in the order of the machines.</summary>
    public IReadOnlyList<Product> Products { get; }

    public sealed record Product(string Name, Item Item, Color Color);

    private readonly Transform _holder;

    public Prefabs()
    {
        var holder = new GameObject("[Prefabs]");
        holder.SetActive(false);
        _holder = holder.transform;

        Corn = Make("Corn", CornId, 0.32f, root =>
        {
            Shapes.Part("Cob", root, PrimitiveType.Capsule, new Vector3(0, 0.16f, 0), new Vector3(0.22f, 0.3f, 0.22f), Palette.Corn);
            Shapes.Part("Husk", root, PrimitiveType.Cone, new Vector3(0, 0.05f, 0), new Vector3(0.26f, 0.18f, 0.26f), Palette.Leaf);
        }, lying: true);
        CutCorn = Make("Cut Corn", CornId, 0.32f, root =>
        {
            Shapes.Part("Cob", root, PrimitiveType.Capsule, new Vector3(0, 0.16f, 0), new Vector3(0.22f, 0.3f, 0.22f), Palette.Corn);
            Shapes.Part("Husk", root, PrimitiveType.Cone, new Vector3(0, 0.05f, 0), new Vector3(0.26f, 0.18f, 0.26f), Palette.Leaf);
        });
        var body = CutCorn.gameObject.AddComponent<Rigidbody>();
        body.mass = CutCornMass;
        body.isKinematic = true;
        body.useGravity = false;
        CutCorn._rb = body;

        var products = new List<Product>
        {
            new("Popcorn", Make("Popcorn", PopcornId, 0.42f, root =>
            {
                Shapes.Part("Cup", root, PrimitiveType.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.34f, 0.3f, 0.34f), new Color(0.92f, 0.20f, 0.20f));
                Shapes.Part("Puffs", root, PrimitiveType.Sphere, new Vector3(0, 0.33f, 0), new Vector3(0.36f, 0.2f, 0.36f), new Color(1f, 0.97f, 0.85f));
            }), new Color(0.92f, 0.20f, 0.20f)),
            new("Corn Flakes", Make("Corn Flakes", CornFlakesId, 0.5f, root =>
            {
                Shapes.Box("Box", root, new Vector3(0, 0.25f, 0), new Vector3(0.38f, 0.5f, 0.16f), new Color(0.98f, 0.55f, 0.12f));
                Shapes.Box("Label", root, new Vector3(0, 0.28f, -0.085f), new Vector3(0.24f, 0.2f, 0.01f), Palette.Corn);
            }), new Color(0.98f, 0.55f, 0.12f)),
            new("Bread", Make("Bread", BreadId, 0.3f, root =>
            {
                Shapes.Part("Loaf", root, PrimitiveType.Capsule, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.22f, 0.3f), new Color(0.78f, 0.50f, 0.24f));
                Shapes.Box("Crust", root, new Vector3(0, 0.26f, 0), new Vector3(0.2f, 0.04f, 0.2f), new Color(0.62f, 0.36f, 0.16f));
            }), new Color(0.78f, 0.50f, 0.24f)),
            new("Corn Oil", Make("Corn Oil", CornOilId, 0.55f, root =>
            {
                Shapes.Part("Bottle", root, PrimitiveType.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.24f, 0.4f, 0.24f), new Color(0.98f, 0.78f, 0.10f, 1f));
                Shapes.Part("Neck", root, PrimitiveType.Cylinder, new Vector3(0, 0.46f, 0), new Vector3(0.1f, 0.12f, 0.1f), new Color(0.2f, 0.6f, 0.25f));
            }), new Color(0.98f, 0.78f, 0.10f)),
            new("Canned Corn", Make("Canned Corn", CannedCornId, 0.3f, root =>
            {
                Shapes.Part("Can", root, PrimitiveType.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f), Palette.Steel);
                Shapes.Part("Band", root, PrimitiveType.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.31f, 0.14f, 0.31f), new Color(0.20f, 0.55f, 0.25f));
            }), new Color(0.20f, 0.55f, 0.25f)),
        };
        Products = products;

        Cash = Make("Cash", CashId, 0.09f, root =>
        {
            Shapes.Box("Note", root, new Vector3(0, 0.045f, 0), new Vector3(0.5f, 0.09f, 0.26f), Palette.Cash);
            Shapes.Box("Band", root, new Vector3(0, 0.05f, 0), new Vector3(0.12f, 0.1f, 0.27f), new Color(0.95f, 0.92f, 0.80f));
        });
    }

    /// <summary>An inactive item template: a mesh root the item scales and shows, and an optional lying model that a
    /// falling item lands as.</summary>
    private Item Make(string name, int id, float height, Action<Transform> model, bool lying = false)
    {
        var go = Shapes.Node(name, _holder, Vector3.Zero);
        var mesh = Shapes.Node(name + " Mesh", go.transform, Vector3.Zero);
        model(mesh.transform);
        var item = go.AddComponent<Item>();
        item._ItemID = id;
        item.itemName = name;
        item.height = height;
        item._Mesh = mesh;
        item.meshRenderer = mesh.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (lying)
        {
            var fall = Shapes.Node(name + " Lying", go.transform, Vector3.Zero);
            fall.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            model(fall.transform);
            fall.SetActive(false);
            item.FallItemSpawn = fall;
        }
        return item;
    }
}
