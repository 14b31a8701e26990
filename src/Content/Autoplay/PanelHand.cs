using System.Numerics;
using System.Runtime.CompilerServices;
using IdleFactory.Content.Hud;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Content.Autoplay;

/// <summary>
/// The autoplay's hand on the HUD's reward panels, pressing buttons as a person would (down one frame, up the
/// next, at the button's centre on screen), reading only what is shown: which panels and buttons are up, the
/// quest badge and the gem counter.
/// <para>Its rule: a panel that is open is dealt with first. Offline earnings: the video for twice the amount is
/// tried once, and if the panel is still up a moment later the plain amount is claimed. Quests: a lit card claim,
/// else the lit cycle claim, else close. Shop: the cheapest pack whose buy button is lit, else close. Suitcase:
/// gems if its gem button is lit, else close. With no panel open: the quest button when its badge shows, else the
/// shop button when the gem counter reaches the cheapest pack's price (gems go on cash packs, cheapest first,
/// because cash is what buys the map). Nothing else of the game is touched.</para>
/// </summary>
public sealed class PanelHand
{
    /// <summary>Game seconds between two looks at the panels, and the wait before a second press on one panel.</summary>
    private const double LookEvery = 0.25;
    private const double OfflineVideoWait = 1.5;

    private readonly EngineContext _ctx;
    private Transform? _hud;
    private GameObject? _offline, _quests, _shop, _suitcase, _badge;
    private Button? _offlineClaim, _offlineVideo, _cycleClaim, _questClose, _shopClose, _suitcaseGems, _suitcaseClose, _questButton, _shopButton;
    private Transform? _questList;
    private readonly List<Button> _buys = new();
    // The claim button of each card met in the quest list (found once per card).
    private readonly Dictionary<Transform, Button?> _claims = new();
    private Text? _gems;
    private string _gemsText = "";
    private int _gemsShown;
    private bool _down;
    private Vector2 _at;
    private double _nextLook, _offlineVideoAt = double.NegativeInfinity;
    private bool _triedVideo;

    public PanelHand(EngineContext ctx) => _ctx = ctx;

    /// <summary>Quest claims, shop purchases and offline claims pressed (for tests).</summary>
    public int Presses { get; private set; }

    /// <summary>True when the hand takes this frame's pointer; the stick must be let go first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Wants(bool stickHeld)
    {
        if (_down) return true;
        double now = _ctx.Clock.GameTime;
        if (now < _nextLook) return false;
        if (!Find()) return false;
        if (Target() is null)
        {
            _nextLook = now + LookEvery;
            return false;
        }
        return true;
    }

    /// <summary>Presses (or lifts) for this frame. Call only after <see cref="Wants"/> and with the stick let go.</summary>
    public void Act()
    {
        if (_down)
        {
            _ctx.Input.SetPointer(false, _at);
            _down = false;
            _nextLook = _ctx.Clock.GameTime + LookEvery;
            return;
        }
        var button = Target();
        if (button is null || !_ctx.UI.TryGetScreenCenter((RectTransform)button.transform, out _at)) return;
        _ctx.Input.SetPointer(true, _at);
        _down = true;
        Presses++;
    }

    private bool Find()
    {
        if (_hud is { IsValid: true }) return true;
        _hud = null;
        foreach (var root in _ctx.Scenes.GetActiveScene().GetRootGameObjects())
            if (root.name == HudBuilder.CanvasName)
            {
                _hud = root.transform;
                break;
            }
        if (_hud is null) return false;
        _offline = _hud.Find("Offline Earnings Panel")?.gameObject;
        _offlineClaim = ButtonAt(_offline, "Offline Earnings Panel Card/Offline Claim");
        _offlineVideo = ButtonAt(_offline, "Offline Earnings Panel Card/Offline Claim x2");
        _quests = _hud.Find("Quest Panel")?.gameObject;
        _questList = _quests?.transform.Find("Quest Panel Card/Quest List");
        _cycleClaim = ButtonAt(_quests, "Quest Panel Card/Cycle Claim");
        _questClose = ButtonAt(_quests, "Quest Panel Card/Quest Close");
        _shop = _hud.Find("Shop Panel")?.gameObject;
        _shopClose = ButtonAt(_shop, "Shop Panel Card/Shop Close");
        _buys.Clear();
        for (int i = 1; i <= RewardsHudBuilder.Packs.Length; i++)
            if (ButtonAt(_shop, "Shop Panel Card/Cash Pack " + i + "/Buy") is { } buy) _buys.Add(buy);
        _suitcase = _hud.Find("Suitcase Panel")?.gameObject;
        _suitcaseGems = ButtonAt(_suitcase, "Suitcase Panel Card/Suitcase Gems");
        _suitcaseClose = ButtonAt(_suitcase, "Suitcase Panel Card/Suitcase Close");
        _questButton = _hud.Find("Quest Button")?.GetComponent<Button>();
        _badge = _hud.Find("Quest Button/Quest Badge")?.gameObject;
        _shopButton = _hud.Find("Shop Button")?.GetComponent<Button>();
        _gems = _hud.Find("Gems")?.GetComponent<Text>();
        _claims.Clear();
        return true;
    }

    private static Button? ButtonAt(GameObject? root, string path) => root?.transform.Find(path)?.GetComponent<Button>();

    private static bool Shown(GameObject? go) => go is { IsValid: true } g && g.activeInHierarchy;

    private static Button? Lit(Button? b) => b is { IsValid: true } && b.gameObject.activeInHierarchy && b.interactable ? b : null;

    /// <summary>The gem counter as a number, parsed again only when its text changes.</summary>
    private int GemsShown()
    {
        if (_gems is not { IsValid: true } g) return 0;
        if (!ReferenceEquals(g.text, _gemsText))
        {
            _gemsText = g.text;
            _gemsShown = int.TryParse(_gemsText, out int n) ? n : 0;
        }
        return _gemsShown;
    }

    /// <summary>The button the rule presses now, or null.</summary>
    private Button? Target()
    {
        double now = _ctx.Clock.GameTime;
        if (Shown(_offline))
        {
            if (!_triedVideo)
            {
                _triedVideo = true;
                _offlineVideoAt = now;
                return Lit(_offlineVideo);
            }
            return now - _offlineVideoAt >= OfflineVideoWait ? Lit(_offlineClaim) : null;
        }
        _triedVideo = false;
        if (Shown(_quests))
        {
            if (_questList is not null)
                for (int i = 0; i < _questList.childCount; i++)
                {
                    var card = _questList.GetChild(i);
                    if (!_claims.TryGetValue(card, out var claim)) _claims[card] = claim = card.Find("Claim")?.GetComponent<Button>();
                    if (Lit(claim) is { } lit) return lit;
                }
            return Lit(_cycleClaim) ?? Lit(_questClose);
        }
        if (Shown(_shop))
        {
            foreach (var buy in _buys) if (Lit(buy) is { } lit) return lit;
            return Lit(_shopClose);
        }
        if (Shown(_suitcase)) return Lit(_suitcaseGems) ?? Lit(_suitcaseClose);
        if (Shown(_badge) && Lit(_questButton) is { } quests) return quests;
        if (GemsShown() >= RewardsHudBuilder.Packs[0].Gems) return Lit(_shopButton);
        return null;
    }
}
