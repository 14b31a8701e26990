namespace IdleFactory.Rewards;

/// <summary>The two wallets.</summary>
public enum CurrencyType
{
    Gem = 0,
    Cash = 1,
}
