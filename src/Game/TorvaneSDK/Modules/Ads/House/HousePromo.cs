using IdleFactory.Engine.Core;

namespace TorvaneSDK.Modules.Ads.House;

/// <summary>One of the game's own products or areas a house ad promotes: its words and the colours of its art.</summary>
public sealed record HousePromo(string Title, string Tagline, string Action, Color Sky, Color Ground, Color Accent, string Icon)
{
    /// <summary>The promotions the house ads take turns with.</summary>
    public static readonly HousePromo[] All =
    {
        new("Golden Corn Fields", "Cut a whole field in one sweep!", "GROW NOW",
            new Color(0.52f, 0.80f, 0.98f), new Color(0.42f, 0.72f, 0.28f), new Color(0.99f, 0.82f, 0.20f), "circle"),
        new("Popcorn Machine", "Pop, pack and sell - the crowd is waiting.", "START POPPING",
            new Color(0.98f, 0.62f, 0.45f), new Color(0.85f, 0.25f, 0.25f), new Color(1f, 0.96f, 0.86f), "circle"),
        new("Fresh Bread Bakery", "Unlock the oven and bake for the whole town.", "BAKE NOW",
            new Color(0.99f, 0.86f, 0.62f), new Color(0.70f, 0.45f, 0.22f), new Color(0.93f, 0.68f, 0.30f), "circle"),
        new("Hire Helpers", "Workers carry your crops while you sell.", "HIRE NOW",
            new Color(0.60f, 0.75f, 0.98f), new Color(0.36f, 0.62f, 0.30f), new Color(0.99f, 0.82f, 0.20f), "worker"),
        new("Gems & Power-ups", "Hover board, gloves and a truck full of crops.", "GET THEM",
            new Color(0.75f, 0.62f, 0.98f), new Color(0.45f, 0.30f, 0.75f), new Color(0.40f, 0.90f, 0.95f), "gem"),
    };
}
