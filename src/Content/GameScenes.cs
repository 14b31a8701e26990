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

    /// <summary>Registers both scenes and opens the loading scene, which hands over to the game.</summary>
    public static void Start(EngineContext ctx)
    {
        IdleFactory.Presentation.Audio.GameSounds.PrepareInBackground(); // ready by the time the game scene asks
        Register(ctx);
        ctx.Scenes.LoadScene(LoadingIndex);
    }
}
