using IdleFactory.Content.Loading;
using IdleFactory.Content.Map;
using IdleFactory.Engine.Core;

namespace IdleFactory.Content;

/// <summary>The game's two scenes: the loading scene (build index 0) and the game scene "idle factory" (1).</summary>
public static class GameScenes
{
    public const int LoadingIndex = 0;
    public const int GameIndex = 1;

    public static void Register(EngineContext ctx)
    {
        ctx.Scenes.Register(LoadingSceneBuilder.SceneName, LoadingIndex, LoadingSceneBuilder.Build);
        ctx.Scenes.Register(new SceneDefinition(GameSceneBuilder.SceneName, GameIndex, GameSceneBuilder.Build));
    }

    /// <summary>
    /// Starts on worker threads what the load will ask for and that needs nothing of the engine: how the game's
    /// configuration and save records are read. Called first thing, so that it runs while the engine, its store and
    /// the run's watchers are made.
    /// </summary>
    public static void PrepareInBackground() => IdleFactory.Engine.Platform.JsonUtility.PrepareInBackground(
        typeof(TorvaneSDK.Data.SDKSettings), typeof(IdleFactory.Core.GameData), typeof(IdleFactory.Core.SaveData),
        typeof(IdleFactory.Customers.StoreInformation), typeof(IdleFactory.Core.GameFlow));

    /// <summary>Registers both scenes and opens the loading scene, which hands over to the game.</summary>
    public static void Start(EngineContext ctx)
    {
        IdleFactory.Presentation.Audio.GameSounds.PrepareInBackground(); // ready by the time the game scene asks
        Register(ctx);
        ctx.Scenes.LoadScene(LoadingIndex);
    }
}
