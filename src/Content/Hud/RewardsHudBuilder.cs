/*
 * Adds the reward screens to a HUD that HudBuilder has already built and fills in the components
 * that run them. Build places the cash pocket, the hidden coin and gem icons and the two edge
 * buttons, then calls one method per panel; these share small helpers for overlays, labels, bars
 * and buttons. The QuestsManager is passed in and wired, and the other pieces come back in a
 * Rewards record. Order matters: the quest panel copies the quest button's position, and the icons
 * must exist before the panels that refer to them. Panels are wired while active and switched off
 * last.
 */
using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Quests;
using IdleFactory.Rewards;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Hud;

/// <summary>
/// The HUD's rewards: the quest button (with its badge) and the quest panel of cards, the shop button and the shop's
/// cash packs for gems, the offline-earnings panel shown at a start after time away, and the cash suitcase's panel.
/// The buttons sit at the right edge under the settings; each panel covers the screen while it is open.
/// </summary>
public static class RewardsHudBuilder
{
    public static readonly Color Card = new(0.97f, 0.95f, 0.90f);
    public static readonly Color Ink = new(0.18f, 0.16f, 0.24f);
    public static readonly Color Go = new(0.25f, 0.75f, 0.40f);
    public static readonly Color Greyed = new(0.62f, 0.62f, 0.64f);
    public static readonly Color Gem = new(0.55f, 0.40f, 0.95f);
    public static readonly Color Video = new(0.95f, 0.45f, 0.20f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.8f);

    /// <summary>The cash packs of the shop: gems asked, cash given.</summary>
    public static readonly (int Gems, float Cash)[] Packs = { (3, 300f), (10, 1200f), (25, 3500f) };
    /// <summary>
    /// Gems asked for the suitcase. SuitcasePanel copies this into gemPrice and builds both price
    /// captions empty, so the number is not repeated in a text there.
    /// </summary>
    public const int SuitcaseGemPrice = 3;

    /// <summary>
    /// Handles for the caller to finish the wiring. The video spot's button, for one, gets no
    /// listener here, and its caption is still empty when it is returned.
    /// </summary>
    public sealed record Rewards(GameObject QuestButton, GameObject QuestPanel, Button QuestClose, GameObject ShopButton,
        GameObject ShopPanel, Button ShopClose, ShopManager Shop, OfflineEarningsManager Offline, RewardedPanel Suitcase,
        QuestPanelOpener Opener, GameObject VideoPanel, Button VideoButton, Text VideoReward, GameObject Coin);

    /// <summary>
    /// Needs a finished HUD whose canvas still has the icons made by HudBuilder. It adds objects,
    /// components and listeners each time it runs, so a second call on the same HUD would double
    /// them.
    /// </summary>
    public static Rewards Build(HudBuilder.Hud hud, QuestsManager quests)
    {
        var root = hud.Canvas.transform;
        // Both icons are looked up by the names HudBuilder gives them directly under the canvas.
        // Renaming one there without changing it here would leave the quest rewards without a
        // destination.
        var cashIcon = root.Find("Cash Icon");
        var gemIcon = root.Find("Gems Icon");
        quests.Canvas = root;
        quests.cashDestination = cashIcon;
        quests.gemDestination = gemIcon;

        // The cash counter is also a button: with an empty wallet it asks for the cash suitcase near the player.
        var pocket = Ui.Button("Cash Pocket", root, Ui.TopLeft, new Vector2(230, -90), new Vector2(380, 110), Color.clear, cornerRadius: 55);
        var economy = hud.Economy;
        // The pocket has the same position and size as HudBuilder's "Cash Panel" and a clear
        // colour, so it takes presses over the counter while the counter stays visible.
        pocket.onClick.AddListener(economy.EnableMoneyPocket);

        // One hidden coin serves the quest cards, the shop packs and the returned record, and the
        // gem below serves the cycle claim. These are shared references, so destroying or
        // restyling one affects all its users.
        var coin = Ui.Image("Coin Icon", root, Ui.Center, Vector2.Zero, new Vector2(70, 70), Palette.HudGold, "coin").gameObject;
        coin.SetActive(false);
        var gem = Ui.Image("Gem Icon", root, Ui.Center, Vector2.Zero, new Vector2(70, 70), Gem, "gem").gameObject;
        gem.SetActive(false);

        // Right edge, below where the settings panel slides out.
        var questButton = Ui.Button("Quest Button", root, Ui.TopRight, new Vector2(-90, -680), new Vector2(120, 120), Palette.Banner, cornerRadius: 60);
        Ui.Image("Quest Icon", questButton.transform, Ui.Center, Vector2.Zero, new Vector2(70, 70), Color.white, "check");
        Ui.Text("Quest Label", questButton.transform, Ui.Bottom, new Vector2(0, -18), new Vector2(150, 36), "QUESTS", 26, bold: true);
        var badge = Ui.Image("Quest Badge", questButton.transform, Ui.TopRight, new Vector2(-12, -12), new Vector2(40, 40), new Color(0.95f, 0.20f, 0.20f), "circle").gameObject;
        Ui.Text("Badge Mark", badge.transform, Ui.Center, Vector2.Zero, new Vector2(40, 40), "!", 30, bold: true);
        badge.SetActive(false);
        // The pointing hand until the button's first press.
        var hint = Ui.Image("Quest Hint", questButton.transform, Ui.Center, new Vector2(-190, 0), new Vector2(200, 64), Palette.HudDark, cornerRadius: 32).gameObject;
        Ui.Text("Quest Hint Text", hint.transform, Ui.Center, Vector2.Zero, new Vector2(190, 56), "QUESTS!", 34, bold: true);
        var hand = Ui.Image("Quest Hand", questButton.transform, Ui.Center, new Vector2(-70, -50), new Vector2(80, 80), Color.white, "hand").gameObject;
        hint.SetActive(false);
        hand.SetActive(false);
        var pointer = questButton.gameObject.AddComponent<ClickOnQuestButton>();
        pointer.hand = hand;
        pointer.panel = hint;
        // This listener is separate from the one that opens the panel, added further down; one
        // press runs both, the pointer's first.
        questButton.onClick.AddListener(pointer.SetClickedState);
        // Hidden only after its parts are attached. The badge, hint and hand are its children, so
        // none of them can show until the button does. The shop button, by contrast, is left
        // active.
        questButton.gameObject.SetActive(false);

        var shopButton = Ui.Button("Shop Button", root, Ui.TopRight, new Vector2(-90, -840), new Vector2(120, 120), Gem, cornerRadius: 60);
        Ui.Image("Shop Icon", shopButton.transform, Ui.Center, Vector2.Zero, new Vector2(70, 70), Color.white, "gem");
        Ui.Text("Shop Label", shopButton.transform, Ui.Bottom, new Vector2(0, -18), new Vector2(150, 36), "SHOP", 26, bold: true);

        // Has to follow the button's creation: QuestPanel reads the button's position and passes
        // the button and its badge on to the quest components.
        var (questPanel, questClose, opener) = QuestPanel(root, quests, coin, gem, questButton.gameObject, badge);
        // Opening is just activation. That runs OfferPanel.OnEnable, which registers the panel as
        // open so that Escape reaches it.
        questButton.onClick.AddListener(() => questPanel.SetActive(true));
        var (shopPanel, shopClose, shop) = ShopPanel(root, coin);
        shopButton.onClick.AddListener(() => shopPanel.SetActive(true));
        var offline = OfflinePanel(root);
        var suitcase = SuitcasePanel(root);
        var (videoPanel, videoButton, videoReward) = VideoSpotPanel(root);
        return new Rewards(questButton.gameObject, questPanel, questClose, shopButton.gameObject, shopPanel, shopClose, shop, offline, suitcase, opener,
            videoPanel, videoButton, videoReward, coin);
    }

    /// <summary>The offer shown while the player stands on a video spot: above the joystick's place, so walking on
    /// never presses it.</summary>
    private static (GameObject, Button, Text) VideoSpotPanel(Transform root)
    {
        // At its built place the joystick is centred 400 up and 240 tall, so it ends at 520. This
        // panel is centred at 760 and 150 tall, so it starts at 685, leaving 165 units between
        // them.
        var panel = Ui.Image("Video Spot Panel", root, Ui.Bottom, new Vector2(0, 760), new Vector2(640, 150), Palette.HudDark, cornerRadius: 75);
        var button = LabelledButton(panel.transform, "Video Spot Watch", new Vector2(0, 0), new Vector2(600, 120), Video, "", 46);
        // LabelledButton returns only the button, so the caption is fetched by the child name it
        // generates: the button's name plus " Text". The two strings must be kept in step.
        var text = (Text)button.transform.Find("Video Spot Watch Text")!.GetComponent<Text>()!;
        panel.gameObject.SetActive(false);
        return (panel.gameObject, button, text);
    }

    /// <summary>
    /// Passing a colour also clears the text's outline, as the dark lettering on pale cards does.
    /// Passing none keeps the colour and outline that Ui.Text sets, which is what the button
    /// captions use. Text is bold unless the caller says otherwise.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string text, float fontSize, Color? color = null, bool bold = true,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Ui.Text(name, parent, anchor, at, size, text, fontSize, color, bold, alignment);
        if (color is not null) t.outlineColor = Color.clear;
        return t;
    }

    /// <summary>
    /// The corner radius is half the height, which rounds the ends fully: a 200 by 100 button gets
    /// radius 50 and a caption area of 170 by 84, and a 100 by 100 one becomes a circle. The
    /// caption child is named after the button plus " Text"; the video spot, shop and suitcase
    /// methods look it up by that name.
    /// </summary>
    private static Button LabelledButton(Transform parent, string name, Vector2 at, Vector2 size, Color color, string text, float fontSize = 44)
    {
        var b = Ui.Button(name, parent, Ui.Center, at, size, color, cornerRadius: size.Y / 2f);
        Label(b.transform, name + " Text", Ui.Center, Vector2.Zero, size - new Vector2(30, 16), text, fontSize);
        return b;
    }

    /// <summary>A full-screen shade that takes every press, with a card in the middle.</summary>
    private static (GameObject Panel, Image Shade, RectTransform Card) Overlay(Transform root, string name, Vector2 cardSize)
    {
        // Shade and card are siblings under an empty holder, so a component can fade the shade or
        // move the card without touching the other. The shade is created first so that the card is
        // drawn over it. The holder is returned active, and each caller hides it once its wiring
        // is done.
        var panel = Ui.Rect(name, root, Ui.Center, Vector2.Zero, new Vector2(3000, 3000));
        var shade = Ui.Image(name + " Shade", panel, Ui.Center, Vector2.Zero, new Vector2(3000, 3000), Shade);
        shade.raycastTarget = true;
        var card = (RectTransform)Ui.Image(name + " Card", panel, Ui.Center, Vector2.Zero, cardSize, Card, cornerRadius: 48).transform;
        return (panel.gameObject, shade, card);
    }

    /// <summary>Escape closes <paramref name="panel"/> as <paramref name="close"/> does.</summary>
    private static void Escapes(GameObject panel, Button close, bool hideOnClose)
    {
        // With hideOnClose false, OfferPanel adds no hiding of its own to the button, so the
        // button's other listeners must close the panel. Escape still works, because OfferPanel
        // invokes the button's onClick while the button is active. The flag is read in Start, so
        // it must be set before then.
        var escape = panel.AddComponent<OfferPanel>();
        escape.closeButton = close;
        escape.hideOnClose = hideOnClose;
    }

    /// <summary>
    /// Draws a full-length back and, at the same place and size, a fill whose visible share follows
    /// fillAmount from 0 to 1; 0.4 would show two fifths of the width. Only the fill is returned,
    /// starting empty, since the back does not change.
    /// </summary>
    private static Image Bar(Transform parent, string name, Vector2 at, Vector2 size, Color fill)
    {
        Ui.Image(name + " Back", parent, Ui.Center, at, size, new Color(0.82f, 0.80f, 0.76f), cornerRadius: size.Y / 2f);
        var bar = Ui.Image(name, parent, Ui.Center, at, size, fill, cornerRadius: size.Y / 2f);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        return bar;
    }

    /// <summary>
    /// Builds the quest panel and its card template, then hands the parts to three components on
    /// the panel, to the opener on the root and to the caller's QuestsManager.
    /// </summary>
    private static (GameObject, Button, QuestPanelOpener) QuestPanel(Transform root, QuestsManager quests, GameObject coin, GameObject gem, GameObject questButton, GameObject badge)
    {
        var (panel, shade, card) = Overlay(root, "Quest Panel", new Vector2(960, 1560));
        Label(card, "Quest Title", Ui.Top, new Vector2(0, -80), new Vector2(700, 100), "QUESTS", 72, Ink);
        // The card reaches 480 to the right and 780 up from its centre. The button, 50 in each
        // direction from (400, 700), ends at 450 and 750, so it keeps 30 units from both edges.
        // Resizing the card means moving this too.
        var close = LabelledButton(card, "Quest Close", new Vector2(400, 700), new Vector2(100, 100), new Color(0.90f, 0.30f, 0.30f), "X", 50);
        // The first close of the panel that opened by itself flies the quest button to its place.
        var flyer = Ui.Image("Quest Button Flight", root, Ui.Center, Vector2.Zero, new Vector2(120, 120), Palette.Banner, "check", cornerRadius: 60);
        // The flyer hangs on the root rather than in the panel, so hiding the panel does not hide
        // it in mid-flight.
        flyer.gameObject.SetActive(false);
        var reveal = panel.AddComponent<QuestUnlockedAnimation>();
        reveal.BG = card;
        reveal.fadedPanel = shade;
        reveal.animatedQuestButton = flyer.transform;
        reveal.questButton = questButton;
        // An empty marker with the quest button's anchor and a copy of its position at this
        // moment, (-90, -680). Moving the button afterwards would not move the marker.
        reveal.questButtonPlace = Ui.Rect("Quest Button Place", root, Ui.TopRight, ((RectTransform)questButton.transform).anchoredPosition, new Vector2(120, 120));
        // The close button goes through the reveal component rather than hiding the panel
        // directly. That is why OfferPanel is told not to hide it: an immediate hide would cut the
        // closing animation short.
        close.onClick.AddListener(reveal.Close);
        Escapes(panel, close, hideOnClose: false);

        // The cycle: claimed cards of five and the gem claim.
        var cycleBar = Bar(card, "Cycle Bar", new Vector2(-130, 560), new Vector2(560, 44), Palette.HudGold);
        // Shares the bar's centre, so the count is read on top of the fill.
        var cycleText = Label(card, "Cycle Text", Ui.Center, new Vector2(-130, 560), new Vector2(300, 44), "0/ 5", 34, Ink);
        var cycleClaim = LabelledButton(card, "Cycle Claim", new Vector2(290, 560), new Vector2(250, 96), Gem, "+3", 44);
        Ui.Image("Cycle Gem", cycleClaim.transform, Ui.Center, new Vector2(60, 0), new Vector2(56, 56), Color.white, "gem");
        // A plain image of the same place and size as the claim button, with no onClick. The
        // manager receives the two as a pair, so one can stand in for the other without the layout
        // shifting.
        var cycleGreyed = Ui.Image("Cycle Claim Greyed", card, Ui.Center, new Vector2(290, 560), new Vector2(250, 96), Greyed, cornerRadius: 48).gameObject;
        Label(cycleGreyed.transform, "Cycle Greyed Text", Ui.Center, new Vector2(-20, 0), new Vector2(120, 70), "+3", 44);
        Ui.Image("Cycle Greyed Gem", cycleGreyed.transform, Ui.Center, new Vector2(60, 0), new Vector2(56, 56), Color.white, "gem");
        var gemAnimator = cycleClaim.gameObject.AddComponent<CurrencyAnimator>();
        gemAnimator.currencyType = CurrencyType.Gem;
        gemAnimator.currencyIcon = gem;
        // Matches the "+3" on both claim captions. These are separate literals, so changing the
        // amount means changing each of them.
        gemAnimator.currencyInstantiateCount = 3;
        gemAnimator.currencyAppearRadius = 120f;

        var list = Ui.Rect("Quest List", card, Ui.Center, new Vector2(0, -110), new Vector2(880, 1220));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        // Five cards of 200, the footer of 90 and five gaps of 22 come to 1200, which just fits
        // the list's height of 1220. A sixth card or a wider spacing would overflow it.
        layout.spacing = 22f;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The footer is a child of the list, so the layout group places it in line with the cards.
        // It is the first child for now; cards added later come after it unless the order is
        // changed, and the manager gets a reference to it as tasksFooter.
        var footer = Ui.Rect("Quest Footer", list, Ui.Top, Vector2.Zero, new Vector2(880, 90));
        Label(footer, "Footer Text", Ui.Center, Vector2.Zero, new Vector2(860, 80), "Claim all five for the gems and new quests", 34, Ink, bold: false);

        var animator = panel.AddComponent<QuestPanelOpenAnimator>();
        // These are the same shade and card that the reveal component holds, so a change to how
        // one animates them can disturb the other.
        animator.mainPanel = shade;
        animator.BG = card;

        // The manager was made by the caller and learns of these objects only through this block.
        // A new part of the panel that it should update needs an assignment here as well.
        quests.taskPrefab = CardTemplate(root, coin);
        quests.tasksParent = list;
        quests.tasksFooter = footer;
        quests.verticalLayoutGroup = layout;
        quests.panelAnimator = animator;
        quests.claimBtnActive = cycleClaim;
        quests.claimBtnDisActive = cycleGreyed;
        quests.AllTasksBar = cycleBar;
        quests.AllTasksText = cycleText;
        quests.gemAnimator = gemAnimator;
        quests.notificationCircle = badge;
        quests.questButton = questButton;

        // Placed on the root, because a component on the panel would stop running once the panel
        // is switched off below.
        var opener = root.gameObject.AddComponent<QuestPanelOpener>();
        opener.questPanel = panel;
        opener.questButton = questButton;
        opener.startWithFirstLoop = true;
        // The HUD is already active at this point, so without this the panel would be on screen
        // from the start and count as open for Escape.
        panel.SetActive(false);
        return (panel, close, opener);
    }

    /// <summary>The card every quest row is made from: message, reward, progress bar and count, claim button.</summary>
    private static QuestTask CardTemplate(Transform root, GameObject coin)
    {
        // The template stands on the HUD root, outside the list, so the layout group does not
        // count it as a row.
        var t = (RectTransform)Ui.Image("Quest Card", root, Ui.Top, Vector2.Zero, new Vector2(860, 200), Color.white, cornerRadius: 30).transform;
        var message = Label(t, "Message", Ui.Center, new Vector2(-110, 45), new Vector2(600, 70), "", 38, Ink, alignment: TextAnchor.MiddleLeft);
        Ui.Image("Reward Coin", t, Ui.Center, new Vector2(-380, -40), new Vector2(50, 50), Palette.HudGold, "coin");
        var reward = Label(t, "Reward", Ui.Center, new Vector2(-290, -40), new Vector2(140, 56), "", 36, Ink, alignment: TextAnchor.MiddleLeft);
        var bar = Bar(t, "Progress Bar", new Vector2(-40, -40), new Vector2(300, 36), Go);
        // Laid over the bar at the same centre, with a width of 280 against the bar's 300.
        var count = Label(t, "Progress", Ui.Center, new Vector2(-40, -40), new Vector2(280, 36), "0/1", 28, Ink);
        var claim = LabelledButton(t, "Claim", new Vector2(300, 0), new Vector2(200, 100), Go, "CLAIM", 40);
        // Covers the same spot as the claim button and has no onClick; the task holds both so that
        // either can be shown.
        var greyed = Ui.Image("Claim Greyed", t, Ui.Center, new Vector2(300, 0), new Vector2(200, 100), Greyed, cornerRadius: 50).gameObject;
        Label(greyed.transform, "Claim Greyed Text", Ui.Center, Vector2.Zero, new Vector2(170, 80), "CLAIM", 40);
        var task = t.gameObject.AddComponent<QuestTask>();
        task.Message = message;
        task.Reward = reward;
        task.TotalQuantity = count;
        task.quantityBar = bar;
        task.claimButtonActive = claim;
        task.claimButtonDisActive = greyed;
        var animation = t.gameObject.AddComponent<ClaimRewardAnimation>();
        // The card uses the shared hidden coin from Build instead of making an icon of its own.
        animation.dollar = coin;
        animation.thisRectTransform = t;
        animation.duration = 0.4f;
        animation.radius = 120f;
        task.claimReward = animation;
        // Hidden so that the model does not appear as a stray card at the top of the HUD.
        t.gameObject.SetActive(false);
        return task;
    }

    /// <summary>
    /// Builds one row for each entry in Packs and gives the collected offers to the ShopManager on
    /// the panel.
    /// </summary>
    private static (GameObject, Button, ShopManager) ShopPanel(Transform root, GameObject coin)
    {
        var (panel, shade, card) = Overlay(root, "Shop Panel", new Vector2(940, 1300));
        Label(card, "Shop Title", Ui.Top, new Vector2(0, -80), new Vector2(700, 100), "SHOP", 72, Ink);
        Label(card, "Shop Subtitle", Ui.Top, new Vector2(0, -170), new Vector2(800, 60), "Cash packs for gems", 38, Ink, bold: false);
        var close = LabelledButton(card, "Shop Close", new Vector2(390, 570), new Vector2(100, 100), new Color(0.90f, 0.30f, 0.30f), "X", 50);
        // This listener does the hiding for both the X and Escape, since OfferPanel is told below
        // not to hide the panel itself.
        close.onClick.AddListener(() => panel.SetActive(false));
        Escapes(panel, close, hideOnClose: false);
        var shop = panel.AddComponent<ShopManager>();
        var animator = panel.AddComponent<ShopPanelOpenAnimator>();
        animator.fadePanel = shade;
        var offers = new List<CashOfferData>();
        for (int i = 0; i < Packs.Length; i++)
        {
            // Rows are centred at 260, -40 and -340; at 260 tall they leave gaps of 40. A fourth
            // entry in Packs would be centred at -640 and reach down to -770, past the card's
            // lower edge at -650, so the card or the spacing would have to change.
            var (gems, cash) = Packs[i];
            var pack = (RectTransform)Ui.Image("Cash Pack " + (i + 1), card, Ui.Center, new Vector2(0, 260 - i * 300), new Vector2(820, 260), Color.white, cornerRadius: 36).transform;
            // The pile grows with the pack: the first shows one coin and the third shows three, at
            // x -320, -280 and -240, each 12 higher than the one before.
            for (int c = 0; c <= i; c++)
                Ui.Image("Pack Coin " + c, pack, Ui.Center, new Vector2(-320 + c * 40, 20 + c * 12), new Vector2(110, 110), Palette.HudGold, "coin");
            var rewardText = Label(pack, "Pack Reward", Ui.Center, new Vector2(-60, 0), new Vector2(300, 110), "", 64, Ink);
            var buy = LabelledButton(pack, "Buy", new Vector2(250, 0), new Vector2(250, 110), Gem, "", 48);
            // Fetched by the name LabelledButton gave it, then moved 30 to the left to make room
            // for the gem at 60.
            var price = (Text)buy.transform.Find("Buy Text")!.GetComponent<Text>()!;
            ((RectTransform)price.transform).anchoredPosition = new Vector2(-30, 0);
            Ui.Image("Buy Gem", buy.transform, Ui.Center, new Vector2(60, 0), new Vector2(56, 56), Color.white, "gem");
            var greyed = Ui.Image("Buy Greyed", pack, Ui.Center, new Vector2(250, 0), new Vector2(250, 110), Greyed, cornerRadius: 55).gameObject;
            // Has the same offset as the active price, so the number stays put when the greyed
            // button takes over.
            var greyedPrice = Label(greyed.transform, "Buy Greyed Text", Ui.Center, new Vector2(-30, 0), new Vector2(150, 80), "", 48);
            Ui.Image("Greyed Gem", greyed.transform, Ui.Center, new Vector2(60, 0), new Vector2(56, 56), Color.white, "gem");
            var flight = pack.gameObject.AddComponent<CurrencyAnimator>();
            flight.currencyType = CurrencyType.Cash;
            flight.currencyIcon = coin;
            flight.currencyInstantiateCount = 5;
            flight.currencyAppearRadius = 150f;
            // The gems of the pack become the price and its cash the reward: the second pack, (10,
            // 1200), costs 10 gems and gives 1200. The captions are built empty and handed over
            // beside the numbers.
            offers.Add(new CashOfferData
            {
                baseData = new BaseData { reward = cash, rewardText = rewardText, currencyAnimator = flight, price = gems, activeButtonPriceText = price, activeBuyButton = buy },
                disActiveButtonPriceText = greyedPrice,
                disActiveBuyButton = greyed,
            });
            animator.objects.Add(pack);
        }
        // The ShopManager is added before the rows exist, so anything it runs at the moment of
        // being added cannot count on this array.
        shop.cashOffers = offers.ToArray();
        panel.SetActive(false);
        return (panel, close, shop);
    }

    private static OfflineEarningsManager OfflinePanel(Transform root)
    {
        var (panel, shade, card) = Overlay(root, "Offline Earnings Panel", new Vector2(900, 900));
        Label(card, "Offline Title", Ui.Top, new Vector2(0, -90), new Vector2(800, 100), "WELCOME BACK!", 70, Ink);
        Label(card, "Offline Subtitle", Ui.Top, new Vector2(0, -190), new Vector2(800, 60), "Your factory earned while you were away", 36, Ink, bold: false);
        Ui.Image("Offline Coin", card, Ui.Center, new Vector2(-200, 60), new Vector2(130, 130), Palette.HudGold, "coin");
        var amount = Label(card, "Offline Cash", Ui.Center, new Vector2(60, 60), new Vector2(420, 130), "$0", 96, Ink, alignment: TextAnchor.MiddleLeft);
        var claim = LabelledButton(card, "Offline Claim", new Vector2(-200, -250), new Vector2(340, 120), Go, "CLAIM", 50);
        var video = LabelledButton(card, "Offline Claim x2", new Vector2(200, -250), new Vector2(340, 120), Video, "x2  VIDEO", 46);
        var noAd = Ui.Image("Offline No Video", card, Ui.Center, new Vector2(0, -120), new Vector2(620, 80), new Color(0.15f, 0.15f, 0.2f, 0.92f), cornerRadius: 40).gameObject;
        Label(noAd.transform, "No Video Text", Ui.Center, Vector2.Zero, new Vector2(600, 70), "No video available right now", 34);
        noAd.SetActive(false);
        // Sits on the root so that it keeps running while its panel is hidden. The panel, card and
        // shade are handed over as separate objects, so each can be switched by itself.
        var manager = root.gameObject.AddComponent<OfflineEarningsManager>();
        manager.cashText = amount;
        manager.earningsPanel = panel;
        manager.earningsPanelBG = card.gameObject;
        manager.earningsPanelFade = shade.gameObject;
        manager.noAdText = noAd;
        // Both claim buttons call the manager through listeners added here, because it is given no
        // reference to the buttons themselves.
        claim.onClick.AddListener(manager.OnClickClaim);
        video.onClick.AddListener(manager.OnClickRVClaim);
        panel.SetActive(false);
        return manager;
    }

    private static RewardedPanel SuitcasePanel(Transform root)
    {
        var (panel, _, card) = Overlay(root, "Suitcase Panel", new Vector2(900, 860));
        Label(card, "Suitcase Title", Ui.Top, new Vector2(0, -90), new Vector2(800, 100), "CASH SUITCASE", 66, Ink);
        Ui.Image("Suitcase Icon", card, Ui.Center, new Vector2(-190, 90), new Vector2(150, 120), Palette.Wood, cornerRadius: 20);
        var amount = Label(card, "Suitcase Cash", Ui.Center, new Vector2(90, 90), new Vector2(380, 120), "$0", 90, Ink, alignment: TextAnchor.MiddleLeft);
        var gems = LabelledButton(card, "Suitcase Gems", new Vector2(-200, -180), new Vector2(330, 120), Gem, "", 50);
        var price = (Text)gems.transform.Find("Suitcase Gems Text")!.GetComponent<Text>()!;
        ((RectTransform)price.transform).anchoredPosition = new Vector2(-35, 0);
        Ui.Image("Suitcase Gem", gems.transform, Ui.Center, new Vector2(70, 0), new Vector2(60, 60), Color.white, "gem");
        var greyed = Ui.Image("Suitcase Gems Greyed", card, Ui.Center, new Vector2(-200, -180), new Vector2(330, 120), Greyed, cornerRadius: 60).gameObject;
        var greyedPrice = Label(greyed.transform, "Suitcase Greyed Text", Ui.Center, new Vector2(-35, 0), new Vector2(150, 80), "", 50);
        Ui.Image("Suitcase Greyed Gem", greyed.transform, Ui.Center, new Vector2(70, 0), new Vector2(60, 60), Color.white, "gem");
        var video = LabelledButton(card, "Suitcase Video", new Vector2(200, -180), new Vector2(330, 120), Video, "VIDEO", 50);
        var close = LabelledButton(card, "Suitcase Close", new Vector2(380, 360), new Vector2(100, 100), new Color(0.90f, 0.30f, 0.30f), "X", 50);
        // Also on the root, apart from the panel it shows. Unlike the offline manager it receives
        // the buttons themselves, and this method adds no listeners to them.
        var suitcase = root.gameObject.AddComponent<RewardedPanel>();
        suitcase.Panel = panel;
        suitcase._text = amount;
        suitcase.gemActiveButon = gems;
        suitcase.gemDisActiveButon = greyed;
        suitcase.rvButon = video;
        suitcase.closeButton = close;
        // The suitcase component holds the same close button, so closing is left to what that
        // button triggers and OfferPanel only routes Escape to it.
        Escapes(panel, close, hideOnClose: false);
        suitcase.gemPrice = SuitcaseGemPrice;
        suitcase.gemActivePriceText = price;
        suitcase.gemDisActivePriceText = greyedPrice;
        panel.SetActive(false);
        return suitcase;
    }
}
