using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Rewards;

/// <summary>The wallet counters: cash as "$" and a whole number, gems as a whole number, refreshed on every change.
/// A counter that goes up swells for a moment, so a payout is seen arriving.</summary>
public sealed class EconomyUI : Behaviour
{
    public Text? _Cash;
    public Text? _Gems;

    /// <summary>Seconds a counter swells after a rise.</summary>
    public const float PulseSeconds = 0.3f;
    public const float PulseSize = 0.18f;

    [NonSerialized] private Action? _onCash;
    [NonSerialized] private Action? _onGems;
    [NonSerialized] private float _cashShown = float.NaN, _gemsShown = float.NaN;
    [NonSerialized] private float _cashPulse, _gemsPulse;
    // Every landing note changes the balance; the texts of the last few values shown are kept (a balance that
    // rises by less than a dollar, or goes back to where it was, shows a kept text).
    [NonSerialized] private readonly CounterTexts _cashTexts = new("$", TextsKept);
    [NonSerialized] private readonly CounterTexts _gemsTexts = new("", TextsKept);

    /// <summary>Texts of recent values each counter keeps.</summary>
    public const int TextsKept = 8;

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
        float coins = GD.InstanceOrNull?.GetCoins() ?? 0f;
        if (coins > _cashShown) _cashPulse = PulseSeconds;
        _cashShown = coins;
        if (_Cash is not null) _Cash.text = _cashTexts.Rounded(coins);
    }

    public void SetGemsText()
    {
        int gems = GD.InstanceOrNull?.GetGems() ?? 0;
        if (gems > _gemsShown) _gemsPulse = PulseSeconds;
        _gemsShown = gems;
        if (_Gems is not null) _Gems.text = _gemsTexts.Whole(gems);
    }

    /// <summary>How much a counter is swollen <paramref name="left"/> seconds before its swell ends: up and back down.</summary>
    public static float PulseScale(float left)
        => left <= 0f ? 1f : 1f + PulseSize * MathF.Sin(MathF.PI * Math.Clamp(left / PulseSeconds, 0f, 1f));

    protected override void Update()
    {
        if (_cashPulse > 0f) _cashPulse = Swell(_Cash, _cashPulse);
        if (_gemsPulse > 0f) _gemsPulse = Swell(_Gems, _gemsPulse);
    }

    private static float Swell(Text? text, float left)
    {
        left = MathF.Max(0f, left - Time.unscaledDeltaTime);
        if (text is not null) text.transform.localScale = new System.Numerics.Vector3(PulseScale(left));
        return left;
    }

    /// <summary>With an empty wallet, asks for the suitcase near the player.</summary>
    public void EnableMoneyPocket()
    {
        if ((GD.InstanceOrNull?.GetCoins() ?? 0f) <= 0f) StaticEvents.RaiseSpawnNearCashItem();
    }
}
