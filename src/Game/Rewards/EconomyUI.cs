using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Rewards;

/// <summary>The wallet counters: cash as "$" and a whole number, gems as a whole number, refreshed on every change.</summary>
public sealed class EconomyUI : Behaviour
{
    public Text? _Cash;
    public Text? _Gems;

    [NonSerialized] private Action? _onCash;
    [NonSerialized] private Action? _onGems;

    protected override void OnEnable()
    {
        SetCashText();
        SetGemsText();
        _onCash ??= SetCashText;
        _onGems ??= SetGemsText;
        StaticEvents.OnCashChanged += _onCash;
        StaticEvents.OnGemsChanged += _onGems;
    }

    protected override void OnDisable()
    {
        if (_onCash is not null) StaticEvents.OnCashChanged -= _onCash;
        if (_onGems is not null) StaticEvents.OnGemsChanged -= _onGems;
    }

    /// <summary>"$" and the balance rounded to a whole number, without separators. Built in one piece: the balance
    /// changes with every note that lands.</summary>
    public static string CashText(float coins) => string.Create(CultureInfo.InvariantCulture, $"${coins:F0}");

    public void SetCashText()
    {
        if (_Cash is not null) _Cash.text = CashText(GD.InstanceOrNull?.GetCoins() ?? 0f);
    }

    public void SetGemsText()
    {
        if (_Gems is not null) _Gems.text = (GD.InstanceOrNull?.GetGems() ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>With an empty wallet, asks for the suitcase near the player.</summary>
    public void EnableMoneyPocket()
    {
        if ((GD.InstanceOrNull?.GetCoins() ?? 0f) <= 0f) StaticEvents.RaiseSpawnNearCashItem();
    }
}
