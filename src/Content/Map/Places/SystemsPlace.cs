using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Presentation.Audio;
using IdleFactory.Presentation.Effects;
using IdleFactory.Presentation.Haptics;
using IdleFactory.Quests;
using IdleFactory.Tuning;
using Nolvex.Core.Singletons;

namespace IdleFactory.Content.Map.Places;

/// <summary>The scene's services: the wallet facade, the game manager, the tuning tables, sound, vibration,
/// particles, the fade and the play-time clock, with the initialiser that brings the singletons up in a known order.</summary>
public static class SystemsPlace
{
    /// <summary>Builds the services; returns the quest manager, which the HUD's quest panel is wired to.</summary>
    public static QuestsManager Build()
    {
        var go = new GameObject("Game Systems");
        go.SetActive(false);
        go.AddComponent<GD>();
        var initializer = go.AddComponent<Initializer>();
        // The game clock first, then the tables every price and capacity is read from, then what leans on them.
        var manager = go.AddComponent<GameManager>();
        var tables = go.AddComponent<JSONGameData>();
        var icons = go.AddComponent<ItemsIconManager>();
        icons.icons.Add(new AllIcons { key = BuildAreaPlace.IconName, sprite = "coin" });
        var particles = go.AddComponent<ParticleManager>();
        var quests = go.AddComponent<QuestsManager>();
        foreach (var s in new Nolvex.Core.Singletons.SingletonBase[] { manager, tables, icons, particles, quests })
            initializer._singletons.Add(new Singleton { _singletonBase = s });
        go.AddComponent<AudioManager>();
        go.AddComponent<HapticsManager>();
        go.SetActive(true);
        return quests;
    }
}
