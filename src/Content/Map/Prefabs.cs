using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Farming;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map;

/// <summary>
/// The item templates of the map: the crop, one product per product line and the cash note. Each is an inactive
/// object under a hidden holder; the pool clones them. Names are the economy table's, so a product's price is found
/// by its item name.
/// </summary>
public sealed class Prefabs
{
    /// <summary>The item ids of the crop and the cash note; each product line brings its own.</summary>
    public const int CornId = 1, CashId = 7;

    public Item Corn { get; }

    /// <summary>The cob a cut plant throws: the corn's look with a body of its own, so it pops up and drops. It has no
    /// collider, because on the plant it would stop the player walking through the field.</summary>
    public Item CutCorn { get; }

    public Item Cash { get; }

    /// <summary>A heavier cob falls faster (the item's gravity is scaled by its mass squared): a short hop, not a
    /// throw over the field.</summary>
    public const float CutCornMass = 1.1f;

    /// <summary>The products, one per product line, in the order of the lines.</summary>
    public IReadOnlyList<Product> Products { get; }

    /// <summary>A product line with its item template.</summary>
    public sealed record Product(ProductLine Line, Item Item)
    {
        public string Name => Line.Name;
        public Color Color => Line.Color;
    }

    private readonly Transform _holder;

    /// <summary>The templates of the shipped map's lines.</summary>
    public Prefabs() : this(ProductLines.All) { }

    public Prefabs(IReadOnlyList<ProductLine> lines)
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
        // A cut crop is thrown and then shrinks away: the template carries the weight (off until the item falls)
        // and the vanish, so that the pooled copies have them from the start and no cut adds a component.
        CutCorn.gameObject.AddComponent<ItemWeight>().enabled = false;
        CutCorn.gameObject.AddComponent<CutCropVanish>();

        var products = new List<Product>(lines.Count);
        foreach (var line in lines) products.Add(new Product(line, Make(line.Name, line.ItemId, line.ItemHeight, line.Model)));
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
        // How high it stands on a slot machine's pile.
        item.MeshSize = height;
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
