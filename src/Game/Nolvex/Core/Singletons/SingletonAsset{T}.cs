using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;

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
                current = Read(TextResources.Load(typeof(T).Name));
                s_instance.Value = current;
                current.OnLoaded();
            }
            return current;
        }
    }

    /// <summary>Forgets the loaded asset, so the next access loads it again (tests that change shipped files).</summary>
    internal static void Reset() => s_instance.Value = null;

    /// <summary>Loads the asset from <paramref name="shippedText"/> as if that were the shipped file (null: no file)
    /// and makes it the instance; tests show with it what a missing or broken file does.</summary>
    internal static T LoadFrom(string? shippedText)
    {
        var asset = Read(shippedText);
        s_instance.Value = asset;
        asset.OnLoaded();
        return asset;
    }

    /// <summary>Runs once the asset has been read from its shipped file (with its defaults when that failed), before
    /// anyone uses it: an asset with local overrides applies them here.</summary>
    protected virtual void OnLoaded()
    {
    }

    private static T Read(string? text)
    {
        var name = typeof(T).Name;
        if (text is null)
        {
            // The engine log, not GameLog: GameLog reads GameData, which may be the asset being loaded.
            Log.Error($"Configuration asset \"{name}\" is not shipped with the game; using its defaults.");
            return new T();
        }
        try
        {
            return JsonUtility.FromJson<T>(text);
        }
        catch (FormatException e)
        {
            Log.Error($"Configuration asset \"{name}\" could not be read ({e.Message}); using its defaults.");
            return new T();
        }
    }
}
