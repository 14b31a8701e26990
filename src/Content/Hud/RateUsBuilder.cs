using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using TorvaneSDK.Modules.Dialogs;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Hud;

/// <summary>
/// The rate-us panel of the HUD: a dimmed screen, a white card with the question, five stars (each lit star a gold
/// star over a grey one), a RATE button and a "Not now" close control, and the thank-you line of a low rating.
/// It stands on a canvas above the HUD.
/// </summary>
public static class RateUsBuilder
{
    public const string CanvasName = "Rate Us";
    public static readonly Color StarGold = new(1f, 0.78f, 0.15f);
    public static readonly Color StarGrey = new(0.82f, 0.82f, 0.86f);
    private static readonly Color Ink = new(0.16f, 0.13f, 0.22f);

    public static RateUsSystem Build()
    {
        var canvas = Ui.ScreenCanvas(CanvasName, sortingOrder: 50);
        var root = canvas.transform;

        var shade = Ui.Image("Rate Us Shade", root, Ui.Center, Vector2.Zero, new Vector2(1400, 2400), new Color(0f, 0f, 0f, 0f));
        shade.gameObject.SetActive(false);

        var card = Ui.Image("Rate Us Card", root, Ui.Center, new Vector2(0, 60), new Vector2(900, 760), Color.white, cornerRadius: 56);
        card.raycastTarget = true;
        var t = card.transform;
        var title = Ui.Text("Rate Us Title", t, Ui.Center, new Vector2(0, 270), new Vector2(820, 110), "Enjoying Idle Factory?", 66, Ink, bold: true);
        var line = Ui.Text("Rate Us Line", t, Ui.Center, new Vector2(0, 170), new Vector2(800, 80), "Tap a star to rate the game", 42, new Color(0.42f, 0.40f, 0.50f));
        title.outlineColor = line.outlineColor = Color.clear;

        var stars = new List<Button>();
        for (int i = 0; i < 5; i++)
        {
            var star = Ui.Button($"Star {i + 1}", t, Ui.Center, new Vector2(-320 + i * 160, 30), new Vector2(140, 140), StarGrey, "star", cornerRadius: 0);
            star.gameObject.AddComponent<ButtonId>().buttonID = i;
            // The lit star is the button's first child; the panel scales it in and out.
            Ui.Image("Lit", star.transform, Ui.Center, Vector2.Zero, new Vector2(140, 140), StarGold, "star");
            stars.Add(star);
        }

        var rate = Ui.Button("Rate Button", t, Ui.Center, new Vector2(0, -140), new Vector2(480, 130), new Color(0.24f, 0.70f, 0.34f), cornerRadius: 65);
        Ui.Text("Rate Label", rate.transform, Ui.Center, Vector2.Zero, new Vector2(420, 110), "RATE", 60, bold: true);
        var close = Ui.Button("Not Now", t, Ui.Center, new Vector2(0, -290), new Vector2(360, 90), new Color(1f, 1f, 1f, 0f), cornerRadius: 45);
        var notNow = Ui.Text("Not Now Label", close.transform, Ui.Center, Vector2.Zero, new Vector2(340, 80), "Not now", 44, new Color(0.42f, 0.40f, 0.50f));
        notNow.outlineColor = Color.clear;

        var thanks = Ui.Image("Thanks", t, Ui.Center, Vector2.Zero, new Vector2(860, 480), Color.white, cornerRadius: 40);
        thanks.raycastTarget = true;
        var thanksText = Ui.Text("Thanks Text", thanks.transform, Ui.Center, Vector2.Zero, new Vector2(820, 180),
            "Thank you for your feedback!\nWe will keep making the factory better.", 46, Ink, bold: true);
        thanksText.outlineColor = Color.clear;
        thanks.gameObject.SetActive(false);

        card.gameObject.SetActive(false);
        var system = canvas.gameObject.AddComponent<RateUsSystem>();
        system.fadedImage = shade;
        system.bg = card.gameObject;
        system.rateUsButton = rate;
        system.closeButton = close;
        system.stars = stars;
        system.thanks = thanks.gameObject;
        return system;
    }
}
