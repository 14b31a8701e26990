namespace IdleFactory.Content.Kit;

/// <summary>The icon of each product (and of the crop), drawn by the window from shapes like every other icon.</summary>
public static class ProductIcons
{
    /// <summary>The sprite name of a product's icon: "icon-" and its name in lower case with dashes ("icon-corn-oil").</summary>
    public static string SpriteOf(string product) => "icon-" + product.ToLowerInvariant().Replace(' ', '-');
}
