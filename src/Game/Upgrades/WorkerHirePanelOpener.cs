using System.Globalization;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using Nolvex.Core.Singletons;

namespace IdleFactory.Upgrades;

/// <summary>
/// The hire panel that a hire spot opens: the worker's price in cash and in gems, and a video button. The spot that
/// opened it puts its own handlers on the buttons; closing the panel (a hire, the close button, Escape, or the player
/// walking off the spot) takes every handler off again.
/// </summary>
public sealed class WorkerHirePanelOpener : Singleton<WorkerHirePanelOpener>
{
    public const float AppearSeconds = 0.25f;

    /// <summary>The panel; its parent is shown and hidden with it.</summary>
    public RectTransform? panel;
    public string workerID = "Shelver hire";
    public Upgrades upgrade = new();
    public Button? hireGemButtonActive, hireGemButtonDisActive, hireCashButtonActive, hireCashButtonDisActive, hireVideoButton, closeButton;
    public Text? hireGemPriceTextActive, hireGemPriceTextDisActive, hireCashPriceTextActive, hireCashPriceTextDisActive, titleText;

    /// <summary>The line under the title saying what the worker does; a spot that hires another kind of worker
    /// writes its own and puts the shelver's back when it closes.</summary>
    public Text? infoText;

    /// <summary>The spot whose handlers are on the buttons, while the panel is open.</summary>
    [NonSerialized] public HireWorker? openedBy;

    public bool IsOpen => panel is not null && panel.parent is { } p && p.gameObject.activeSelf;

    protected override void Start()
    {
        closeButton?.onClick.AddListener(ClosePanel);
        ClosePanel();
    }

    protected override void Update()
    {
        if (IsOpen && Input.GetKeyDown(KeyCode.Escape)) ClosePanel();
    }

    public void OpenPanel()
    {
        if (panel is null) return;
        panel.parent?.gameObject.SetActive(true);
        panel.DOKill();
        panel.localScale = System.Numerics.Vector3.Zero;
        panel.DOScale(1f, AppearSeconds).SetEase(Ease.OutBack);
    }

    public void ClosePanel()
    {
        RemoveAllListener();
        openedBy = null;
        if (panel is null) return;
        panel.DOKill();
        panel.localScale = System.Numerics.Vector3.Zero;
        panel.parent?.gameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="prices"/> and which of them the wallets cover.</summary>
    public void SetPrices(Upgrades prices)
    {
        upgrade = prices;
        string gems = prices.gemsListed ? prices.gemPrice.ToString(CultureInfo.InvariantCulture) : BaseUpgrades.UnlistedText;
        string cash = prices.cashListed ? "$" + prices.cashPrice.ToString(CultureInfo.InvariantCulture) : BaseUpgrades.UnlistedText;
        if (hireGemPriceTextActive is not null) hireGemPriceTextActive.text = gems;
        if (hireGemPriceTextDisActive is not null) hireGemPriceTextDisActive.text = gems;
        if (hireCashPriceTextActive is not null) hireCashPriceTextActive.text = cash;
        if (hireCashPriceTextDisActive is not null) hireCashPriceTextDisActive.text = cash;
        SetButtonStates();
    }

    public void SetButtonStates()
    {
        OnDeductCash();
        OnDeductGems();
    }

    public void OnDeductCash()
    {
        bool on = BaseUpgrades.CanPay(upgrade, BaseUpgrades.CurrencyType.Cash);
        hireCashButtonActive?.gameObject.SetActive(on);
        hireCashButtonDisActive?.gameObject.SetActive(!on);
    }

    public void OnDeductGems()
    {
        bool on = BaseUpgrades.CanPay(upgrade, BaseUpgrades.CurrencyType.Gems);
        hireGemButtonActive?.gameObject.SetActive(on);
        hireGemButtonDisActive?.gameObject.SetActive(!on);
    }

    public void AddListener(Action gemFunc, Action cashFunc, Action videoFunc)
    {
        hireGemButtonActive?.onClick.AddListener(gemFunc);
        hireCashButtonActive?.onClick.AddListener(cashFunc);
        hireVideoButton?.onClick.AddListener(videoFunc);
    }

    public void RemoveAllListener()
    {
        hireGemButtonActive?.onClick.RemoveAllListeners();
        hireCashButtonActive?.onClick.RemoveAllListeners();
        hireVideoButton?.onClick.RemoveAllListeners();
    }
}
