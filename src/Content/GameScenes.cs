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
    /// configuration and save records are read, and the save's digest (the system's hashing library). Called first
    /// thing, so that it runs while the engine, its store and the run's watchers are made.
    /// </summary>
    public static void PrepareInBackground()
    {
        IdleFactory.Engine.Platform.JsonUtility.PrepareInBackground(
            typeof(TorvaneSDK.Data.SDKSettings), typeof(IdleFactory.Core.GameData), typeof(IdleFactory.Core.SaveData),
            typeof(IdleFactory.Customers.StoreInformation), typeof(IdleFactory.Core.GameFlow));
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            // The save's digest and its reading, on a record of defaults that nothing else sees: the first digest
            // loads the native cryptography library and the first member read sets up the reader (some 15 ms).
            try
            {
                var scratch = new IdleFactory.Core.SaveData();
                _ = IdleFactory.Core.SaveSystem.ComputeDigest(scratch);
                IdleFactory.Engine.Platform.JsonUtility.FromJsonOverwrite("{\"Level\":1}", scratch);
                IdleFactory.Engine.Platform.JsonUtility.FromJsonOverwrite("{\"GameTime\":\"\"}", scratch);
            }
            catch (Exception)
            {
                // Only a head start: the save's own reading and digest report their faults where they happen.
            }
        }, null);
    }

    /// <summary>Registers both scenes and opens the loading scene, which hands over to the game.</summary>
    public static void Start(EngineContext ctx)
    {
        IdleFactory.Presentation.Audio.GameSounds.PrepareInBackground(); // ready by the time the game scene asks
        Register(ctx);
        ctx.Scenes.LoadScene(LoadingIndex);
    }
}
