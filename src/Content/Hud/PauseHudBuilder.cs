/*
 * Builds the pause screen in code and returns the PausePanel that runs it. Build makes the
 * backdrop first, hangs the card and its three buttons beneath it, and then adds the component and
 * fills in its references. Since the card is a child of the backdrop, switching that one object
 * shows or hides everything.
 */
using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Panels;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Hud;

/// <summary>The pause panel on a canvas of its own over the HUD (under the advertisements): a dimmed screen that
/// catches every press, and a card with "Resume", "Settings" and "Quit".</summary>
public static class PauseHudBuilder
{
    public const int SortingOrder = 500;
    public const string ResumeName = "Resume";
    public const string SettingsName = "Pause Settings";
    public const string QuitName = "Quit";

    public static PausePanel Build()
    {
        var canvas = Ui.ScreenCanvas("Pause", SortingOrder);
        var root = canvas.transform;
        var dim = Ui.Image("Pause Backdrop", root, Ui.Center, Vector2.Zero, new Vector2(4000, 4000), new Color(0f, 0f, 0f, 0.6f));
        dim.raycastTarget = true;
        var card = Ui.Image("Pause Card", dim.transform, Ui.Center, Vector2.Zero, new Vector2(640, 760), Palette.HudDark, cornerRadius: 48f);
        Ui.Text("Pause Title", card.transform, Ui.Center, new Vector2(0, 270), new Vector2(560, 110), "PAUSED", 84, bold: true);
        // The three buttons sit at 90, -70 and -230, 160 apart; at 130 tall each, that leaves gaps
        // of 30.
        var resume = Button(card.transform, ResumeName, "RESUME", 90, new Color(0.25f, 0.72f, 0.38f));
        var settings = Button(card.transform, SettingsName, "SETTINGS", -70, new Color(0.25f, 0.52f, 0.90f));
        var quit = Button(card.transform, QuitName, "SAVE AND QUIT", -230, new Color(0.85f, 0.32f, 0.28f));
        var pause = canvas.gameObject.AddComponent<PausePanel>();
        // The component lives on the canvas and gets the backdrop as its panel, so hiding the
        // panel leaves PausePanel itself active.
        pause.panel = dim.gameObject;
        pause.resumeButton = resume;
        pause.settingsButton = settings;
        pause.quitButton = quit;
        return pause;
    }

    /// <summary>
    /// The name identifies the object, while the words are only what the player reads.
    /// </summary>
    private static Button Button(Transform card, string name, string words, float y, Color color)
    {
        var button = Ui.Button(name, card, Ui.Center, new Vector2(0, y), new Vector2(500, 130), color, cornerRadius: 40f);
        Ui.Text(name + " Label", button.transform, Ui.Center, Vector2.Zero, new Vector2(480, 110), words, 58, bold: true);
        return button;
    }
}
