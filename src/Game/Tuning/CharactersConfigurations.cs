namespace IdleFactory.Tuning;

/// <summary>The character configurations: movement speed and carrying capacity by character name.</summary>
public sealed class CharactersConfigurations
{
    public List<CharacterConfigurationsWrapper> CharacterConfigurationJson = new();
}
