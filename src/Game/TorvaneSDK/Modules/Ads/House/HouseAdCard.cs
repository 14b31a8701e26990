using System.Globalization;
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Color = IdleFactory.Engine.Core.Color;

namespace TorvaneSDK.Modules.Ads.House;

/// <summary>
/// A full-window house ad: a card promoting one of the game's own products over a shade that takes every press.
/// An interstitial or app-open card shows its close button after a countdown; a rewarded card plays a progress bar
/// and pays when it fills, and its skip button asks first, because closing early pays nothing. Time here is real
/// time: the game's clock is held still while the card is up.
/// </summary>
public sealed class HouseAdCard : Behaviour
{
    public const int SortingOrder = 1000;
    public const string CloseButtonName = "Close Ad";
    public const string SkipButtonName = "Skip Ad";
    public const string KeepWatchingButtonName = "Keep Watching";
    public const string ConfirmCloseButtonName = "Close Video";
    public const string ActionButtonName = "Ad Action";

    private static readonly Color Ink = new(0.16f, 0.13f, 0.22f);
    private static readonly Color Muted = new(0.42f, 0.40f, 0.50f);
    private static readonly Color Go = new(0.24f, 0.70f, 0.34f);

    public HouseAdKind Kind { get; private set; }
    public HousePromo Promo { get; private set; } = HousePromo.All[0];
    public string Placement { get; private set; } = "";
    /// <summary>Countdown of an interstitial or app-open card; play length of a rewarded one (seconds).</summary>
    public float Seconds { get; private set; }
    /// <summary>Real seconds the card has counted (a rewarded card stops counting while the confirmation is up).</summary>
    public float Elapsed { get; private set; }
    public bool Closed { get; private set; }

    public Button? CloseButton { get; private set; }
    public Button? SkipButton { get; private set; }
    public Button? KeepWatchingButton { get; private set; }
    public Button? ConfirmCloseButton { get; private set; }
    public Button? ActionButton { get; private set; }
    /// <summary>The skip confirmation of a rewarded card, or null.</summary>
    public GameObject? ConfirmPanel { get; private set; }
    public Image? ProgressFill { get; private set; }
    public Text? StatusText { get; private set; }

    private float? _autoCloseSeconds;
    private Action? _onClick;
    private Action<bool>? _onClose;
    private Text? _closeLabel;
    private int _shownWhole = -1;

    /// <summary>True while the close button of an interstitial or app-open card can be pressed.</summary>
    public bool CanClose => Kind != HouseAdKind.Rewarded && Elapsed >= Seconds;

    public bool Confirming => ConfirmPanel is { activeSelf: true };

    // The pieces a promotion colours and words; the tree is built once per kind and refilled for every show.
    private Image? _sky, _ground, _horizon, _ring, _icon;
    private readonly List<Image> _crops = new(18);
    private GameObject? _worker;
    private Text? _title, _tagline, _actionLabel;

    /// <summary>Builds the card of <paramref name="kind"/>, hidden; <see cref="Open"/> fills and shows it.</summary>
    internal static HouseAdCard Create(HouseAdKind kind)
    {
        var canvas = HouseUi.Canvas("House Ad " + kind, SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var card = canvas.gameObject.AddComponent<HouseAdCard>();
        card.Kind = kind;
        card.Closed = true;
        card.Build(canvas.transform);
        canvas.gameObject.SetActive(false);
        return card;
    }

    /// <summary>Shows the card for one ad: <paramref name="promo"/>'s words and colours, its countdown (or play
    /// length) of <paramref name="seconds"/>, and who hears its click and its close.</summary>
    internal void Open(HousePromo promo, string placement, float seconds, float? autoCloseSeconds, Action onClick, Action<bool> onClose)
    {
        Promo = promo;
        Placement = placement;
        Seconds = seconds;
        Elapsed = 0f;
        Closed = false;
        _autoCloseSeconds = autoCloseSeconds;
        _onClick = onClick;
        _onClose = onClose;
        _shownWhole = -1;
        Fill();
        gameObject.SetActive(true);
    }

    private void Build(Transform root)
    {
        var shade = HouseUi.Stretch("Shade", root).gameObject.AddComponent<Image>();
        shade.color = new Color(0.05f, 0.04f, 0.08f, 0.88f);
        shade.raycastTarget = true; // the game below takes no press while an ad is up

        var panel = HouseUi.Image("Card", root, new Vector2(0, 0), new Vector2(940, 1300), Color.white, 56f).transform;
        BuildArt(panel);

        var tag = HouseUi.Image("Ad Tag", panel, new Vector2(-380, 590), new Vector2(120, 60), new Color(1f, 0.84f, 0.25f), 18f);
        HouseUi.Text("Ad Tag Label", tag.transform, Vector2.Zero, new Vector2(110, 50), Kind == HouseAdKind.Rewarded ? "VIDEO" : "AD", 34, Ink, bold: true);

        _title = HouseUi.Text("Title", panel, new Vector2(0, -130), new Vector2(860, 110), "", 76, Ink, bold: true);
        _tagline = HouseUi.Text("Tagline", panel, new Vector2(0, -225), new Vector2(840, 80), "", 42, Muted);

        ActionButton = HouseUi.Button(ActionButtonName, panel, new Vector2(0, -345), new Vector2(560, 120), Go, 60f,
            "PLAY", 52, Color.white);
        _actionLabel = ActionButton.transform.Find("Label")?.GetComponent<Text>();
        ActionButton.onClick.AddListener(OnAction);

        if (Kind == HouseAdKind.Rewarded) BuildRewarded(panel);
        else BuildCountdown(panel);
    }

    // Words and colours of this show's promotion; the countdown or the progress starts from the beginning.
    private void Fill()
    {
        var promo = Promo;
        if (_title is not null) _title.text = Kind == HouseAdKind.AppOpen ? "Welcome to Idle Factory" : promo.Title;
        if (_tagline is not null) _tagline.text = Kind == HouseAdKind.AppOpen ? promo.Title + ": " + promo.Tagline : promo.Tagline;
        if (ActionButton is not null) ActionButton.interactable = true;
        if (_actionLabel is not null) _actionLabel.text = Kind == HouseAdKind.AppOpen ? "PLAY" : promo.Action;

        if (_sky is not null) _sky.color = promo.Sky;
        if (_ground is not null) _ground.color = promo.Ground;
        if (_horizon is not null) _horizon.color = Color.Lerp(promo.Ground, Color.white, 0.25f);
        foreach (var crop in _crops) crop.color = promo.Accent;
        if (_ring is not null) _ring.color = promo.Accent;
        bool worker = promo.Icon == "worker";
        _worker?.SetActive(worker);
        if (_icon is not null)
        {
            _icon.gameObject.SetActive(!worker);
            _icon.color = promo.Icon == "circle" ? Color.Lerp(promo.Ground, Ink, 0.2f) : Color.white;
            _icon.sprite = promo.Icon == "circle" ? "coin" : promo.Icon;
        }

        if (Kind == HouseAdKind.Rewarded)
        {
            ConfirmPanel?.SetActive(false);
            if (ProgressFill is not null) ProgressFill.fillAmount = 0f;
            ShowProgress();
        }
        else
        {
            if (_closeLabel is not null) _closeLabel.text = "";
            if (StatusText is not null) StatusText.text = "";
            ShowCountdown();
        }
    }

    // A press on the ad counts once as its click; the button says it was heard (the product is in this very game).
    private void OnAction()
    {
        if (ActionButton is null || !ActionButton.interactable) return;
        ActionButton.interactable = false;
        if (_actionLabel is not null)
            _actionLabel.text = Kind == HouseAdKind.AppOpen ? "HAVE FUN!" : "IT'S IN YOUR FACTORY!";
        _onClick?.Invoke();
    }

    private void BuildArt(Transform panel)
    {
        var white = Color.white;
        _sky = HouseUi.Image("Art", panel, new Vector2(0, 250), new Vector2(860, 700), white, 40f);
        var art = _sky.transform;
        HouseUi.Image("Sun", art, new Vector2(280, 220), new Vector2(170, 170), new Color(1f, 0.93f, 0.55f), sprite: "circle");
        Cloud(art, new Vector2(-250, 230), 1f);
        Cloud(art, new Vector2(60, 270), 0.75f);
        _ground = HouseUi.Image("Ground", art, new Vector2(0, -210), new Vector2(860, 280), white, 40f);
        _horizon = HouseUi.Image("Horizon", art, new Vector2(0, -80), new Vector2(860, 40), white);
        // Rows of the product on the ground, smaller towards the horizon.
        for (int row = 0; row < 3; row++)
        {
            float y = -120 - row * 80;
            float size = 36 + row * 14;
            int count = 7 - row;
            for (int i = 0; i < count; i++)
            {
                float x = (i - (count - 1) * 0.5f) * (760f / count);
                _crops.Add(HouseUi.Image("Crop", art, new Vector2(x, y), new Vector2(size, size * 1.3f), white, sprite: "circle"));
            }
        }
        var badge = HouseUi.Image("Badge", art, new Vector2(0, 70), new Vector2(300, 300), Color.white, sprite: "circle");
        _ring = HouseUi.Image("Badge Ring", badge.transform, Vector2.Zero, new Vector2(260, 260), white, sprite: "circle");
        // A helper in the game's blue shirt, for the promotion of workers; the others show their icon.
        _worker = HouseUi.Rect("Worker", badge.transform, HouseUi.Center, Vector2.Zero, new Vector2(260, 260)).gameObject;
        HouseUi.Image("Worker Body", _worker.transform, new Vector2(0, -40), new Vector2(120, 110), new Color(0.22f, 0.45f, 0.90f), 40f);
        HouseUi.Image("Worker Head", _worker.transform, new Vector2(0, 50), new Vector2(86, 86), new Color(0.98f, 0.80f, 0.62f), sprite: "circle");
        HouseUi.Image("Worker Cap", _worker.transform, new Vector2(0, 80), new Vector2(92, 36), new Color(0.90f, 0.30f, 0.25f), 18f);
        _icon = HouseUi.Image("Badge Icon", badge.transform, Vector2.Zero, new Vector2(170, 170), white, sprite: "coin");
    }

    private static void Cloud(Transform art, Vector2 at, float scale)
    {
        var white = new Color(1f, 1f, 1f, 0.92f);
        HouseUi.Image("Cloud", art, at, new Vector2(120, 80) * scale, white, sprite: "circle");
        HouseUi.Image("Cloud", art, at + new Vector2(70, 15) * scale, new Vector2(140, 110) * scale, white, sprite: "circle");
        HouseUi.Image("Cloud", art, at + new Vector2(150, 0) * scale, new Vector2(110, 75) * scale, white, sprite: "circle");
    }

    private void BuildCountdown(Transform panel)
    {
        CloseButton = HouseUi.Button(CloseButtonName, panel, new Vector2(390, 590), new Vector2(110, 110), new Color(0f, 0f, 0f, 0.55f), 55f, "", 0, Color.white);
        CloseButton.interactable = false;
        _closeLabel = HouseUi.Text("Label", CloseButton.transform, Vector2.Zero, new Vector2(90, 90), "", 56, Color.white, bold: true);
        CloseButton.onClick.AddListener(() => { if (CanClose) Close(false); });
        StatusText = HouseUi.Text("Status", panel, new Vector2(0, -480), new Vector2(820, 70), "", 38, Muted);
    }

    private void BuildRewarded(Transform panel)
    {
        SkipButton = HouseUi.Button(SkipButtonName, panel, new Vector2(390, 590), new Vector2(110, 110), new Color(0f, 0f, 0f, 0.55f), 55f, "X", 56, Color.white);
        SkipButton.onClick.AddListener(AskToSkip);
        HouseUi.Image("Reward Bar Back", panel, new Vector2(0, -470), new Vector2(820, 56), new Color(0f, 0f, 0f, 0.12f), 28f);
        ProgressFill = HouseUi.Image("Reward Bar", panel, new Vector2(0, -470), new Vector2(808, 44), Go, 22f);
        ProgressFill.type = ImageType.Filled;
        ProgressFill.fillMethod = FillMethod.Horizontal;
        ProgressFill.fillAmount = 0f;
        StatusText = HouseUi.Text("Status", panel, new Vector2(0, -545), new Vector2(820, 70), "", 40, Muted, bold: true);

        var confirm = HouseUi.Image("Confirm", panel, new Vector2(0, 0), new Vector2(800, 560), new Color(1f, 1f, 1f, 0.98f), 44f);
        confirm.raycastTarget = true;
        ConfirmPanel = confirm.gameObject;
        var c = confirm.transform;
        HouseUi.Text("Confirm Title", c, new Vector2(0, 170), new Vector2(720, 100), "Close the video?", 64, Ink, bold: true);
        HouseUi.Text("Confirm Text", c, new Vector2(0, 70), new Vector2(720, 80), "Close it now and you get no reward.", 40, Muted);
        KeepWatchingButton = HouseUi.Button(KeepWatchingButtonName, c, new Vector2(0, -60), new Vector2(560, 110), Go, 55f, "KEEP WATCHING", 46, Color.white);
        KeepWatchingButton.onClick.AddListener(() => ConfirmPanel?.SetActive(false));
        ConfirmCloseButton = HouseUi.Button(ConfirmCloseButtonName, c, new Vector2(0, -190), new Vector2(560, 100), new Color(0.85f, 0.30f, 0.28f), 50f, "CLOSE VIDEO", 42, Color.white);
        ConfirmCloseButton.onClick.AddListener(() => Close(false));
        ConfirmPanel.SetActive(false);
    }

    private void AskToSkip()
    {
        if (Closed || Kind != HouseAdKind.Rewarded) return;
        ConfirmPanel?.SetActive(true);
    }

    protected override void Update()
    {
        if (Closed) return;
        if (!Confirming) Elapsed += Time.unscaledDeltaTime;
        if (Kind == HouseAdKind.Rewarded)
        {
            ShowProgress();
            if (Elapsed >= Seconds) Close(true);
            return;
        }
        ShowCountdown();
        // Without a window nobody presses close, and a welcome card must not hold the start: the card closes
        // itself a moment after it may.
        if (_autoCloseSeconds is { } auto && Elapsed >= Seconds + auto) Close(false);
    }

    private void ShowCountdown()
    {
        if (CloseButton is null || _closeLabel is null) return;
        bool open = CanClose;
        CloseButton.interactable = open;
        int whole = open ? 0 : (int)MathF.Ceiling(Seconds - Elapsed);
        if (whole == _shownWhole) return;
        _shownWhole = whole;
        _closeLabel.text = open ? "X" : NumberTexts.Of(whole);
        if (StatusText is not null) StatusText.text = open ? "You can close this ad now" : "The game is paused while the ad is shown";
    }

    private void ShowProgress()
    {
        if (ProgressFill is not null) ProgressFill.fillAmount = Math.Clamp(Elapsed / Seconds, 0f, 1f);
        int whole = (int)MathF.Ceiling(Math.Max(0f, Seconds - Elapsed));
        if (whole == _shownWhole || StatusText is null) return;
        _shownWhole = whole;
        StatusText.text = whole > 0 ? RewardIn(whole) : "Reward earned!";
    }

    // "Reward in n s" for the few seconds a video lasts, made once each.
    private static readonly Dictionary<int, string> s_rewardIn = new();

    private static string RewardIn(int whole)
    {
        if (!s_rewardIn.TryGetValue(whole, out var text))
            s_rewardIn[whole] = text = "Reward in " + whole.ToString(CultureInfo.InvariantCulture) + " s";
        return text;
    }

    /// <summary>Takes the card down; <paramref name="rewarded"/> tells whether a rewarded video was watched to its end.</summary>
    public void Close(bool rewarded)
    {
        if (Closed) return;
        Closed = true;
        var onClose = _onClose;
        _onClose = null;
        _onClick = null;
        // Kept for the next ad of its kind, hidden.
        gameObject.SetActive(false);
        onClose?.Invoke(rewarded && Kind == HouseAdKind.Rewarded);
    }

    protected override void OnDestroy()
    {
        // Taken down from outside (the run ending): the game is let go, and a rewarded video pays nothing.
        if (Closed) return;
        Closed = true;
        var onClose = _onClose;
        _onClose = null;
        onClose?.Invoke(false);
    }
}
