using System.Globalization;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;

namespace IdleFactory.Core;

/// <summary>
/// The game's facade over the persistent store: the cash and gem wallets, named counters and the unlock zones'
/// remaining costs. It keeps no values of its own; every read goes to the store and every write straight into it.
/// The wallet operations never refuse: callers compare the balance with the price first.
/// </summary>
public sealed class GD : Behaviour
{
    private static ContextSlot<GD> s_instance;

    /// <summary>The shared instance, registered when the component is created.</summary>
    public static GD _instance => s_instance.Value ?? throw new InvalidOperationException("No GD component has been created in this scene.");

    /// <summary>The shared instance, or null before one was created.</summary>
    public static GD? InstanceOrNull => s_instance.Value;

    public string coins = "COINS";
    public string gems = "GAMEGEMS";
    public string levelNum = "_LevelNNum";
    public string hintLine = "_HintLine";
    public string totalCustomerDealt = "_TotalCustomerDealt";
    public string lastLogOutTime = "_LastLogOutTime";
    public string adPanelInteractionCount = "_AdPanelInteractionCount";
    public string interAdCount = "_InterAdCount";
    public string rvAdCount = "_RVAdCount";
    public string unlockCashSuffix = "TABLE";
    public string machinePrefix = "machine";

    protected override void Awake()
    {
        s_instance.Value = this;
        // Before anything reads them: an unsound wallet would swallow every earning for good.
        StoredNumbers.RepairAmount(coins);
        StoredNumbers.RepairCount(gems);
        StoredNumbers.RepairCount(totalCustomerDealt);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    public float GetCoins() => Prefs.GetFloat(coins, 0f);

    /// <summary>
    /// Adds <paramref name="value"/> to the cash wallet (negative to spend) and raises
    /// <see cref="StaticEvents.OnCashChanged"/>. An infinite amount becomes 30, 40 or 50; an amount that is not a
    /// number adds nothing, since it would make the wallet unreadable for good.
    /// </summary>
    public void AddCoins(float value)
    {
        if (float.IsInfinity(value)) value = 10f * Rng.Range(3, 6);
        if (float.IsNaN(value))
        {
            GameLog.ShowError("AddCoins was given an amount that is not a number; the wallet is left as it was.");
            value = 0f;
        }
        float stored = Prefs.GetFloat(coins, 0f);
        float sum = stored + value;
        // Two finite amounts can still overflow a float; keep the wallet finite so every later comparison works.
        if (float.IsInfinity(sum)) sum = sum > 0 ? float.MaxValue : float.MinValue;
        Prefs.SetFloat(coins, sum);
        StaticEvents.RaiseOnCashChanged();
    }

    public int GetGems() => Prefs.GetInt(gems, 0);

    /// <summary>Adds <paramref name="value"/> gems (negative to spend) and raises <see cref="StaticEvents.OnGemsChanged"/>.
    /// The sum saturates at the ends of the int range instead of wrapping to the other sign.</summary>
    public void AddGems(int value)
    {
        long sum = (long)Prefs.GetInt(gems, 0) + value;
        Prefs.SetInt(gems, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
        StaticEvents.RaiseOnGemsChanged();
    }

    public void SetLevelNum(int value) => Prefs.SetInt(levelNum, value);

    public int GetCurrentHintLine() => Prefs.GetInt(hintLine, 0);
    public void SetCurrentHintLine(int value) => Prefs.SetInt(hintLine, value);

    public void SetTotalCustomerDealt(int value) => Prefs.SetInt(totalCustomerDealt, value);
    public int GetTotalCustomerDealt() => Prefs.GetInt(totalCustomerDealt, 0);

    public void SetLastLogOutTime(string value) => Prefs.SetString(lastLogOutTime, value);
    public string GetLastLogOutTime() => Prefs.GetString(lastLogOutTime, "");

    public void SetAdPanelInteractionCount(int value) => Prefs.SetInt(adPanelInteractionCount, value);
    public int GetAdPanelInteractionCount() => Prefs.GetInt(adPanelInteractionCount, 0);

    // Remaining cost of an unlock zone, under its id in decimal followed by "TABLE".
    public void SetSaveCashOfUnlock(int id, int cash) => Prefs.SetInt(UnlockKey(id), cash);
    public int GetSaveCashOfUnlock(int id) => Prefs.GetInt(UnlockKey(id), 0);
    public bool HasSaveCashOfUnlock(int id) => Prefs.HasKey(UnlockKey(id));
    public void DeleteSaveCashOfUnlock(int id) => Prefs.DeleteKey(UnlockKey(id));

    /// <summary>Level of slot machine <paramref name="i"/>; a machine never written is at level 1.</summary>
    public int GetMachineData(int i) => Prefs.GetInt(MachineKey(i), 1);
    public void SetMachineData(int i, int val) => Prefs.SetInt(MachineKey(i), val);

    // Pass-throughs on a caller's key. The two Save… operations take the value first, the others the key first.
    public void SaveIntValues(int value, string key) => Prefs.SetInt(key, value);
    public int GetIntValues(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);
    public void SaveFloatValues(float value, string key) => Prefs.SetFloat(key, value);
    public float GetFloatValues(string key, float defaultValue) => Prefs.GetFloat(key, defaultValue);
    public void SetFloatValues(string key, float value) => Prefs.SetFloat(key, value);

    private string UnlockKey(int id) => id.ToString(CultureInfo.InvariantCulture) + unlockCashSuffix;
    private string MachineKey(int i) => machinePrefix + i.ToString(CultureInfo.InvariantCulture);
}
