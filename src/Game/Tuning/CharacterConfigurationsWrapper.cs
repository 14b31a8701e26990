namespace IdleFactory.Tuning;

/// <summary>The settings a character fetches by name.</summary>
public sealed class CharacterConfigurationsWrapper
{
    public string characterName = "";
    public float characterMoveSpeed;
    public int characterStackCapacity;
}
