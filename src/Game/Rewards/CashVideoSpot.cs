using System.Globalization;
using IdleFactory.Ads;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Rewards;

/// <summary>
/// A video spot that pays cash: a watched video adds <see cref="reward"/> to the wallet (with the coins flying to
/// the counter), once per video, and the spot goes away for <see cref="cooldownSeconds"/>; without a video the
/// "no video" notice shows.
/// </summary>
public class CashVideoSpot : InPlayAreaRewardedAd
{
    public float reward = 200f;
    public float cooldownSeconds = 90f;
    public Text? rewardText;
    public GameObject? spot;
    public CurrencyAnimator? coins;

    [NonSerialized] private Action? _comeBack;
    [NonSerialized] private bool _away;

    protected override void Start()
    {
        base.Start();
        if (rewardText is not null) rewardText.text = "WATCH A VIDEO  +$" + reward.ToString("F0", CultureInfo.InvariantCulture);
    }

    public override void OnSuccess()
    {
        if (_away) return;
        _away = true;
        GD.InstanceOrNull?.AddCoins(reward);
        FirebaseEvents.EarnCash((int)reward);
        coins?.AnimateCurrency();
        panel?.SetActive(false);
        spot?.SetActive(false);
        Invoke(_comeBack ??= ComeBack, cooldownSeconds);
    }

    private void ComeBack()
    {
        _away = false;
        spot?.SetActive(true);
    }

    public override void OnFail() => AdsManager.Instance?.ShowNoAdAvailable();
}
