using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;

namespace Nolvex.Core.Singletons;

/// <summary>
/// A shared configuration asset, loaded on first use from the JSON file shipped with the game that is named after
/// the type ("GameFlow" for <c>GameFlow</c>). Members the file leaves out keep the type's defaults; a missing or
/// unreadable file logs one error and gives an asset with all defaults, so the game still starts.
/// </summary>
public abstract class SingletonAsset<T> where T : SingletonAsset<T>, new()
{
    private static ContextSlot<T> s_instance;

    public static T Instance
    {
        get
        {
            var current = s_instance.Value;
            if (current is null)
            {
                current = Load();
                s_instance.Value = current;
            }
            return current;
        }
    }

    /// <summary>Forgets the loaded asset, so the next access loads it again (tests that change shipped files).</summary>
    internal static void Reset() => s_instance.Value = null;

    private static T Load()
    {
        var name = typeof(T).Name;
        var text = ShippedResources.Load(name);
        if (text is null)
        {
            // The engine log, not GameLog: GameLog reads GameData, which may be the asset being loaded.
            Log.Error($"Configuration asset \"{name}\" is not shipped with the game; using its defaults.");
            return new T();
        }
        try
        {
            return GameJson.FromJson<T>(text);
        }
        catch (FormatException e)
        {
            Log.Error($"Configuration asset \"{name}\" could not be read ({e.Message}); using its defaults.");
            return new T();
        }
    }
}
