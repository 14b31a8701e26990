using System.Globalization;
using IdleFactory.Ads;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Upgrades;

/// <summary>
/// The shared machinery of the upgrade panels: two level lists (speed and capacity) priced from the tuning tables,
/// the saved level of each under its id, the level pips, the pay buttons in their enabled and disabled variants, and
/// the three ways to pay (cash, gems, a rewarded video).
/// <para>A purchase saves the new level, applies it, and only then takes the currency, all in the same frame: the
/// store commits a frame's writes in one transaction, so a killed game never keeps the payment without the level or
/// the level without the payment. A level is only sold while its button is enabled, and the price is checked against
/// the wallet once more before anything changes.</para>
/// </summary>
public class BaseUpgrades : Behaviour
{
    /// <summary>The three ways to pay.</summary>
    public enum CurrencyType
    {
        Gems = 0,
        Cash = 1,
        RewardedVideo = 2,
    }

    /// <summary>Seconds the "no ad available" notice stays.</summary>
    public const float NoAdNoticeSeconds = 4f;

    public const string MaxText = "MAX";

    /// <summary>What a price reads when its row is missing or unusable.</summary>
    public const string UnlistedText = "--";

    public string speedID = "Player speed";
    public string stackID = "Player capacity";

    /// <summary>Template of the "no ad available" notice, copied under <see cref="noAdParent"/>.</summary>
    public GameObject? noAdAvailableText;
    public Transform? noAdParent;

    public CurrencyType currentCurrency;

    /// <summary>Picture of the buttons of a list at its last level.</summary>
    public string? MaxButtonSprite;

    public Transform? speedUpgradePointsParent;
    public Transform? capacityUpgradePointsParent;
    public string? upgradePointActiveSprite;
    public Color upgradePointActiveColor = new(1f, 0.78f, 0.2f);

    /// <summary>Template of an unlit pip.</summary>
    public Image? upgradePointDisActive;
    public List<Image> speedPoints = new();
    public List<Image> capacityPoints = new();

    public Button? speedGemButtonActive, speedGemButtonDisActive, speedCashButtonActive, speedCashButtonDisActive;
    public Button? capacityGemButtonActive, capacityGemButtonDisActive, capacityCashButtonActive, capacityCashButtonDisActive;
    public Button? speedVideoButtonActive, capacityVideoButtonActive;

    public Text? speedGemPriceTextActive, speedGemPriceTextDisActive, speedCashPriceTextActive, speedCashPriceTextDisActive, speedVideoTextActive;
    public Text? capacityGemPriceTextActive, capacityGemPriceTextDisActive, capacityCashPriceTextActive, capacityCashPriceTextDisActive, capacityVideoTextActive;

    public List<Upgrades> speedUpgrades = new();
    public List<Upgrades> capacityUpgrades = new();

    /// <summary>The pending steps of a video purchase: run, in this order, when the video has been watched.</summary>
    [NonSerialized] public Action? preAction;
    [NonSerialized] public Action? postAction;

    [NonSerialized] private CallBack? _onVideoSuccess;
    [NonSerialized] private CallBack? _onVideoFail;

    // ---- tables ------------------------------------------------------------------------------------------------

    /// <summary>Prices <paramref name="list"/> from economy rows <paramref name="id"/>: index <c>i</c> from
    /// <paramref name="startingCounter"/> on takes row <c>i - startingCounter + 1</c>; a missing or unusable row
    /// switches that way to pay off (with one warning naming it).</summary>
    public static void LoadPricesFromJson(List<Upgrades> list, string id, int startingCounter)
    {
        int n = 1;
        for (int i = startingCounter; i < list.Count; i++, n++)
        {
            var entry = list[i];
            entry.gemsListed = UpgradeRows.TryPrice(id, n, "gems", out float gems);
            entry.gemPrice = (int)gems;
            entry.cashListed = UpgradeRows.TryPrice(id, n, "cash", out float cash);
            entry.cashPrice = cash;
        }
    }

    /// <summary>Gives index <c>i</c> of <paramref name="list"/> the value of capacities row <paramref name="itemName"/>
    /// level <c>i + 1</c>; a level without a usable row is not sold.</summary>
    public static void LoadValuesFromJson(List<Upgrades> list, string itemName)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].valueListed = UpgradeRows.TryValue(itemName, i + 1, out float value);
            list[i].value = value;
        }
    }

    /// <summary>Makes <paramref name="disActiveCount"/> unlit pips under <paramref name="parent"/> and lights the first
    /// <paramref name="activeCount"/>.</summary>
    public void InstantiateUpgradePoints(Transform? parent, List<Image> points, int disActiveCount, int activeCount)
    {
        if (parent is null || upgradePointDisActive is null) return;
        for (int i = 0; i < disActiveCount; i++)
        {
            var pip = Instantiate(upgradePointDisActive, parent, false);
            pip.gameObject.SetActive(true);
            points.Add(pip);
        }
        for (int i = 0; i < activeCount && i < points.Count; i++) LightPip(points, i);
    }

    protected void LightPip(List<Image> points, int index)
    {
        if (index < 0 || index >= points.Count || points[index] is not { IsValid: true } pip) return;
        if (upgradePointActiveSprite is not null) pip.sprite = upgradePointActiveSprite;
        pip.color = upgradePointActiveColor;
    }

    public static int GetCurrentUpgrade(string id) => ThisGameData.GetInt(id, 0);

    public static void SaveCurrentUpgrade(string id) => ThisGameData.SetInt(id, GetCurrentUpgrade(id) + 1);

    // ---- paying ------------------------------------------------------------------------------------------------

    /// <summary>Runs <paramref name="pre"/> and <paramref name="post"/>, then takes <paramref name="price"/> from the
    /// cash wallet.</summary>
    public static void BuyFromCash(Action pre, Action post, float price)
    {
        pre();
        post();
        GD._instance.AddCoins(-price);
        FirebaseEvents.CashSpend((int)price);
    }

    /// <summary>Runs <paramref name="pre"/> and <paramref name="post"/>, then takes <paramref name="price"/> gems.</summary>
    public static void BuyFromGems(Action pre, Action post, int price)
    {
        pre();
        post();
        GD._instance.AddGems(-price);
        FirebaseEvents.SpendGem(price.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Asks for a rewarded video; when it has been watched, <paramref name="pre"/> then
    /// <paramref name="post"/> run. A video that cannot be had shows the "no ad available" notice and changes
    /// nothing.</summary>
    public void BuyFromRewardedVideo(Action pre, Action post, RewardedPlacementName placement, CharacterType characterType, string upgradeType)
    {
        preAction = pre;
        postAction = post;
        var ads = AdsManager.Instance;
        if (ads is null)
        {
            OnVideoFail();
            return;
        }
        ads.RVUpgrades(_onVideoSuccess ??= OnVideoSuccess, _onVideoFail ??= OnVideoFail, placement, characterType, upgradeType);
    }

    private void OnVideoSuccess()
    {
        var pre = preAction;
        var post = postAction;
        preAction = null;
        postAction = null;
        pre?.Invoke();
        post?.Invoke();
    }

    /// <summary>Shows the "no ad available" notice for a few seconds; the pending purchase is dropped.</summary>
    public void OnVideoFail()
    {
        preAction = null;
        postAction = null;
        ShowNoAdNotice(noAdAvailableText, noAdParent);
    }

    /// <summary>A copy of <paramref name="template"/> shown under <paramref name="parent"/> for
    /// <see cref="NoAdNoticeSeconds"/>.</summary>
    public static void ShowNoAdNotice(GameObject? template, Transform? parent)
    {
        if (template is null || !template.IsValid) return;
        var notice = Instantiate(template, parent ?? template.transform.parent, false);
        notice.SetActive(true);
        Destroy(notice, NoAdNoticeSeconds);
    }

    // ---- showing a list ----------------------------------------------------------------------------------------

    /// <summary>The buttons and texts of one list.</summary>
    protected readonly record struct Row(Button? GemOn, Button? GemOff, Button? CashOn, Button? CashOff, Button? Video,
        Text? GemText, Text? GemTextOff, Text? CashText, Text? CashTextOff, Text? VideoText);

    protected Row SpeedRow => new(speedGemButtonActive, speedGemButtonDisActive, speedCashButtonActive, speedCashButtonDisActive,
        speedVideoButtonActive, speedGemPriceTextActive, speedGemPriceTextDisActive, speedCashPriceTextActive, speedCashPriceTextDisActive, speedVideoTextActive);

    protected Row CapacityRow => new(capacityGemButtonActive, capacityGemButtonDisActive, capacityCashButtonActive, capacityCashButtonDisActive,
        capacityVideoButtonActive, capacityGemPriceTextActive, capacityGemPriceTextDisActive, capacityCashPriceTextActive, capacityCashPriceTextDisActive, capacityVideoTextActive);

    /// <summary>The prices of <paramref name="next"/> on the row's texts.</summary>
    protected static void ShowPrices(in Row row, Upgrades next)
    {
        string gems = next.gemsListed && next.valueListed ? next.gemPrice.ToString(CultureInfo.InvariantCulture) : UnlistedText;
        string cash = next.cashListed && next.valueListed ? "$" + next.cashPrice.ToString(CultureInfo.InvariantCulture) : UnlistedText;
        SetText(row.GemText, gems);
        SetText(row.GemTextOff, gems);
        SetText(row.CashText, cash);
        SetText(row.CashTextOff, cash);
        SetText(row.VideoText, next.valueListed ? "FREE" : UnlistedText);
        if (row.Video is not null) row.Video.interactable = next.valueListed;
    }

    /// <summary>The row at its last level: "MAX" everywhere, the enabled variants with the max picture.</summary>
    protected void ShowMax(in Row row)
    {
        SetText(row.GemText, MaxText);
        SetText(row.GemTextOff, MaxText);
        SetText(row.CashText, MaxText);
        SetText(row.CashTextOff, MaxText);
        SetText(row.VideoText, MaxText);
        foreach (var on in new[] { row.GemOn, row.CashOn, row.Video })
        {
            if (on is null) continue;
            on.gameObject.SetActive(true);
            if (MaxButtonSprite is not null && on.targetGraphic is Image image) image.sprite = MaxButtonSprite;
        }
        row.GemOff?.gameObject.SetActive(false);
        row.CashOff?.gameObject.SetActive(false);
    }

    /// <summary>Shows the enabled cash and gem buttons exactly when the wallets cover <paramref name="next"/>'s
    /// prices (and its rows are usable), the disabled ones otherwise.</summary>
    protected static void ShowAffordable(in Row row, Upgrades next)
    {
        bool cash = CanPay(next, CurrencyType.Cash);
        bool gems = CanPay(next, CurrencyType.Gems);
        Show(row.CashOn, cash);
        Show(row.CashOff, !cash);
        Show(row.GemOn, gems);
        Show(row.GemOff, !gems);
    }

    /// <summary>Whether <paramref name="next"/> can be bought with <paramref name="currency"/> now: its rows are
    /// usable and, for cash and gems, the wallet holds the price.</summary>
    public static bool CanPay(Upgrades next, CurrencyType currency)
    {
        if (!next.valueListed) return false;
        return currency switch
        {
            CurrencyType.Cash => next.cashListed && next.cashPrice <= (GD.InstanceOrNull?.GetCoins() ?? 0f),
            CurrencyType.Gems => next.gemsListed && next.gemPrice <= (GD.InstanceOrNull?.GetGems() ?? 0),
            _ => true,
        };
    }

    private static void Show(Button? button, bool shown)
    {
        if (button is not null && button.gameObject.activeSelf != shown) button.gameObject.SetActive(shown);
    }

    protected static void SetText(Text? text, string value)
    {
        if (text is not null && !string.Equals(text.text, value, StringComparison.Ordinal)) text.text = value;
    }

    /// <summary>The level under <paramref name="id"/>, cut to the list's last index (a list shortened since the save
    /// reads as at its last level).</summary>
    protected static int LevelOf(string id, int size) => Math.Clamp(GetCurrentUpgrade(id), 0, Math.Max(0, size - 1));

    /// <summary>What a list shows and applies at its saved level.</summary>
    protected readonly record struct Level(int Index, Upgrades Current, Upgrades Next, bool IsMax);

    private static readonly Upgrades Nothing = new() { valueListed = false, cashListed = false, gemsListed = false };

    /// <summary>Reads a list's saved level and shows it on its row: its pip, and "MAX" or the next level's prices and
    /// which of its buttons can be paid.</summary>
    protected Level LoadList(List<Upgrades> list, string id, List<Image> pips, in Row row)
    {
        int size = list.Count;
        if (size == 0)
        {
            ShowMax(row);
            return new Level(0, Nothing, Nothing, true);
        }
        int level = LevelOf(id, size);
        bool max = level >= size - 1;
        var next = max ? list[size - 1] : list[level + 1];
        if (level > 0) LightPip(pips, level - 1);
        if (max) ShowMax(row);
        else
        {
            ShowPrices(row, next);
            ShowAffordable(row, next);
        }
        return new Level(level, list[level], next, max);
    }

    /// <summary>
    /// Buys the next level of a list with <paramref name="currency"/>: nothing at max or when it cannot be paid.
    /// The new level is saved, <paramref name="reload"/> shows and applies it, and then the price is taken; the
    /// economy hears of the purchase last. A video purchase does the same once the video has been watched, for free.
    /// </summary>
    protected void BuyLevel(CurrencyType currency, Level level, string id, Action reload, string target, string upgradeType,
        RewardedPlacementName placement, CharacterType characterType, string boughtName)
    {
        if (level.IsMax || !CanPay(level.Next, currency)) return;
        currentCurrency = currency;
        string bought = boughtName + (level.Index + 1).ToString(CultureInfo.InvariantCulture);
        switch (currency)
        {
            case CurrencyType.Cash:
            {
                float price = level.Next.cashPrice;
                BuyFromCash(() =>
                {
                    FirebaseEvents.HRRoom(target, upgradeType, "Cash", Describe(price));
                    SaveCurrentUpgrade(id);
                }, reload, price);
                EconomyEvents.RaiseUpgradeBought(bought);
                break;
            }
            case CurrencyType.Gems:
            {
                int price = level.Next.gemPrice;
                BuyFromGems(() =>
                {
                    FirebaseEvents.HRRoom(target, upgradeType, "Gems", price.ToString(CultureInfo.InvariantCulture));
                    SaveCurrentUpgrade(id);
                }, reload, price);
                EconomyEvents.RaiseUpgradeBought(bought);
                break;
            }
            default:
            {
                int at = level.Index;
                // The video ends frames later: the level is only raised if nothing else raised it meanwhile.
                BuyFromRewardedVideo(() =>
                {
                    if (GetCurrentUpgrade(id) == at) SaveCurrentUpgrade(id);
                }, () =>
                {
                    reload();
                    FirebaseEvents.HRRoom(target, upgradeType, "RewardedVideo", "0");
                    EconomyEvents.RaiseUpgradeBought(bought);
                }, placement, characterType, upgradeType);
                break;
            }
        }
    }

    /// <summary>Start-up of both lists: prices and values from the tables, then the pips.</summary>
    protected void PrepareLists(string speedValues, string capacityValues)
    {
        LoadPricesFromJson(speedUpgrades, speedID, 1);
        LoadPricesFromJson(capacityUpgrades, stackID, 1);
        LoadValuesFromJson(capacityUpgrades, capacityValues);
        LoadValuesFromJson(speedUpgrades, speedValues);
        int speedPips = Math.Max(0, speedUpgrades.Count - 1);
        InstantiateUpgradePoints(speedUpgradePointsParent, speedPoints, speedPips, Math.Min(GetCurrentUpgrade(speedID), speedPips));
        int capacityPips = Math.Max(0, capacityUpgrades.Count - 1);
        InstantiateUpgradePoints(capacityUpgradePointsParent, capacityPoints, capacityPips, Math.Min(GetCurrentUpgrade(stackID), capacityPips));
    }

    [NonSerialized] private Action? _onWallet;

    /// <summary>While enabled, the panel's buttons follow both wallets: a change of either shows again what can be
    /// afforded.</summary>
    protected override void OnEnable()
    {
        StaticEvents.OnCashChanged += _onWallet ??= ShowAffordableLevels;
        StaticEvents.OnGemsChanged += _onWallet;
    }

    protected override void OnDisable()
    {
        if (_onWallet is null) return;
        StaticEvents.OnCashChanged -= _onWallet;
        StaticEvents.OnGemsChanged -= _onWallet;
    }

    /// <summary>Lights the buttons of the levels the wallets can pay for; nothing in a panel with no levels.</summary>
    protected virtual void ShowAffordableLevels() { }

    protected static void Wire(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    protected static string Describe(float value) => value.ToString(CultureInfo.InvariantCulture);
}
