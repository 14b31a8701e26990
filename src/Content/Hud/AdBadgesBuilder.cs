using System.Numerics;
using IdleFactory.Ads;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Hud;

/// <summary>
/// The advertising pieces of the HUD: the two "AD IN n" badges under the banner (gold for the gameplay countdown,
/// orange for the idle one; they share a place, since at most one shows) and the "no video" notice template.
/// </summary>
public static class AdBadgesBuilder
{
    public const string GameplayBadgeName = "Gameplay Ad Timer";
    public const string IdleBadgeName = "Idle Ad Timer";
    public const string NoticeName = "No Ad Available";
    public const string NoticeText = "No video available right now";
    public static readonly Vector2 BadgePosition = new(0, -430);
    public static readonly Color IdleFill = new(1.00f, 0.55f, 0.18f);
    /// <summary>Darker than the HUD panels: the notice sits over the busy map and must read at a glance.</summary>
    public static readonly Color NoticePanel = new(0.10f, 0.14f, 0.22f, 0.92f);

    public sealed record Badge(GameObject Panel, Image Fill, Text Text);

    public sealed record AdHud(Badge Gameplay, Badge Idle, GameObject Notice);

    public static AdHud Build(Transform root)
    {
        var gameplay = BuildBadge(GameplayBadgeName, root, Palette.HudGold);
        var idle = BuildBadge(IdleBadgeName, root, IdleFill);
        var notice = Ui.Image(NoticeName, root, Ui.Center, new Vector2(0, 260), new Vector2(760, 130), NoticePanel, cornerRadius: 65);
        Ui.Text("Notice Text", notice.transform, Ui.Center, Vector2.Zero, new Vector2(700, 100), NoticeText, 48, bold: true);
        notice.gameObject.AddComponent<Presentation.Interface.ScaleEffectTweenOnEnable>();
        notice.gameObject.SetActive(false);
        return new AdHud(gameplay, idle, notice.gameObject);
    }

    /// <summary>Wires the badges and the notice into <paramref name="ads"/>.</summary>
    public static void Wire(AdsManager ads, AdHud hud, Transform noticeCanvas)
    {
        ads.GamePlayAdsTimerPanel = hud.Gameplay.Panel;
        ads.gamePlayAdsImage = hud.Gameplay.Fill;
        ads.GameplayAdTimeText = hud.Gameplay.Text;
        ads.IdleAdsTimerPanel = hud.Idle.Panel;
        ads.idleAdsImage = hud.Idle.Fill;
        ads.IdleAdTimeText = hud.Idle.Text;
        ads.noAdAvailableObject = hud.Notice;
        ads.noticeCanvas = noticeCanvas;
    }

    // panel > "Badge" (the dark disc that pops in) > "Fill" (the radial fill) and "AD" on it; the countdown text
    // hangs under the disc on its own pill.
    private static Badge BuildBadge(string name, Transform root, Color fillColor)
    {
        var panel = Ui.Rect(name, root, Ui.Top, BadgePosition, new Vector2(260, 260));
        var disc = Ui.Image("Badge", panel, Ui.Center, new Vector2(0, 30), new Vector2(170, 170), Palette.HudDark, "circle");
        var fill = Ui.Image("Fill", disc.transform, Ui.Center, Vector2.Zero, new Vector2(150, 150), fillColor, "circle");
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0f;
        Ui.Text("Ad Mark", disc.transform, Ui.Center, Vector2.Zero, new Vector2(120, 90), "AD", 64, bold: true);
        disc.transform.localScale = Vector3.Zero;
        var pill = Ui.Image("Timer Pill", panel, Ui.Center, new Vector2(0, -95), new Vector2(230, 64), Palette.HudDark, cornerRadius: 32);
        var text = Ui.Text("Timer Text", pill.transform, Ui.Center, Vector2.Zero, new Vector2(210, 56), AdsManager.TimerPrefix + "5", 40, bold: true);
        panel.gameObject.SetActive(false);
        text.gameObject.SetActive(false);
        return new Badge(panel.gameObject, fill, text);
    }
}
