namespace IdleFactory.Upgrades;

/// <summary>One level of an upgrade list (or one hire): what it gives and what it costs in cash and in gems. A price
/// whose tuning row is missing or unusable is not <see cref="cashListed"/> / <see cref="gemsListed"/>, and the panel
/// keeps that way to pay switched off.</summary>
[Serializable]
public class Upgrades
{
    /// <summary>Speed, or capacity in items.</summary>
    public float value;

    public float cashPrice;
    public int gemPrice;

    /// <summary>The cash price comes from a usable row.</summary>
    public bool cashListed = true;

    /// <summary>The gem price comes from a usable row.</summary>
    public bool gemsListed = true;

    /// <summary>The value comes from a usable row; a level without one is not sold at all.</summary>
    public bool valueListed = true;
}
