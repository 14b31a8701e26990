using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.PowerUps;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Hud;

/// <summary>
/// The power-ups' screen parts: for each boost an offer panel (a card over a dimmed screen with the boost's name,
/// what it does, a gem button — purple when the wallet covers it, grey when not — a video button and a close
/// button), on a canvas of their own over the HUD, and a side indicator at the left edge (a disc whose ring drains
/// over the boost, with the time left under it) shown while the boost runs, on a canvas under the HUD, so that the
/// quest panel and every other panel opened over the HUD covers the countdown instead of being drawn over.
/// </summary>
public static class PowerUpHudBuilder
{
    public const string CanvasName = "Power-ups";
    public const string TimersCanvasName = "Power-up Timers";

    /// <summary>Height between the side indicators of consecutive boosts, in canvas units.</summary>
    public const float IndicatorSpacing = 260f;
    public static readonly Color Card = new(0.16f, 0.18f, 0.28f, 0.97f);
    public static readonly Color GemButton = new(0.55f, 0.40f, 0.95f);
    public static readonly Color VideoButton = new(0.98f, 0.55f, 0.15f);
    public static readonly Color Greyed = new(0.42f, 0.42f, 0.48f);

    /// <summary>How a boost is shown: its name, what it does, its colour and the short mark on its disc.</summary>
    public sealed record Look(string Title, string Description, Color Color, string Mark);

    public static Canvas BuildCanvas() => Ui.ScreenCanvas(CanvasName, sortingOrder: 15);

    /// <summary>The canvas of the side indicators, drawn before the HUD (order 0) and the panels on it.</summary>
    public static Canvas BuildTimersCanvas() => Ui.ScreenCanvas(TimersCanvasName, sortingOrder: -1);

    /// <summary>Builds the offer panel (on <paramref name="canvas"/>) and the side indicator (on
    /// <paramref name="timers"/>, number <paramref name="slot"/> from the top of the left edge) of
    /// <paramref name="boost"/> and wires them into it.</summary>
    public static void Build(Canvas canvas, Canvas timers, PowerUpController boost, Look look, int slot)
    {
        var root = canvas.transform;
        var holder = Ui.Rect(look.Title + " Offer", root, Ui.Center, Vector2.Zero, new Vector2(1080, 1920));
        var dim = Ui.Image("Dim", holder, Ui.Center, Vector2.Zero, new Vector2(2400, 3200), new Color(0f, 0f, 0f, 0.55f));
        dim.raycastTarget = true;
        var card = Ui.Image("Offer Card", holder, Ui.Center, new Vector2(0, 60), new Vector2(860, 900), Card, cornerRadius: 48);
        card.raycastTarget = true;
        var c = card.transform;
        Ui.Text("Title", c, Ui.Center, new Vector2(0, 360), new Vector2(680, 110), look.Title, 72, Palette.HudGold, bold: true);
        var close = Ui.Button("Close", c, Ui.Center, new Vector2(360, 360), new Vector2(110, 110), new Color(0.90f, 0.28f, 0.25f), "circle");
        Ui.Text("X", close.transform, Ui.Center, Vector2.Zero, new Vector2(100, 100), "X", 60, bold: true);
        var iconDisc = Ui.Image("Icon Disc", c, Ui.Center, new Vector2(0, 130), new Vector2(260, 260), look.Color, "circle");
        Ui.Text("Mark", iconDisc.transform, Ui.Center, Vector2.Zero, new Vector2(230, 150), look.Mark, 96, bold: true);
        string minutes = boost.totalTime.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        Ui.Text("Description", c, Ui.Center, new Vector2(0, -60), new Vector2(760, 110), look.Description, 50, bold: true);
        Ui.Text("Duration", c, Ui.Center, new Vector2(0, -140), new Vector2(760, 70), "FOR " + minutes + " MINUTES", 42, Palette.HudGold);

        var gem = Ui.Button("Gem Button", c, Ui.Center, new Vector2(-200, -290), new Vector2(340, 140), GemButton, cornerRadius: 60);
        Ui.Image("Gem Icon", gem.transform, Ui.Center, new Vector2(-90, 0), new Vector2(70, 70), Color.white, "gem");
        var gemText = Ui.Text("Price", gem.transform, Ui.Center, new Vector2(40, 0), new Vector2(180, 100), "", 60, bold: true);
        var gemOff = Ui.Button("Gem Button Greyed", c, Ui.Center, new Vector2(-200, -290), new Vector2(340, 140), Greyed, cornerRadius: 60);
        Ui.Image("Gem Icon", gemOff.transform, Ui.Center, new Vector2(-90, 0), new Vector2(70, 70), new Color(1f, 1f, 1f, 0.6f), "gem");
        var gemOffText = Ui.Text("Price", gemOff.transform, Ui.Center, new Vector2(40, 0), new Vector2(180, 100), "", 60, new Color(1f, 1f, 1f, 0.6f), bold: true);
        var video = Ui.Button("Video Button", c, Ui.Center, new Vector2(200, -290), new Vector2(340, 140), VideoButton, cornerRadius: 60);
        Ui.Text("Label", video.transform, Ui.Center, Vector2.Zero, new Vector2(320, 100), "WATCH AD", 52, bold: true);

        var escape = holder.gameObject.AddComponent<OfferPanel>();
        escape.closeButton = close;
        holder.gameObject.SetActive(false);

        // The side indicator: disc with the boost's colour draining around it, the time on a pill below.
        // The three stand 260 apart round the middle of the left edge: 780 units tall in all, they fit between the top
        // bar and the banner of a landscape window too, whose canvas is 1080 units tall.
        var side = Ui.Rect(look.Title + " Indicator", timers.transform, new Vector2(0f, 0.5f), new Vector2(110, IndicatorSpacing * (1 - slot)), new Vector2(200, 280));
        var disc = Ui.Image("Disc", side, Ui.Center, new Vector2(0, 40), new Vector2(170, 170), Palette.HudDark, "circle");
        var fill = Ui.Image("Fill", disc.transform, Ui.Center, Vector2.Zero, new Vector2(156, 156), look.Color, "circle");
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 1f;
        Ui.Text("Mark", disc.transform, Ui.Center, Vector2.Zero, new Vector2(140, 90), look.Mark, 60, bold: true);
        var pill = Ui.Image("Timer Pill", side, Ui.Center, new Vector2(0, -85), new Vector2(180, 64), Palette.HudDark, cornerRadius: 32);
        var timer = Ui.Text("Timer", pill.transform, Ui.Center, Vector2.Zero, new Vector2(170, 56), "00:00", 44, bold: true);
        side.gameObject.SetActive(false);

        boost.uiPanel = holder.gameObject;
        boost.gemButtonActive = gem;
        boost.gemButtonDisActive = gemOff;
        boost.rvButton = video;
        boost.gemButtonTextActive = gemText;
        boost.gemButtonTextDisActive = gemOffText;
        boost.powerUpSideUI = side.gameObject;
        boost.sideUIImage = fill;
        boost.timerText = timer;
    }
}
