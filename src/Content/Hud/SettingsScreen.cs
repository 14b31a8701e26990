using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Effects;
using IdleFactory.Presentation.Interface;
using IdleFactory.Presentation.Settings;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Hud;

/// <summary>
/// The full settings screen (<see cref="SettingPanel"/>): a card that slides and fades in over a dimmed game, with an
/// on and an off button for sound, music and vibration (the one matching the switch shows) and a close button that
/// pops in. It is opened from the slide-in panel's "more" button. It is built shown and hidden once the HUD is up, so
/// it wakes with the scene: that is when a fresh installation switches vibration off. The scene's full-screen fade
/// (<see cref="FadeSystem"/>) lies over everything and reveals the game when it opens.
/// </summary>
public static class SettingsScreen
{
    public static readonly Color On = new(0.25f, 0.75f, 0.40f);
    public static readonly Color Off = new(0.55f, 0.57f, 0.62f);

    /// <summary>Builds the screen under <paramref name="root"/>.</summary>
    public static SettingPanel Build(Transform root)
    {
        var screen = Ui.Rect("Settings Screen", root, Ui.Center, Vector2.Zero, Ui.Reference);
        var dim = screen.gameObject.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0f);
        // The dim catches presses, so the joystick does not move the player behind the screen.
        dim.raycastTarget = true;

        var card = Ui.Rect("Card", screen, Ui.Center, Vector2.Zero, new Vector2(760, 900));
        var cardBack = card.gameObject.AddComponent<Image>();
        cardBack.color = new Color(0.10f, 0.14f, 0.22f, 0.95f);
        cardBack.cornerRadius = 50f;
        var group = card.gameObject.AddComponent<CanvasGroup>();
        Ui.Text("Title", card, Ui.Top, new Vector2(0, -90), new Vector2(600, 100), "SETTINGS", 72, Palette.HudGold, bold: true);

        var panel = screen.gameObject.AddComponent<SettingPanel>();
        (panel.SoundOnButton, panel.SoundOffButton) = Row(card, "SOUND", 250);
        (panel.MusicOnButton, panel.MusicOffButton) = Row(card, "MUSIC", 110);
        (panel.HapticOnButton, panel.HapticOffButton) = Row(card, "VIBRATION", -30);

        // The privacy options: the privacy dialog, or the consent form where the consent law applies.
        var privacy = Ui.Button("Privacy Button", card, Ui.Center, new Vector2(0, -180), new Vector2(320, 100), new Color(0.35f, 0.55f, 0.90f), cornerRadius: 50f);
        Ui.Text("Privacy Label", privacy.transform, Ui.Center, Vector2.Zero, new Vector2(300, 90), "PRIVACY", 46, bold: true);
        privacy.onClick.AddListener(static () => TorvaneSDK.TorvaneSdkManagerBase.Instance?.ShowPrivacyPolicy());

        var close = Ui.Button("Close", card, Ui.Bottom, new Vector2(0, 110), new Vector2(320, 110), Palette.Banner, cornerRadius: 55f);
        Ui.Text("Close Label", close.transform, Ui.Center, Vector2.Zero, new Vector2(300, 100), "CLOSE", 54, bold: true);
        close.onClick.AddListener(panel.ClosePanel);
        close.gameObject.AddComponent<ScaleEffectTweenOnEnable>();

        var entrance = screen.gameObject.AddComponent<FadeAndMoveAnimation>();
        entrance.canvasGroup = group;
        entrance.panel = card;
        entrance.fadedBG = dim;
        entrance.fadedBGEndValue = 0.55f;
        entrance.startValue = new Vector2(0, -260);
        entrance.endValue = Vector2.Zero;
        // Built shown, so that it wakes with the scene; hidden before the first frame.
        screen.gameObject.AddComponent<HideOnStart>();
        return panel;
    }

    private static (Button On, Button Off) Row(Transform card, string name, float y)
    {
        Ui.Text(name + " Label", card, Ui.Center, new Vector2(-150, y), new Vector2(360, 100), name, 54, bold: true, alignment: TextAnchor.MiddleLeft);
        var on = Ui.Button(name + " On", card, Ui.Center, new Vector2(200, y), new Vector2(220, 110), On, cornerRadius: 55f);
        Ui.Text("Word", on.transform, Ui.Center, Vector2.Zero, new Vector2(200, 100), "ON", 54, bold: true);
        var off = Ui.Button(name + " Off", card, Ui.Center, new Vector2(200, y), new Vector2(220, 110), Off, cornerRadius: 55f);
        Ui.Text("Word", off.transform, Ui.Center, Vector2.Zero, new Vector2(200, 100), "OFF", 54, bold: true);
        return (on, off);
    }

    /// <summary>The full-screen fade, black at first: it clears a quarter of a second after the game scene opens.</summary>
    public static FadeSystem Fade(Transform root)
    {
        var go = Ui.Rect("Fade", root, Ui.Center, Vector2.Zero, Ui.Reference * 1.5f).gameObject;
        var image = go.AddComponent<Image>();
        image.color = Color.black;
        var fade = go.AddComponent<FadeSystem>();
        fade._panel = image;
        fade._fadeSpeed = 0.5f;
        fade.InitInAwake = true;
        go.AddComponent<SplashOnStart>();
        return fade;
    }
}
