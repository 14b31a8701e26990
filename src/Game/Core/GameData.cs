using IdleFactory.Engine.Core;
using Nolvex.Core.Singletons;

namespace IdleFactory.Core;

/// <summary>The shared asset that switches the game's log output and hands out the save record.</summary>
public sealed class GameData : SingletonAsset<GameData>
{
    /// <summary>Write the "… Initialized!" line of every singleton.</summary>
    public bool InitLogs = true;
    /// <summary>Write the game's messages, warnings and errors.</summary>
    public bool EnableLogs = true;

    /// <summary>The live save record while the game is running; null when no engine runs.</summary>
    public SaveData? SaveData => EngineContext.CurrentOrNull is null ? null : SaveData.Instance;
}
