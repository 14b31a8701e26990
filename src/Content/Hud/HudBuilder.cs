using System.Numerics;
using GameDevUtils.CharacterController.InputSystem;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Rewards;
using Nolvex.Systems;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Hud;

/// <summary>
/// The screen interface of the game scene: the wallet counters, the onboarding banner, the "AD IN n" badges,
/// the floating joystick and the slide-in settings panel with the full settings screen one press further, the
/// scene's fade, plus the slots at the right edge where quest and shop buttons will go.
/// </summary>
public static class HudBuilder
{
    public const string CanvasName = "HUD";
    public static readonly Color CashPanel = Palette.HudDark;

    public sealed record Hud(Canvas Canvas, EconomyUI Economy, ScreenDebugger Banner, Text CashText, Text GemsText, AdBadgesBuilder.AdHud Ads);

    public static Hud Build()
    {
        var canvas = Ui.ScreenCanvas(CanvasName);
        canvas.gameObject.SetActive(false);
        var root = canvas.transform;

        // Wallet: cash at the top left, gems beside it.
        Ui.Image("Cash Panel", root, Ui.TopLeft, new Vector2(230, -90), new Vector2(380, 110), CashPanel, cornerRadius: 55);
        Ui.Image("Cash Icon", root, Ui.TopLeft, new Vector2(100, -90), new Vector2(88, 88), Palette.HudGold, "coin");
        var cash = Ui.Text("Cash", root, Ui.TopLeft, new Vector2(270, -90), new Vector2(250, 90), "$0", 62, bold: true, alignment: TextAnchor.MiddleLeft);
        Ui.Image("Gems Panel", root, Ui.TopLeft, new Vector2(580, -90), new Vector2(260, 110), CashPanel, cornerRadius: 55);
        Ui.Image("Gems Icon", root, Ui.TopLeft, new Vector2(500, -90), new Vector2(80, 80), new Color(0.55f, 0.40f, 0.95f), "gem");
        var gems = Ui.Text("Gems", root, Ui.TopLeft, new Vector2(620, -90), new Vector2(150, 90), "0", 62, bold: true, alignment: TextAnchor.MiddleLeft);
        var economy = canvas.gameObject.AddComponent<EconomyUI>();
        economy._Cash = cash;
        economy._Gems = gems;

        // The onboarding banner under the wallet.
        var bannerPanel = Ui.Image("Banner", root, Ui.Top, new Vector2(0, -250), new Vector2(940, 120), Palette.Banner, cornerRadius: 60);
        var bannerText = Ui.Text("Banner Text", bannerPanel.transform, Ui.Center, Vector2.Zero, new Vector2(880, 100), "", 54, bold: true);
        var banner = canvas.gameObject.AddComponent<ScreenDebugger>();
        banner.text = bannerText;
        banner.panel = bannerPanel.gameObject;
        bannerPanel.gameObject.SetActive(false);

        var ads = AdBadgesBuilder.Build(root);
        var screen = SettingsScreen.Build(root);
        BuildSettings(root, screen);
        BuildJoystick(canvas);
        SettingsScreen.Fade(root);
        RateUsBuilder.Build();
        PauseHudBuilder.Build();

        canvas.gameObject.SetActive(true);
        return new Hud(canvas, economy, banner, cash, gems, ads);
    }

    private static void BuildJoystick(Canvas canvas)
    {
        var stickBase = Ui.Image("Joystick", canvas.transform, Vector2.Zero, new Vector2(540, 400), new Vector2(240, 240),
            new Color(1f, 1f, 1f, 0.28f), "circle");
        var group = stickBase.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var handle = Ui.Image("Handle", stickBase.transform, Ui.Center, Vector2.Zero, new Vector2(110, 110), new Color(1f, 1f, 1f, 0.85f), "circle");
        var ui = canvas.gameObject.AddComponent<JoyStickUI>();
        ui.m_Joystick = (RectTransform)stickBase.transform;
        ui.m_JoystickHandle = (RectTransform)handle.transform;
        ui.canvasGroup = group;
        ui.m_Canvas = canvas;
    }

    private const float SettingsOpenY = -430f;

    private static void BuildSettings(Transform root, IdleFactory.Presentation.Settings.SettingPanel screen)
    {
        var button = Ui.Button("Settings Button", root, Ui.TopRight, new Vector2(-90, -90), new Vector2(110, 110), CashPanel, "circle");
        Ui.Text("Gear", button.transform, Ui.Center, new Vector2(0, 12), new Vector2(100, 100), "...", 64);

        // The quest and shop buttons stand at the right edge below the open panel.
        var panel = Ui.Rect("Settings Panel", root, Ui.TopRight, new Vector2(-90, SettingsOpenY), new Vector2(140, 560));
        var back = panel.gameObject.AddComponent<Image>();
        back.color = CashPanel;
        back.cornerRadius = 40;
        var settings = root.gameObject.AddComponent<GameSettings>();
        settings.InitInAwake = true;
        settings._settingButton = button;
        settings._settingPanel = panel;
        settings._posY = SettingsOpenY;
        settings._musicToggle = Switch(panel, "Music", 200, "music");
        settings._sfxToggle = Switch(panel, "Sound", 70, "speaker");
        settings._hapticToggle = Switch(panel, "Vibration", -60, "phone");
        // The full settings screen, one press further.
        var more = Ui.Button("More Settings", panel, Ui.Center, new Vector2(0, -195), new Vector2(110, 90), Palette.Banner, cornerRadius: 45f);
        Ui.Text("More Label", more.transform, Ui.Center, Vector2.Zero, new Vector2(100, 80), "MORE", 30, bold: true);
        more.onClick.AddListener(() =>
        {
            settings.ClosePanel();
            screen.gameObject.SetActive(true);
        });
        // The panel hides its button when it starts; bring it back on the first frame, so sound can be switched
        // off from the very first screen.
        var show = root.gameObject.AddComponent<IdleFactory.Progression.Onboarding.EnableWithDelay>();
        show.obj = button.gameObject;
        show.delay = 0f;
    }

    /// <summary>A switch showing <paramref name="icon"/> when on and the icon struck through ("-off") when off.</summary>
    private static Toggle Switch(Transform panel, string name, float y, string icon)
    {
        var button = Ui.Button(name + " Toggle", panel, Ui.Center, new Vector2(0, y), new Vector2(110, 110), new Color(0.45f, 0.95f, 0.55f), icon);
        Ui.Text(name + " Label", button.transform, Ui.Bottom, new Vector2(0, -12), new Vector2(140, 30), name, 24);
        return new Toggle { _button = button, _onSprite = icon, _offSprite = icon + "-off", _spriteImage = (Image)button.targetGraphic! };
    }
}
