using System.Collections;
using IdleFactory.Core;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Scheduling;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Panels;
using TorvaneSDK.Modules.Analytics;

namespace TorvaneSDK.Modules.Dialogs;

/// <summary>
/// The rate-us panel: five stars over a dimmed screen, shown once per installation when the fifth customer has
/// been served. Three stars or more hand over to the store's review flow; fewer thank the player and close. Closing
/// it without rating does not bring it back.
/// </summary>
public sealed class RateUsSystem : Behaviour, IClosablePanel
{
    public const string ShowedKey = "RateUSShowed";
    /// <summary>The customer count at which the panel opens.</summary>
    public const int CustomersBeforeAsking = 5;
    public const float ThanksSeconds = 1.5f;

    private static ContextSlot<RateUsSystem> s_instance;

    public Image? fadedImage;
    public GameObject? bg;
    public Button? rateUsButton;
    public Button? closeButton;
    public List<Button> stars = new();
    /// <summary>The selected star, 0-based (4: all five lit).</summary>
    public int currentStarId;
    /// <summary>Shown in place of the stars after a low rating.</summary>
    public GameObject? thanks;

    [NonSerialized] private Action<int>? _onCustomerDeal;
    [NonSerialized] private bool _answering;

    public static RateUsSystem? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    /// <summary>True while the panel is on screen.</summary>
    public bool IsOpen => bg is { activeSelf: true };

    protected override void Awake()
    {
        s_instance.Value = this;
        rateUsButton?.onClick.AddListener(OnClickRateButton);
        closeButton?.onClick.AddListener(ClosePanel);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void OnEnable() => StaticEvents.OnCustomerDeal += _onCustomerDeal ??= OnCustomerDeal;

    protected override void OnDisable()
    {
        if (_onCustomerDeal is not null) StaticEvents.OnCustomerDeal -= _onCustomerDeal;
    }

    protected override void Start()
    {
        currentStarId = 4;
        for (int i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            if (star is null) continue;
            int id = star.GetComponent<ButtonId>()?.buttonID ?? i;
            star.onClick.AddListener(() => SelectStar(id));
        }
        StarAnimation();
    }

    protected override void Update()
    {
        if (IsOpen) OpenPanels.HandleEscape();
    }

    private void OnCustomerDeal(int totalServed)
    {
        if (totalServed == CustomersBeforeAsking) OpenPanel();
    }

    public void OpenPanel()
    {
        if (ThisGameData.GetInt(ShowedKey, 0) != 0) return;
        FirebaseEvents.RateUsPopPupShown();
        _answering = false;
        thanks?.SetActive(false);
        if (fadedImage is not null)
        {
            fadedImage.gameObject.SetActive(true);
            fadedImage.raycastTarget = true;
            fadedImage.DOKill();
            fadedImage.DOFade(0.6f, 0.2f).SetEase(Ease.Linear);
        }
        bg?.SetActive(true);
        OpenPanels.Opened(this);
        ThisGameData.SetInt(ShowedKey, 1);
        StarAnimation();
    }

    public void SelectStar(int id)
    {
        if (_answering) return;
        currentStarId = Math.Clamp(id, 0, Math.Max(0, stars.Count - 1));
        StarAnimation();
    }

    public void OnClickRateButton()
    {
        if (_answering || !IsOpen) return;
        if (currentStarId > 1)
        {
            Log.Info("Rate Us Native Called");
            FirebaseEvents.RateUsPopPupComplete();
            TorvaneSdkManagerBase.Instance?.ShowRateUs();
            ClosePanel();
            return;
        }
        // One or two stars: a thank-you, then the panel goes.
        _answering = true;
        thanks?.SetActive(true);
        StartCoroutine(CloseAfterThanks());
    }

    private IEnumerator CloseAfterThanks()
    {
        yield return new WaitForSecondsRealtime(ThanksSeconds);
        ClosePanel();
    }

    /// <summary>Lights the stars up to the selected one, one after another, 0.1 s apart.</summary>
    private void StarAnimation()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            var lit = LitStar(i);
            if (lit is null) continue;
            lit.DOKill();
            lit.localScale = System.Numerics.Vector3.Zero;
            if (i <= currentStarId) lit.DOScale(1f, 0.2f).SetEase(Ease.OutQuad).SetDelay(i * 0.1f).SetUpdate(true);
        }
    }

    private Transform? LitStar(int i)
        => stars[i] is { } star && star.transform.childCount > 0 ? star.transform.GetChild(0) : null;

    public void ClosePanel()
    {
        _answering = false;
        bg?.SetActive(false);
        OpenPanels.Closed(this);
        if (fadedImage is null) return;
        var image = fadedImage;
        image.gameObject.SetActive(false);
        image.DOKill();
        image.DOFade(0f, 0.1f).SetEase(Ease.Linear).OnComplete(() => image.raycastTarget = false);
    }
}
