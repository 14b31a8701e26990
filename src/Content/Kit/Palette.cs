/*
 * Fixed colours for the map and the screen interface, given as red, green, blue and an optional
 * alpha, each from 0 to 1. The fields are readonly, so a variant is a new colour, as
 * `Shapes.Darker` and `Shapes.Lighter` make, both keeping the alpha.
 */
using IdleFactory.Engine.Core;

namespace IdleFactory.Content.Kit;

/// <summary>The map's colours in one place, so places that belong together read together on screen.</summary>
public static class Palette
{
    public static readonly Color Sky = new(0.62f, 0.78f, 0.90f);
    public static readonly Color Grass = new(0.40f, 0.56f, 0.34f);
    /// <summary>
    /// Written out, not computed from `Grass`, so a change there does not carry over;
    /// `Shapes.Darker(Grass)` would give 0.30, 0.42, 0.255.
    /// </summary>
    public static readonly Color GrassDark = new(0.32f, 0.48f, 0.27f);
    public static readonly Color Walkway = new(0.62f, 0.58f, 0.52f);
    public static readonly Color Soil = new(0.50f, 0.34f, 0.22f);
    public static readonly Color StoreFloor = new(0.66f, 0.65f, 0.64f);
    public static readonly Color Wall = new(0.95f, 0.93f, 0.88f);
    public static readonly Color Roof = new(0.85f, 0.33f, 0.28f);
    public static readonly Color Steel = new(0.66f, 0.70f, 0.76f);
    public static readonly Color SteelDark = new(0.38f, 0.42f, 0.48f);
    public static readonly Color Wood = new(0.72f, 0.52f, 0.32f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.22f);
    public static readonly Color Corn = new(0.98f, 0.82f, 0.20f);
    public static readonly Color Leaf = new(0.32f, 0.65f, 0.22f);
    public static readonly Color Cash = new(0.36f, 0.78f, 0.36f);
    public static readonly Color ZoneIn = new(0.30f, 0.62f, 0.95f);
    public static readonly Color ZoneOut = new(0.98f, 0.62f, 0.18f);
    public static readonly Color AreaFill = new(0.20f, 0.80f, 0.40f);
    public static readonly Color AreaPad = new(0.16f, 0.30f, 0.22f, 0.55f);
    public static readonly Color PlayerShirt = new(0.18f, 0.45f, 0.90f);
    public static readonly Color Skin = new(0.96f, 0.78f, 0.62f);
    /// <summary>
    /// The settings card repeats this red, green and blue as its own literal at alpha 0.95, so a
    /// new tint here leaves that card unchanged.
    /// </summary>
    public static readonly Color HudDark = new(0.10f, 0.14f, 0.22f, 0.72f);
    public static readonly Color HudGold = new(1.00f, 0.84f, 0.22f);
    /// <summary>
    /// Also fills the settings screen's close button, so recolouring it changes that too.
    /// </summary>
    public static readonly Color Banner = new(0.12f, 0.52f, 0.96f, 0.92f);
}
