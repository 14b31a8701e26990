namespace IdleFactory.Tuning;

/// <summary>One priced thing: an area, an upgrade level, a hire or a product.</summary>
public sealed class GameEconomyWrapper
{
    public string item = "";
    public float price;
    /// <summary>"cash" or "gems".</summary>
    public string currency = "";
    /// <summary>Row number within the item: an area number, an upgrade level counted from "1", or a worker id.</summary>
    public string number = "";
    /// <summary>Carried in the file for the people who edit it; not read.</summary>
    public string type = "";
}
