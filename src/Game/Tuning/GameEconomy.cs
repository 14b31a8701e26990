namespace IdleFactory.Tuning;

/// <summary>The economy table: prices of build areas, upgrade levels, hires and products.</summary>
public sealed class GameEconomy
{
    public List<GameEconomyWrapper> plenwickgameeconomy = new();
}
