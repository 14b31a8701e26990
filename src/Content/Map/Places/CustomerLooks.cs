using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// A customer's looks and its wish bubble. Each time a customer comes out of the pool it is dressed anew from the
/// game's seeded random (shirt, trousers, skin, hair, and a cap or a ponytail for some), so a run with the same seed fills the store with the same crowd;
/// over its head it shows the product it came for until its hands are full.
/// </summary>
public sealed class CustomerLooks : Behaviour
{
    public static readonly Color[] Shirts =
    {
        new(0.90f, 0.30f, 0.35f), new(0.95f, 0.65f, 0.20f), new(0.55f, 0.35f, 0.80f), new(0.25f, 0.70f, 0.75f),
        new(0.95f, 0.85f, 0.30f), new(0.85f, 0.45f, 0.70f), new(0.40f, 0.75f, 0.35f), new(0.95f, 0.95f, 0.95f),
    };

    public static readonly Color[] Skins =
    {
        new(0.98f, 0.84f, 0.72f), new(0.93f, 0.74f, 0.58f), new(0.78f, 0.56f, 0.40f), new(0.58f, 0.40f, 0.27f),
        new(0.42f, 0.28f, 0.18f),
    };

    public static readonly Color[] Hairs =
    {
        new(0.12f, 0.10f, 0.09f), new(0.35f, 0.22f, 0.12f), new(0.80f, 0.62f, 0.30f), new(0.70f, 0.30f, 0.15f),
        new(0.75f, 0.75f, 0.78f),
    };

    public static readonly Color[] Trousers =
    {
        new(0.20f, 0.24f, 0.38f), new(0.25f, 0.25f, 0.28f), new(0.45f, 0.35f, 0.25f), new(0.30f, 0.45f, 0.65f),
        new(0.55f, 0.20f, 0.25f), new(0.80f, 0.78f, 0.70f),
    };

    public Customer? customer;
    public MeshRenderer? legs;
    /// <summary>Worn by some: a cap (its crown and visor take one colour) or a ponytail in the hair's colour.</summary>
    public GameObject? cap;
    public MeshRenderer? capColor;
    public MeshRenderer? capVisor;
    public GameObject? ponytail;
    public MeshRenderer? shirt;
    public MeshRenderer? skin;
    public MeshRenderer? hair;
    public GameObject? bubble;
    public Text? wish;
    public Image? wishIcon;

    /// <summary>Icon names by product name, made once per product.</summary>
    private static readonly Dictionary<string, string> s_icons = new(StringComparer.Ordinal);

    private static string? IconOf(string? product)
    {
        if (string.IsNullOrEmpty(product)) return null;
        if (!s_icons.TryGetValue(product, out var icon)) s_icons[product] = icon = Kit.ProductIcons.SpriteOf(product);
        return icon;
    }

    protected override void OnEnable()
    {
        if (shirt is not null) shirt.color = Shirts[Rng.Range(0, Shirts.Length)];
        if (skin is not null) skin.color = Skins[Rng.Range(0, Skins.Length)];
        if (hair is not null) hair.color = Hairs[Rng.Range(0, Hairs.Length)];
        if (legs is not null) legs.color = Trousers[Rng.Range(0, Trousers.Length)];
        int style = Rng.Range(0, 3); // 0 bare, 1 a cap, 2 a ponytail
        cap?.SetActive(style == 1);
        ponytail?.SetActive(style == 2);
        if (style == 1)
        {
            var c = Shirts[Rng.Range(0, Shirts.Length)];
            if (capColor is not null) capColor.color = c;
            if (capVisor is not null) capVisor.color = c;
        }
        if (style == 2 && ponytail?.GetComponent<MeshRenderer>() is { } tail && hair is not null) tail.color = hair.color;
    }

    protected override void LateUpdate()
    {
        if (customer is null || bubble is null) return;
        var state = customer.currentCustomerState;
        bool wants = customer.item is not null && (state == States.MovingToBuy || state == States.GettingItem) && customer.HasSpace();
        if (bubble.activeSelf != wants) bubble.SetActive(wants);
        // The item's own name string: nothing is built per frame.
        if (wants && wish is not null && !ReferenceEquals(wish.text, customer.ItemName))
        {
            wish.text = customer.ItemName;
            if (wishIcon is not null) wishIcon.sprite = IconOf(customer.ItemName);
        }
    }
}
