namespace IdleFactory.Progression.BuildAreas;

/// <summary>What an unlock zone opens. Carried as configuration; no logic branches on it.</summary>
public enum AreaType
{
    Machine = 0,
    Rack = 1,
    Farm = 2,
}
