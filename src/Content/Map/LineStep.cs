namespace IdleFactory.Content.Map;

/// <summary>
/// Where one of a product line's build areas comes in the map's progression. <see cref="Order"/> is its place in
/// <see cref="AreaPlan.All"/>, which lists every area by this number (the order a player meets them along the price
/// curve, as the economy table lists them; a number between two others slots an area between them, equal numbers keep
/// the order they are declared in). <see cref="After"/> is the id of the area whose unlock shows it; left out, it is
/// the line's own area before it (the rack follows the machine, an upgrade the level below). A machine's area left
/// without one is shown from the start. <see cref="NextStep"/> is the onboarding step its unlock starts, if any.
/// </summary>
public readonly record struct LineStep(double Order, string? After = null, string NextStep = "");
