namespace IdleFactory.Farming.Harvesters;

/// <summary>What a harvester (worker or truck) is doing: cutting in the fields, or taking its load to its drop.</summary>
public enum HarvesterState
{
    Harvesting = 0,
    Delivering = 1,
}
