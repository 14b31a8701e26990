/*
 * Checks that each table and configuration file is embedded in the content assembly, is absent
 * from the assembly holding JSONGameData, and loads with some text through TextResources.
 */
using IdleFactory.Engine.Platform;
using IdleFactory.Tuning;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>The tables and configuration assets ship in Content and are found by name from the game's code.</summary>
public sealed class ShippedFilesTests
{
    [Theory]
    [InlineData("plenwickgameeconomy.json")]
    [InlineData("plenwickquesttable.json")]
    [InlineData("characterconfigurationsjson.json")]
    [InlineData("capacities.json")]
    [InlineData("GameFlow.json")]
    [InlineData("GameData.json")]
    [InlineData("StoreInformation.json")]
    [InlineData("SDKSettings.json")]
    public void Each_shipped_file_is_embedded_in_content_not_in_the_game_and_found_by_its_name(string file)
    {
        // The bare file name must equal the resource name, with no namespace prefix.
        Assert.Contains(file, typeof(GameScenes).Assembly.GetManifestResourceNames());
        Assert.DoesNotContain(file, typeof(JSONGameData).Assembly.GetManifestResourceNames());
        // Game code asks without the extension: "capacities.json" loads as "capacities".
        Assert.False(string.IsNullOrWhiteSpace(TextResources.Load(Path.GetFileNameWithoutExtension(file))));
    }
}
