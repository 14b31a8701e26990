/*
 * Keeps two independent level tracks per character, stack limit and speed, and drives their
 * buttons and price texts. Each index points at the list entry to buy next, so an index equal to
 * the list's count means the track is finished. StartUpgrades loads the saved state and wires the
 * buttons, and must run before UpdateUpgrades, which switches between pay and video buttons as the
 * wallet changes. A purchase goes through OnClickUpgradeStackLimit or OnClickUpgradeSpeed, which
 * save the new value and index and let AfterLevel redraw the track. The video buttons lead instead
 * to the offer panel, which uses lastPressed to tell which track it is pricing.
 */
using System.Globalization;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Upgrades;

/// <summary>
/// The older per-character upgrade record: a speed and a stack limit with their levels, each with its own price
/// list, saved under the character's number ("StackLimit 3", "Speed 3", "StackIndex 3", "SpeedIndex 3"). Subclasses
/// call <see cref="StartUpgrades"/> when they start and <see cref="UpdateUpgrades"/> every frame; its texts and
/// buttons are optional, so a record without a panel still keeps and applies its levels.
/// </summary>
public class BaseUpgradesData : Behaviour
{
    /// <summary>How much more than the level's price a "no cash" offer pays.</summary>
    public const float NoCashOfferFactor = 1.25f;

    /// <summary>
    /// Part of every save key, so it must be set before StartUpgrades runs; two records with the
    /// same number share their saved levels.
    /// </summary>
    public int workerId;
    public CharacterType characterType;
    public int defaultStackLimit;
    public float defaultSpeed;
    /// <summary>
    /// Entry i holds the price of step i and the value it grants. With 3 entries the index runs
    /// from 0 to 3, and 3 means nothing is left to buy.
    /// </summary>
    public List<UpgradesData> stackValues = new();
    public List<UpgradesData> speedValues = new();

    public Text? stackPriceText, stackPriceRVText, speedPriceText, speedPriceRVText, stackLimitText, speedLimitText, rewardedCashText;
    public Button? stackUpgradeButton, stackUpgradeButtonRV, speedUpgradeButton, speedUpgradeButtonRV, rewardedCashClaimButton;
    public string? maxSprite, freeButtonSprite;
    public GameObject? noCashPanel, noAdAvailable;
    public Transform? noAdParent;

    /// <summary>
    /// Writing these fields directly changes only memory; the properties of the same names also
    /// save.
    /// </summary>
    public int stackIndex, speedIndex;
    public float stackLimit;

    /// <summary>The character's current speed.</summary>
    public float speed;
    /// <summary>
    /// Amount of the open "no cash" offer, not the wallet; RvSuccess pays it out and sets it back
    /// to zero.
    /// </summary>
    public int cash;
    public bool isStackMax, isSpeedMax;

    /// <summary>The button pressed last, read by the "no cash" offer.</summary>
    [NonSerialized] public Button? lastPressed;

    [NonSerialized] private string _stackText = "", _speedText = "";
    /// <summary>
    /// The index each level text was last drawn for; -1 matches no real index, so the first frame
    /// always writes the text.
    /// </summary>
    [NonSerialized] private int _shownStackIndex = -1, _shownSpeedIndex = -1;
    [NonSerialized] private Action? _claim;

    /// <summary>
    /// Builds the save key, such as "Speed 3" for worker 3. Changing a name or the separator makes
    /// existing saves unreadable under the new key.
    /// </summary>
    private string Key(string name) => name + " " + workerId.ToString(CultureInfo.InvariantCulture);

    public int StackIndex
    {
        get => stackIndex;
        set { stackIndex = value; ThisGameData.SetInt(Key("StackIndex"), value); }
    }

    public int SpeedIndex
    {
        get => speedIndex;
        set { speedIndex = value; ThisGameData.SetInt(Key("SpeedIndex"), value); }
    }

    public float StackLimit
    {
        get => stackLimit;
        set { stackLimit = value; ThisGameData.SetFloat(Key("StackLimit"), value); }
    }

    public float Speed
    {
        get => speed;
        set { speed = value; ThisGameData.SetFloat(Key("Speed"), value); }
    }

    /// <summary>Restores the saved levels (writing them back), shows the prices and wires the buttons.</summary>
    protected void StartUpgrades()
    {
        // The value is restored from its own key rather than looked up by index, so an edited list
        // entry reaches an existing save only when a later level is bought.
        StackLimit = ThisGameData.GetFloat(Key("StackLimit"), defaultStackLimit);
        Speed = ThisGameData.GetFloat(Key("Speed"), defaultSpeed);
        StackIndex = ThisGameData.GetInt(Key("StackIndex"), 0);
        SpeedIndex = ThisGameData.GetInt(Key("SpeedIndex"), 0);
        // Needs the indexes restored above, since they choose the price shown and decide whether
        // the track is finished.
        isStackMax = ShowStart(stackValues, stackIndex, stackPriceText, stackPriceRVText, stackUpgradeButton);
        isSpeedMax = ShowStart(speedValues, speedIndex, speedPriceText, speedPriceRVText, speedUpgradeButton);
        Listen(stackUpgradeButton, () => OnClickUpgradeStackLimit(true));
        Listen(speedUpgradeButton, () => OnClickUpgradeSpeed(true));
        Listen(stackUpgradeButtonRV, OpenNoCashPanel);
        Listen(speedUpgradeButtonRV, OpenNoCashPanel);
        // Comes after ShowStart, which has just written "$0": a free next level shows an empty
        // price and the free picture instead.
        if (!isSpeedMax && speedIndex < speedValues.Count && speedValues[speedIndex].price == 0)
        {
            if (speedPriceText is not null) speedPriceText.text = "";
            if (freeButtonSprite is not null && speedUpgradeButton?.targetGraphic is Image image) image.sprite = freeButtonSprite;
        }
    }

    private void Listen(Button? button, Action action)
    {
        if (button is null) return;
        // The button is recorded before the action runs because OpenNoCashPanel reads it.
        // Listeners add up, so running StartUpgrades twice would make one press buy twice.
        button.onClick.AddListener(() =>
        {
            lastPressed = button;
            action();
        });
    }

    /// <summary>
    /// Returns true when the index is past the last entry, which the caller keeps as the track's
    /// max flag.
    /// </summary>
    private bool ShowStart(List<UpgradesData> values, int index, Text? price, Text? rvPrice, Button? button)
    {
        if (index < values.Count)
        {
            string text = "$" + values[index].price.ToString(CultureInfo.InvariantCulture);
            if (price is not null) price.text = text;
            if (rvPrice is not null) rvPrice.text = text;
            return false;
        }
        if (maxSprite is not null && button?.targetGraphic is Image image) image.sprite = maxSprite;
        if (price is not null) price.text = "";
        return true;
    }

    /// <summary>Per frame: the pay button while the wallet covers the level, the video button otherwise, and the level
    /// texts.</summary>
    protected void UpdateUpgrades()
    {
        float coins = GD.InstanceOrNull?.GetCoins() ?? 0f;
        // Finished tracks are skipped, so the button AfterLevel leaves showing at max is not
        // switched off again for lack of coins.
        if (!isStackMax && stackIndex < stackValues.Count) ShowPay(stackUpgradeButton, stackUpgradeButtonRV, coins >= stackValues[stackIndex].price);
        if (!isSpeedMax && speedIndex < speedValues.Count) ShowPay(speedUpgradeButton, speedUpgradeButtonRV, coins >= speedValues[speedIndex].price);
        if (stackLimitText is not null && _shownStackIndex != stackIndex)
        {
            _shownStackIndex = stackIndex;
            // The index counts from 0 and the label from 1, so index 0 reads "CAPACITY-LVL.1".
            _stackText = "CAPACITY-LVL." + (stackIndex + 1).ToString(CultureInfo.InvariantCulture);
            stackLimitText.text = _stackText;
        }
        if (speedLimitText is not null && _shownSpeedIndex != speedIndex)
        {
            _shownSpeedIndex = speedIndex;
            _speedText = "SPEED-LVL." + (speedIndex + 1).ToString(CultureInfo.InvariantCulture);
            speedLimitText.text = _speedText;
        }
    }

    private static void ShowPay(Button? pay, Button? video, bool affordable)
    {
        // Exactly one of the two buttons is meant to show; SetActive is called only when the state
        // really changes, as this runs every frame.
        if (pay is not null && pay.gameObject.activeSelf != affordable) pay.gameObject.SetActive(affordable);
        if (video is not null && video.gameObject.activeSelf == affordable) video.gameObject.SetActive(!affordable);
    }

    /// <summary>Buys the next stack level; with <paramref name="shouldUseMoney"/> its price is taken from the wallet
    /// (only when the wallet holds it).</summary>
    public void OnClickUpgradeStackLimit(bool shouldUseMoney)
    {
        if (isStackMax || stackIndex >= stackValues.Count) return;
        // Taken before StackIndex moves on, so the value granted and the price charged come from
        // the same entry.
        var level = stackValues[stackIndex];
        if (shouldUseMoney && (GD.InstanceOrNull?.GetCoins() ?? 0f) < level.price) return;
        StackLimit = level.value;
        StackIndex = stackIndex + 1;
        if (shouldUseMoney) GD._instance.AddCoins(-level.price);
        // Gets the index already raised, so it shows the following level's price or the max state.
        isStackMax = AfterLevel(stackValues, stackIndex, stackPriceText, stackPriceRVText, stackUpgradeButton, stackUpgradeButtonRV);
    }

    /// <summary>Buys the next speed level, as <see cref="OnClickUpgradeStackLimit"/>.</summary>
    public void OnClickUpgradeSpeed(bool shouldUseMoney)
    {
        if (isSpeedMax || speedIndex >= speedValues.Count) return;
        var level = speedValues[speedIndex];
        if (shouldUseMoney && (GD.InstanceOrNull?.GetCoins() ?? 0f) < level.price) return;
        // Copies the stack button's current picture, replacing the free picture StartUpgrades may
        // have set.
        if (speedUpgradeButton?.targetGraphic is Image speedImage && stackUpgradeButton?.targetGraphic is Image stackImage)
            speedImage.sprite = stackImage.sprite;
        Speed = level.value;
        SpeedIndex = speedIndex + 1;
        if (shouldUseMoney) GD._instance.AddCoins(-level.price);
        isSpeedMax = AfterLevel(speedValues, speedIndex, speedPriceText, speedPriceRVText, speedUpgradeButton, speedUpgradeButtonRV);
    }

    /// <summary>
    /// Grants the level without touching the wallet; the max check still applies.
    /// </summary>
    public void OnStackUpgradeSuccess() => OnClickUpgradeStackLimit(false);

    public void OnSpeedUpgradeSuccess() => OnClickUpgradeSpeed(false);

    private bool AfterLevel(List<UpgradesData> values, int index, Text? price, Text? rvPrice, Button? button, Button? video)
    {
        if (index < values.Count)
        {
            string text = "$" + values[index].price.ToString(CultureInfo.InvariantCulture);
            if (price is not null) price.text = text;
            if (rvPrice is not null) rvPrice.text = text;
            return false;
        }
        if (button is not null)
        {
            if (maxSprite is not null && button.targetGraphic is Image image) image.sprite = maxSprite;
            button.gameObject.SetActive(true);
        }
        // UpdateUpgrades no longer handles a finished track, so its video button has to be hidden
        // here.
        video?.gameObject.SetActive(false);
        if (price is not null) price.text = "";
        return true;
    }

    /// <summary>Offers the price of the pressed list's level and a quarter more for a video.</summary>
    public void OpenNoCashPanel()
    {
        int type = GetButtonType();
        // Type 0 is the stack track and 1 the speed track. For any other value, including -1, the
        // panel still opens but the offer is left as it was.
        if (type is 0 or 1)
        {
            var values = type == 1 ? speedValues : stackValues;
            int index = type == 1 ? speedIndex : stackIndex;
            float price = index < values.Count ? values[index].price : 0f;
            // The cast drops the fraction: a price of 50 gives 62.5 and offers 62. A finished
            // track has price 0 and offers 0.
            cash = (int)(price * NoCashOfferFactor);
            if (rewardedCashText is not null) rewardedCashText.text = "$" + cash.ToString(CultureInfo.InvariantCulture);
            rewardedCashClaimButton?.onClick.AddListener(_claim ??= RvSuccess);
        }
        noCashPanel?.SetActive(true);
    }

    /// <summary>The offer's video was watched: its cash is paid and the panel closes.</summary>
    public void RvSuccess()
    {
        if (cash > 0) GD.InstanceOrNull?.AddCoins(cash);
        // With the amount cleared, a repeated call pays nothing until OpenNoCashPanel sets a new
        // offer.
        cash = 0;
        rewardedCashClaimButton?.onClick.RemoveAllListeners();
        noCashPanel?.SetActive(false);
    }

    public void OnFail() => BaseUpgrades.ShowNoAdNotice(noAdAvailable, noAdParent);

    public int GetClickedButtonID() => lastPressed?.GetComponent<ButtonId>()?.buttonID ?? -1;

    /// <summary>
    /// Gives -1 when no button has been pressed yet or the pressed one carries no ButtonId.
    /// </summary>
    public int GetButtonType() => lastPressed?.GetComponent<ButtonId>()?.type ?? -1;
}
