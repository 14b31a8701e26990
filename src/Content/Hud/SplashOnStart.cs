using IdleFactory.Engine.Core;
using IdleFactory.Presentation.Effects;

namespace IdleFactory.Content.Hud;

/// <summary>Starts the scene's fade black and lets it clear (<see cref="FadeSystem.Splash"/>), so the game scene
/// comes up out of the dark after the loading screen.</summary>
public sealed class SplashOnStart : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<FadeSystem>() is not { _panel: { } panel } fade) return;
        panel.color = panel.color.WithAlpha(1f);
        fade.Splash();
    }
}
