using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;

namespace IdleFactory.Upgrades;

/// <summary>
/// The HR panel's tour, once per installation: the first time the panel is shown, a hand points at its buttons one
/// by one, with a line of words for each, and moves on when the player presses the button it points at. When the
/// last one is pressed the tour is stored as done ("HROnboarding") and never shown again.
/// </summary>
public class HrPanelOnBoarding : Behaviour
{
    public const string DoneKey = "HROnboarding";
    public static readonly Vector2 HandOffset = new(100f, -40f);

    public RectTransform? hand;
    public ClickableButtons[] buttons = Array.Empty<ClickableButtons>();
    public Text? infoText;
    public int clickedIndex;

    [NonSerialized] private Action? _onClick;
    [NonSerialized] private Button? _listening;

    protected override void Start()
    {
        if (ThisGameData.GetInt(DoneKey, 0) != 0 || buttons.Length == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        StartOnBoarding();
    }

    public void StartOnBoarding()
    {
        if (clickedIndex < 0 || clickedIndex >= buttons.Length) return;
        var stop = buttons[clickedIndex];
        if (infoText is not null) infoText.text = stop.info ?? "";
        if (stop.buttonTransform is not null) SetHandPosition(stop.buttonTransform);
        stop.OpenAllPanels();
        if (stop.button is not null)
        {
            stop.button.onClick.AddListener(_onClick ??= OnClick);
            _listening = stop.button;
        }
    }

    public void SetHandPosition(RectTransform target)
    {
        if (hand is null) return;
        hand.gameObject.SetActive(false);
        hand.SetParent(target, false);
        hand.localScale = Vector3.One;
        hand.anchoredPosition = HandOffset;
        hand.gameObject.SetActive(true);
        hand.DOKill();
        hand.DOScale(1.15f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnClick()
    {
        var stop = buttons[clickedIndex];
        if (_listening is not null && _onClick is not null) _listening.onClick.RemoveListener(_onClick);
        _listening = null;
        stop.CloseAllPanels();
        if (clickedIndex < buttons.Length - 1)
        {
            clickedIndex++;
            StartOnBoarding();
            return;
        }
        if (hand is not null)
        {
            hand.DOKill();
            hand.gameObject.SetActive(false);
        }
        ThisGameData.SetInt(DoneKey, 1);
        gameObject.SetActive(false);
    }
}
