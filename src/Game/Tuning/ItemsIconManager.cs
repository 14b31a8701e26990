using Nolvex.Core.Singletons;

namespace IdleFactory.Tuning;

/// <summary>Maps icon keys to sprites for the build areas; the list is configured with the scene.</summary>
public sealed class ItemsIconManager : Singleton<ItemsIconManager>
{
    public List<AllIcons> icons = new();

    /// <summary>The sprite of the first entry whose key equals <paramref name="key"/> (ordinal), or null.</summary>
    public string? GetIcon(string key)
    {
        for (int i = 0; i < icons.Count; i++)
        {
            var entry = icons[i];
            if (entry is not null && string.Equals(entry.key, key, StringComparison.Ordinal)) return entry.sprite;
        }
        return null;
    }
}
