namespace IdleFactory.Characters;

/// <summary>Who acts in a zone: the player, an AI worker or a harvester.</summary>
public enum CharacterType
{
    Player = 0,
    AI = 1,
    Harvester = 2,
}
