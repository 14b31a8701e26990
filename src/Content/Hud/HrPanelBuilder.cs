/*
 * Builds the HR interface in code and wires it to the components that run it; prices, levels and
 * presses are left to those components. Build makes an inactive canvas, the notice and the pip,
 * then has HrPanel lay out the card and return its two empty sections. Fill and Row put the
 * upgrade rows into the sections and hand their buttons, texts and pip holders to the section's
 * component. Tour needs the buttons that HrPanel gave the manager, so it comes after it. The
 * canvas is switched on last, when everything is connected, and Build returns the components that
 * other code works with.
 */
using System.Numerics;
using GameDevUtils.CharacterController;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Interface;
using IdleFactory.Stacks;
using IdleFactory.Upgrades;
using IdleFactory.Workers;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Hud;

/// <summary>
/// The HR room's panels on a canvas of their own over the HUD: the HR panel (a dimmed screen, a card with the
/// WORKERS and PLAYER tabs, a close button, and per level list a row with its pips and a cash, a gem and a video
/// button, each pay button in an enabled and a greyed variant; the tour's hand and words) and the hire panel that the
/// hire spots open. The two sections' components sit on the canvas itself, which is always shown, so their levels
/// apply at start.
/// </summary>
public static class HrPanelBuilder
{
    public const string CanvasName = "HR Panels";

    public static readonly Color Card = new(0.16f, 0.18f, 0.28f, 0.97f);
    public static readonly Color RowBack = new(0.24f, 0.27f, 0.40f, 1f);
    public static readonly Color CashButton = new(0.25f, 0.72f, 0.36f);
    public static readonly Color GemButton = new(0.55f, 0.40f, 0.95f);
    public static readonly Color VideoButton = new(0.98f, 0.55f, 0.15f);
    /// <summary>
    /// Serves two purposes: the greyed variant of a pay button and the tab that is not chosen. A
    /// change here shows in both.
    /// </summary>
    public static readonly Color Greyed = new(0.42f, 0.42f, 0.48f);
    /// <summary>
    /// The colour the pip is built with; Fill passes gold as the colour for a reached level.
    /// </summary>
    public static readonly Color PipOff = new(0.40f, 0.42f, 0.52f);

    /// <summary>
    /// The four components made by one Build call, all on the same canvas object. Destroying that
    /// object would take them all with it.
    /// </summary>
    public sealed record Built(HRAndPlayerUpgradesManager Manager, PlayerUpgrades Player, AIUpgrades Workers, WorkerHirePanelOpener HirePanel);

    /// <summary>
    /// Needs the player's object and the workers to exist already, since the components keep direct
    /// references to them. A null playerStack is accepted and passed on as it is; an empty worker
    /// list gives a panel with no shelver entries and no hire spots wired.
    /// </summary>
    public static Built Build(Transform player, PlayerStack? playerStack, IReadOnlyList<WorkerAi> workers)
    {
        var canvas = Ui.ScreenCanvas(CanvasName, sortingOrder: 20);
        // Kept inactive while components are added and their fields set, so that none wakes half
        // wired. A field set after the canvas is switched on could come too late for a component
        // that reads it on waking.
        canvas.gameObject.SetActive(false);
        var root = canvas.transform;

        // One notice is shared by both upgrade sections and the hire spots, each of which also
        // gets the root as the parent to show it under. Its place is clear of the HR card: the
        // card ends at 40 − 670 = −630 and the notice begins at −700 + 55 = −645.
        var notice = Ui.Image("No Ad Notice", root, Ui.Center, new Vector2(0, -700), new Vector2(760, 110), Palette.HudDark, cornerRadius: 55);
        Ui.Text("Notice Text", notice.transform, Ui.Center, Vector2.Zero, new Vector2(720, 90), "NO VIDEO AVAILABLE NOW", 46, bold: true);
        notice.gameObject.SetActive(false);

        var manager = HrPanel(root, out var playerSection, out var workerSection, out var tourParts);
        // A single hidden pip that both sections receive through Fill. The rows themselves are
        // built with empty pip holders.
        var pip = Ui.Image("Pip", root, Ui.Center, Vector2.Zero, new Vector2(52, 52), PipOff, "circle");
        pip.gameObject.SetActive(false);

        var playerUpgrades = canvas.gameObject.AddComponent<PlayerUpgrades>();
        playerUpgrades.movementController = player.GetComponent<FreeMovementController>();
        playerUpgrades.playerStack = playerStack;
        Fill(playerUpgrades, playerSection, "WALKING SPEED", "CARRY CAPACITY", pip, notice.gameObject, root);
        // The speed and capacity IDs are set here and not in Fill because they differ between
        // player and shelver. Keep the four values distinct.
        playerUpgrades.speedID = "Player speed";
        playerUpgrades.stackID = "Player capacity";

        var workerUpgrades = canvas.gameObject.AddComponent<AIUpgrades>();
        Fill(workerUpgrades, workerSection, "SHELVER SPEED", "SHELVER CAPACITY", pip, notice.gameObject, root);
        workerUpgrades.speedID = "Shelver speed";
        workerUpgrades.stackID = "Shelver capacity";
        // The third row, only in the workers' section. Rows are 300 apart (220, −80, −380) and 270
        // high, which leaves gaps of 30; this one ends at −515, above the tour's words, whose box
        // starts at −555.
        var hire = Row(workerSection, "HIRE A SHELVER", -380, out var hirePips);
        workerUpgrades.shelverHirePointsParent = hirePips;
        (workerUpgrades.hireCashButtonActive, workerUpgrades.hireCashButtonDisActive, workerUpgrades.hireCashPriceTextActive, workerUpgrades.hireCashPriceTextDisActive) = hire.Cash;
        (workerUpgrades.hireGemButtonActive, workerUpgrades.hireGemButtonDisActive, workerUpgrades.hireGemPriceTextActive, workerUpgrades.hireGemPriceTextDisActive) = hire.Gems;
        (workerUpgrades.hireVideoButtonActive, workerUpgrades.hireVideoTextActive) = hire.Video;
        workerUpgrades.workers.AddRange(workers);
        // Adds one blank entry per worker, so shelvers and workers have the same length and an
        // index means the same place in both: three workers give entries 0 to 2.
        for (int i = 0; i < workers.Count; i++) workerUpgrades.shelvers.Add(new IdleFactory.Upgrades.Upgrades());
        // Workers with no detector, or whose detector carries no HireWorker, are skipped here;
        // they still count in the two lists above.
        foreach (var w in workers)
            if (w.panelOpenerDetector?.GetComponent<HireWorker>() is { } spot)
            {
                spot.workersSection = workerUpgrades;
                spot.noAdAvailableText = notice.gameObject;
                spot.noAdParent = root;
            }

        manager.workers = workerUpgrades;
        Tour(manager, tourParts);
        var hirePanel = HirePanel(root);
        canvas.gameObject.SetActive(true);
        return new Built(manager, playerUpgrades, workerUpgrades, hirePanel);
    }

    /// <summary>
    /// The manager goes on the root and not on the card, so hiding the card does not switch the
    /// manager off with it. The sections come back empty, for Build to fill.
    /// </summary>
    private static HRAndPlayerUpgradesManager HrPanel(Transform root, out Transform playerSection, out Transform workerSection, out (RectTransform Card, Text Info) tour)
    {
        // Starts with alpha 0 but still takes presses, so while it is active they do not fall
        // through to what lies beneath. The manager receives it as its fadedPanel.
        var dim = Ui.Image("Dim", root, Ui.Center, Vector2.Zero, new Vector2(2400, 3200), new Color(0f, 0f, 0f, 0f));
        dim.raycastTarget = true;
        var card = Ui.Image("HR Card", root, Ui.Center, new Vector2(0, 40), new Vector2(1000, 1340), Card, cornerRadius: 48);
        // Lets the card take presses on its bare areas, which would otherwise land on the dim
        // behind it.
        card.raycastTarget = true;
        var c = card.transform;
        Ui.Text("Title", c, Ui.Center, new Vector2(0, 590), new Vector2(700, 110), "HR ROOM", 72, Palette.HudGold, bold: true);
        var close = Ui.Button("Close", c, Ui.Center, new Vector2(420, 590), new Vector2(110, 110), new Color(0.90f, 0.28f, 0.25f), "circle");
        Ui.Text("X", close.transform, Ui.Center, Vector2.Zero, new Vector2(100, 100), "X", 60, bold: true);
        // The starting colours mark WORKERS as the chosen tab, using the same gold and grey that
        // the switchers and the manager are given.
        var workersTab = Ui.Button("Workers Tab", c, Ui.Center, new Vector2(-235, 450), new Vector2(430, 110), Palette.HudGold, cornerRadius: 55);
        Ui.Text("Label", workersTab.transform, Ui.Center, Vector2.Zero, new Vector2(400, 90), "WORKERS", 50, bold: true);
        var playerTab = Ui.Button("Player Tab", c, Ui.Center, new Vector2(235, 450), new Vector2(430, 110), Greyed, cornerRadius: 55);
        Ui.Text("Label", playerTab.transform, Ui.Center, Vector2.Zero, new Vector2(400, 90), "PLAYER", 50, bold: true);
        var info = Ui.Text("Tour Info", c, Ui.Center, new Vector2(0, -600), new Vector2(920, 90), "", 40, Palette.HudGold, bold: true);

        // Both sections share the same centre and size, because they take turns in one place on
        // the card.
        playerSection = Ui.Rect("Player Section", c, Ui.Center, Vector2.Zero, new Vector2(1000, 1000));
        workerSection = Ui.Rect("Workers Section", c, Ui.Center, Vector2.Zero, new Vector2(1000, 1000));

        var manager = root.gameObject.AddComponent<HRAndPlayerUpgradesManager>();
        manager.mainPanel = card.gameObject;
        manager.fadedPanel = dim;
        manager.workerSectionButton = workersTab;
        manager.playerSectionButton = playerTab;
        manager.closeButton = close;
        manager.workerSection = workerSection.gameObject;
        manager.playerSection = playerSection.gameObject;
        manager.sectionActiveColor = Palette.HudGold;
        manager.sectionInactiveColor = Greyed;
        // The two calls mirror each other. Swapping the arguments in just one would make a tab
        // light up with the wrong section.
        Tab(workersTab, playerTab, workerSection.gameObject, playerSection.gameObject);
        Tab(playerTab, workersTab, playerSection.gameObject, workerSection.gameObject);
        tour = ((RectTransform)card.transform, info);
        return manager;
    }

    /// <summary>Makes <paramref name="tab"/> the tab of <paramref name="section"/>: pressed, it lights (gold), greys
    /// <paramref name="other"/> and shows its section in place of the other's.</summary>
    private static void Tab(Button tab, Button other, GameObject section, GameObject otherSection)
    {
        var switcher = tab.gameObject.AddComponent<PanelSwitcher>();
        // The cast gives null when a button's target graphic is not an Image, so a tab must keep
        // an image as its target.
        switcher.myImage = tab.targetGraphic as Image;
        switcher.otherButtonImage = other.targetGraphic as Image;
        switcher.activeColor = Palette.HudGold;
        switcher.unActiveColor = Greyed;
        switcher.myPanel.Add(section);
        switcher.otherPanels.Add(otherSection);
    }

    /// <summary>
    /// Each pay tuple is ordered enabled button, greyed button, enabled price, greyed price, as Pay
    /// returns it and as the assignments in Build, Fill and HirePanel unpack it. Neighbouring
    /// elements share a type, so a swapped order would still compile and wire the wrong widget.
    /// Video has no greyed variant, hence its shorter tuple.
    /// </summary>
    private sealed record RowParts((Button, Button, Text, Text) Cash, (Button, Button, Text, Text) Gems, (Button, Text) Video, RectTransform Rect);

    /// <summary>
    /// Does the wiring that player and shelver have in common, through their base type. Call it
    /// once per panel: the level entries are appended, so a second call would leave ten in each
    /// list.
    /// </summary>
    private static void Fill(BaseUpgrades panel, Transform section, string speedTitle, string capacityTitle, Image pip, GameObject notice, Transform root)
    {
        var speed = Row(section, speedTitle, 220, out var speedPips);
        var capacity = Row(section, capacityTitle, -80, out var capacityPips);
        panel.speedUpgradePointsParent = speedPips;
        panel.capacityUpgradePointsParent = capacityPips;
        panel.upgradePointDisActive = pip;
        panel.upgradePointActiveColor = Palette.HudGold;
        panel.MaxButtonSprite = "check";
        panel.noAdAvailableText = notice;
        panel.noAdParent = root;
        (panel.speedCashButtonActive, panel.speedCashButtonDisActive, panel.speedCashPriceTextActive, panel.speedCashPriceTextDisActive) = speed.Cash;
        (panel.speedGemButtonActive, panel.speedGemButtonDisActive, panel.speedGemPriceTextActive, panel.speedGemPriceTextDisActive) = speed.Gems;
        (panel.speedVideoButtonActive, panel.speedVideoTextActive) = speed.Video;
        (panel.capacityCashButtonActive, panel.capacityCashButtonDisActive, panel.capacityCashPriceTextActive, panel.capacityCashPriceTextDisActive) = capacity.Cash;
        (panel.capacityGemButtonActive, panel.capacityGemButtonDisActive, panel.capacityGemPriceTextActive, panel.capacityGemPriceTextDisActive) = capacity.Gems;
        (panel.capacityVideoButtonActive, panel.capacityVideoTextActive) = capacity.Video;
        // Five levels a list: the table prices levels 2 to 5 and gives a value to each.
        for (int i = 0; i < 5; i++)
        {
            panel.speedUpgrades.Add(new IdleFactory.Upgrades.Upgrades());
            panel.capacityUpgrades.Add(new IdleFactory.Upgrades.Upgrades());
        }
    }

    /// <summary>
    /// Returns the row's buttons and, through pips, the empty holder for its level marks. The title
    /// also goes into the back image's object name.
    /// </summary>
    private static RowParts Row(Transform section, string title, float y, out Transform pips)
    {
        var back = Ui.Image(title + " Row", section, Ui.Center, new Vector2(0, y), new Vector2(920, 270), RowBack, cornerRadius: 36);
        var r = back.transform;
        Ui.Text("Title", r, Ui.Center, new Vector2(-190, 78), new Vector2(500, 80), title, 44, bold: true, alignment: TextAnchor.MiddleLeft);
        // The holder spans 60 to 440, starting just where the title's box ends (−190 + 250 = 60).
        // Five pips of 52 with four gaps of 18 take 332 of its 380 units; a sixth would need 402
        // and overflow.
        var pipRow = Ui.Rect("Pips", r, Ui.Center, new Vector2(250, 78), new Vector2(380, 60));
        var layout = pipRow.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 18f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        pips = pipRow;
        // Three buttons 270 wide, centred 290 apart, leave gaps of 20 and reach from −425 to 425,
        // inside the row's ±460.
        var cash = Pay(r, "Cash", new Vector2(-290, -50), CashButton, "coin");
        var gems = Pay(r, "Gems", new Vector2(0, -50), GemButton, "gem");
        var video = Ui.Button("Video", r, Ui.Center, new Vector2(290, -50), new Vector2(270, 110), VideoButton, cornerRadius: 30);
        var videoText = Ui.Text("Price", video.transform, Ui.Center, new Vector2(22, 0), new Vector2(180, 90), "FREE", 42, bold: true);
        Ui.Text("Play", video.transform, Ui.Center, new Vector2(-90, 0), new Vector2(70, 80), ">", 50, bold: true);
        return new RowParts(cash, gems, (video, videoText), (RectTransform)r);
    }

    /// <summary>A pay button in its two variants at the same place: coloured and clickable, and greyed, which does
    /// nothing.</summary>
    private static (Button, Button, Text, Text) Pay(Transform row, string name, Vector2 at, Color color, string icon)
    {
        var on = Ui.Button(name, row, Ui.Center, at, new Vector2(270, 110), color, cornerRadius: 30);
        Ui.Image("Icon", on.transform, Ui.Center, new Vector2(-90, 0), new Vector2(60, 60), Palette.HudGold, icon);
        // Each variant has its own price text, empty until a component writes it, so a price
        // change has to reach both.
        var onText = Ui.Text("Price", on.transform, Ui.Center, new Vector2(25, 0), new Vector2(180, 90), "", 42, bold: true);
        var off = Ui.Button(name + " Off", row, Ui.Center, at, new Vector2(270, 110), Greyed, cornerRadius: 30);
        off.interactable = false;
        Ui.Image("Icon", off.transform, Ui.Center, new Vector2(-90, 0), new Vector2(60, 60), new Color(0.7f, 0.7f, 0.7f), icon);
        var offText = Ui.Text("Price", off.transform, Ui.Center, new Vector2(25, 0), new Vector2(180, 90), "", 42, new Color(0.8f, 0.8f, 0.8f), bold: true);
        // Only the enabled variant is shown at first. The two overlap exactly, so whoever shows
        // one must hide the other.
        off.gameObject.SetActive(false);
        return (on, off, onText, offText);
    }

    /// <summary>The tour: the workers tab, the player tab, then the close button.</summary>
    private static void Tour(HRAndPlayerUpgradesManager manager, (RectTransform Card, Text Info) parts)
    {
        var go = Ui.Rect("HR Tour", parts.Card, Ui.Center, Vector2.Zero, new Vector2(10, 10)).gameObject;
        // Added to the card after the tabs and the close button, so it is drawn over the buttons
        // it points at. It is a sibling of the tour's object, not a child, and is not hidden by
        // hiding that object.
        var hand = Ui.Image("Hand", parts.Card, Ui.Center, Vector2.Zero, new Vector2(110, 110), Color.white, "hand");
        var tour = go.AddComponent<HrPanelOnBoarding>();
        tour.hand = (RectTransform)hand.transform;
        tour.infoText = parts.Info;
        // The array's order is the order of the stops.
        tour.buttons = new[]
        {
            Stop("WORKERS: make shelvers faster, let them carry more, hire one", manager.workerSectionButton),
            Stop("PLAYER: walk faster and carry more yourself", manager.playerSectionButton),
            Stop("Walk in any time to come back. Tap X to close", manager.closeButton),
        };
    }

    /// <summary>
    /// A missing button gives a stop with words only: both references stay null, and the test keeps
    /// the transform from being read on null.
    /// </summary>
    private static ClickableButtons Stop(string info, Button? button)
        => new() { info = info, button = button, buttonTransform = button is null ? null : (RectTransform)button.transform };

    /// <summary>
    /// Built after the HR card on the same root, so it is drawn above it. As with the manager, the
    /// opener sits on the root, outside the card that it is given as its panel.
    /// </summary>
    private static WorkerHirePanelOpener HirePanel(Transform root)
    {
        var holder = Ui.Rect("Hire Panel Holder", root, Ui.Center, Vector2.Zero, new Vector2(10, 10));
        var card = Ui.Image("Hire Panel", holder, Ui.Center, new Vector2(0, -380), new Vector2(960, 460), Card, cornerRadius: 48);
        card.raycastTarget = true;
        var c = card.transform;
        var title = Ui.Text("Title", c, Ui.Center, new Vector2(-40, 150), new Vector2(800, 100), "HIRE A SHELVER", 52, Palette.HudGold, bold: true);
        var info = Ui.Text("Info", c, Ui.Center, new Vector2(0, 60), new Vector2(880, 70), "Carries products from its machine to the shelf", 36);
        var close = Ui.Button("Close", c, Ui.Center, new Vector2(410, 160), new Vector2(100, 100), new Color(0.90f, 0.28f, 0.25f), "circle");
        Ui.Text("X", close.transform, Ui.Center, Vector2.Zero, new Vector2(90, 90), "X", 54, bold: true);
        var cash = Pay(c, "Cash", new Vector2(-300, -80), CashButton, "coin");
        var gems = Pay(c, "Gems", new Vector2(0, -80), GemButton, "gem");
        var video = Ui.Button("Video", c, Ui.Center, new Vector2(300, -80), new Vector2(270, 110), VideoButton, cornerRadius: 30);
        // This label stays FREE as far as the opener is concerned: it is given the video button
        // but not its text, unlike the upgrade rows.
        Ui.Text("Price", video.transform, Ui.Center, new Vector2(22, 0), new Vector2(180, 90), "FREE", 42, bold: true);
        Ui.Text("Play", video.transform, Ui.Center, new Vector2(-90, 0), new Vector2(70, 80), ">", 50, bold: true);

        var opener = root.gameObject.AddComponent<WorkerHirePanelOpener>();
        // Has to be set before Build switches the canvas on, as it concerns what the opener does
        // on waking.
        opener.InitInAwake = true;
        opener.panel = (RectTransform)card.transform;
        opener.titleText = title;
        opener.infoText = info;
        opener.closeButton = close;
        (opener.hireCashButtonActive, opener.hireCashButtonDisActive, opener.hireCashPriceTextActive, opener.hireCashPriceTextDisActive) = cash;
        (opener.hireGemButtonActive, opener.hireGemButtonDisActive, opener.hireGemPriceTextActive, opener.hireGemPriceTextDisActive) = gems;
        opener.hireVideoButton = video;
        return opener;
    }
}
