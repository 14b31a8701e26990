/*
 * Draws one strip on a canvas of its own and decides when it is visible. Create builds the canvas,
 * the component and the art together and leaves the strip hidden. The service then calls
 * MarkLoaded when a load succeeds and SetShown as the game asks, in either order. Both end in
 * Apply, which switches the strip and reports an impression on each change from hidden to visible.
 * The canvas outlives scene changes, so a strip no longer needed has to be destroyed explicitly.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Color = IdleFactory.Engine.Core.Color;

namespace TorvaneSDK.Modules.Ads.House;

/// <summary>
/// A house banner (a slim strip) or medium rectangle standing at one of the ad service's nine screen positions. It
/// shows once it has loaded and has been asked to; a press on it counts as an ad click.
/// </summary>
public sealed class HouseBanner : Behaviour
{
    public const int SortingOrder = 900;
    public static readonly Vector2 BannerSize = new(640, 100);
    public static readonly Vector2 MrecSize = new(480, 400);

    public bool IsMrec { get; private set; }
    public int Position { get; private set; }
    public bool Loaded { get; private set; }
    public bool Wanted { get; private set; }
    public Button? Button { get; private set; }
    public RectTransform? Strip { get; private set; }

    private Image? _background;
    private Action? _onImpression;
    /// <summary>
    /// Visibility at the last Apply, so a repeated call that changes nothing pays no second
    /// impression.
    /// </summary>
    private bool _drawn;

    /// <summary>True when it is drawn: loaded and asked for.</summary>
    public bool Visible => Loaded && Wanted;

    internal static HouseBanner Create(bool mrec, int position, HousePromo promo, Action onClick, Action onImpression)
    {
        var canvas = HouseUi.Canvas(mrec ? "House MREC" : "House Banner", SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var banner = canvas.gameObject.AddComponent<HouseBanner>();
        banner.IsMrec = mrec;
        // A position outside 0 to 8, such as -1 or 9, becomes 7, the bottom centre. IsMrec and
        // Position must be set before Build, which reads both for size and anchor.
        banner.Position = position is >= 0 and <= 8 ? position : 7;
        banner._onImpression = onImpression;
        banner.Build(canvas.transform, promo, onClick);
        banner.Apply();
        return banner;
    }

    /// <summary>The anchor of a service screen position (0 top-left ... 8 bottom-right).</summary>
    public static Vector2 AnchorOf(int position) => position switch
    {
        0 => new Vector2(0f, 1f),
        1 => new Vector2(0.5f, 1f),
        2 => new Vector2(1f, 1f),
        3 => new Vector2(0.5f, 0.5f),
        4 => new Vector2(0f, 0.5f),
        5 => new Vector2(1f, 0.5f),
        6 => new Vector2(0f, 0f),
        8 => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0f),
    };

    private void Build(Transform root, HousePromo promo, Action onClick)
    {
        var size = IsMrec ? MrecSize : BannerSize;
        // For position 8 this is (1, 0): with the pivot on the same point and no offset, the
        // strip's bottom-right corner meets the window's.
        var anchor = AnchorOf(Position);
        var strip = HouseUi.Rect("Strip", root, anchor, Vector2.Zero, size);
        strip.pivot = anchor; // flush with the window's edge or corner
        Strip = strip;
        _background = strip.gameObject.AddComponent<Image>();
        _background.color = new Color(0f, 0f, 0f, 1f);
        // The background takes presses for the whole strip; images made by HouseUi take none, so
        // the icon does not block the button.
        _background.raycastTarget = true;
        Button = strip.gameObject.AddComponent<Button>();
        Button.targetGraphic = _background;
        Button.onClick.AddListener(onClick);

        var ink = Color.white;
        if (IsMrec)
        {
            // Offsets run from the strip's centre, so the edges are at 240 and 200. The art spans
            // -60 to 180 in height and the ground -60 to 20, covering its lower part.
            HouseUi.Image("Art", strip, new Vector2(0, 60), new Vector2(440, 240), promo.Sky, 24f);
            HouseUi.Image("Ground", strip, new Vector2(0, -20), new Vector2(440, 80), promo.Ground, 24f);
            HouseUi.Image("Icon", strip, new Vector2(0, 80), new Vector2(140, 140), promo.Accent, sprite: "circle");
            HouseUi.Text("Title", strip, new Vector2(0, -105), new Vector2(440, 60), promo.Title, 40, ink, bold: true);
            HouseUi.Text("Tagline", strip, new Vector2(0, -160), new Vector2(440, 44), promo.Tagline, 26, new Color(1f, 1f, 1f, 0.8f));
        }
        else
        {
            HouseUi.Image("Icon", strip, new Vector2(-260, 0), new Vector2(76, 76), promo.Accent, sprite: "circle");
            HouseUi.Text("Title", strip, new Vector2(20, 16), new Vector2(480, 46), promo.Title, 36, ink, bold: true);
            HouseUi.Text("Tagline", strip, new Vector2(20, -24), new Vector2(480, 34), promo.Tagline, 24, new Color(1f, 1f, 1f, 0.8f));
        }
        HouseUi.Image("Ad Tag", strip, IsMrec ? new Vector2(-200, 175) : new Vector2(295, 30), new Vector2(44, 26), new Color(1f, 0.84f, 0.25f), 6f);
    }

    internal void SetBackground(Color color)
    {
        if (_background is not null) _background.color = color;
    }

    /// <summary>
    /// The service raises its loaded event before this call, so a handler that asks for the strip
    /// there gets its impression after the loaded event.
    /// </summary>
    internal void MarkLoaded()
    {
        Loaded = true;
        Apply();
    }

    internal void SetShown(bool shown)
    {
        Wanted = shown;
        Apply();
    }

    private void Apply()
    {
        // The child strip is switched, not the canvas object holding this component.
        Strip?.gameObject.SetActive(Visible);
        // Each time it comes on screen is one paid impression.
        if (Visible && !_drawn) _onImpression?.Invoke();
        // Show, hide and show again on a loaded strip pays two impressions; show twice in a row
        // pays one.
        _drawn = Visible;
    }
}
