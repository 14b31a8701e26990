namespace IdleFactory.Content.Kit;

/// <summary>
/// How much each kind of world label matters, as its canvas's sorting order: where two labels overlap on the screen
/// the higher lies on top and the lower fades until they part (<c>Canvas.keepClear</c>). What the player carries and
/// earns reads over everything; the label of what the guide points at (<c>GuidedLabel</c>) over the rest; the words
/// on the pads, where the work is done, over the price tags of areas not pointed at; those over the customers' wishes,
/// the product signs and the counts. The guide's pointer itself is on the HUD, above every world label.
/// </summary>
public static class LabelOrder
{
    /// <summary>Signs fixed to a building (the hall's board, the HR room's sign).</summary>
    public const int Scenery = 0;
    /// <summary>The count over a stack ("3/10").</summary>
    public const int Count = 1;
    /// <summary>The round product sign over a rack or a machine.</summary>
    public const int ProductSign = 2;
    /// <summary>A customer's wish bubble.</summary>
    public const int Wish = 3;
    /// <summary>The serving gauge over the customer at the counter.</summary>
    public const int Gauge = 4;
    /// <summary>A build area's or an upgrade's price tag.</summary>
    public const int Tag = 5;
    /// <summary>The word on a pad (TAKE, STOCK, DROP, SERVE, a stop or a video spot).</summary>
    public const int Pad = 6;
    /// <summary>The label of what the guide points at, while it points there.</summary>
    public const int Guided = 8;
    /// <summary>The count of what the player carries.</summary>
    public const int Carried = 10;
    /// <summary>The "+$N" rising over the player.</summary>
    public const int Earned = 11;
}
