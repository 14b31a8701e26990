using System.Globalization;
using System.Numerics;
using IdleFactory.Ads;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Rewards;

/// <summary>
/// Pays the player for the time away: <see cref="earningRate"/> cash per minute away, for at most
/// <see cref="maxOfflineMinutes"/> minutes, offered on a panel at the start of the game with "claim" and "watch a
/// video for twice as much".
/// <para>The moment of leaving ("_LastLogOutTime") is written when the window loses focus, when the game quits, and
/// every <see cref="SaveEverySeconds"/> while it runs, so a game that is killed still counts its time away from
/// the last moment it ran. It is written as a UTC time stamp (round-trip format), so a change of time zone or of
/// daylight saving time neither pays nor costs anything; a time written in the older local format still reads.</para>
/// <para>At the start the amount is worked out once and the leave time is set to now in the same frame, with the
/// amount kept as pending ("OfflineEarningsPending") until it is claimed: a second start pays no second time for
/// the same time away, and a game closed before the claim offers the pending amount again (added to any new time
/// away, under the same cap). A clock set back makes the time away negative, which pays nothing; a clock set far
/// forward pays at most the cap.</para>
/// </summary>
public class OfflineEarningsManager : Behaviour
{
    public const string PendingKey = "OfflineEarningsPending";
    public const float SaveEverySeconds = 10f;
    public const float NoAdSeconds = 2f;

    public float earningRate = 10f;
    public float maxOfflineMinutes = 300f;
    public Text? cashText;
    public GameObject? earningsPanel;
    public GameObject? earningsPanelBG;
    public GameObject? earningsPanelFade;
    /// <summary>"No video available", shown for a moment when the video cannot be watched.</summary>
    public GameObject? noAdText;
    public float offlineEarnings;

    [NonSerialized] private bool _offered;
    [NonSerialized] private bool _claimed;
    [NonSerialized] private float _sinceSave;
    [NonSerialized] private CallBack? _onSuccess, _onFail;
    [NonSerialized] private Action? _hideNoAd;

    /// <summary>The panel is up with an amount not yet taken.</summary>
    public bool Offering => _offered && !_claimed;

    protected override void Start()
    {
        _sinceSave = 0f;
        if (GameProgression.instance?.IsFirstLoopComplete() ?? ThisGameData.GetInt(GameProgression.FirstLoopKey, 0) == 1)
            Offer();
        WriteLeaveTime();
    }

    /// <summary>Works out what the time away pays, keeps it as pending and shows the panel when there is anything.</summary>
    public void Offer()
    {
        if (GD.InstanceOrNull is not { } gd) return;
        float minutes = MinutesAway(gd.GetLastLogOutTime(), SystemClock.UtcNow);
        float paid = MathF.Min(maxOfflineMinutes, minutes);
        float earned = paid >= 1f ? paid * earningRate : 0f;
        float pending = MathF.Max(0f, ThisGameData.GetFloat(PendingKey, 0f));
        if (!float.IsFinite(pending)) pending = 0f;
        float total = MathF.Min(pending + earned, maxOfflineMinutes * earningRate);
        // Leave time and pending amount change in the same frame, so they are stored together.
        WriteLeaveTime();
        if (total <= 0f)
        {
            if (pending != 0f) Prefs.DeleteKey(PendingKey);
            return;
        }
        ThisGameData.SetFloat(PendingKey, total);
        offlineEarnings = total;
        _offered = true;
        _claimed = false;
        if (cashText is not null) cashText.text = "$" + ((int)offlineEarnings).ToString(CultureInfo.InvariantCulture);
        if (earningsPanelBG is not null) earningsPanelBG.transform.localScale = Vector3.One;
        earningsPanelFade?.SetActive(true);
        earningsPanel?.SetActive(true);
    }

    /// <summary>Minutes from the stored leave time to <paramref name="nowUtc"/>; 0 when nothing readable is stored.
    /// Negative when the leave time lies ahead (the clock was set back).</summary>
    public static float MinutesAway(string stored, DateTime nowUtc)
    {
        if (ParseLeaveTime(stored) is not { } left) return 0f;
        return (float)(nowUtc - left).TotalMinutes;
    }

    /// <summary>The stored leave time as UTC, or null. Reads the round-trip stamp written now and the local
    /// general date-and-time text of older saves.</summary>
    public static DateTime? ParseLeaveTime(string stored)
    {
        if (string.IsNullOrWhiteSpace(stored)) return null;
        if (DateTimeOffset.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
            return exact.UtcDateTime;
        foreach (var culture in new[] { CultureInfo.CurrentCulture, CultureInfo.InvariantCulture })
            if (DateTime.TryParse(stored, culture, DateTimeStyles.AssumeLocal, out var local))
            {
                var offset = SystemClock.Provider.LocalTimeZone.GetUtcOffset(local);
                return DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
            }
        return null;
    }

    public static string LeaveTimeText(DateTime utc) => utc.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);

    private static void WriteLeaveTime() => GD.InstanceOrNull?.SetLastLogOutTime(LeaveTimeText(SystemClock.UtcNow));

    protected override void Update()
    {
        _sinceSave += Time.unscaledDeltaTime;
        if (_sinceSave < SaveEverySeconds) return;
        _sinceSave = 0f;
        WriteLeaveTime();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) WriteLeaveTime();
    }

    protected override void OnApplicationQuit() => WriteLeaveTime();

    /// <summary>Takes the amount shown.</summary>
    public void OnClickClaim() => Pay(1f);

    /// <summary>Asks for a video; a watched one pays twice the amount, otherwise the notice shows and the panel stays.</summary>
    public void OnClickRVClaim()
    {
        if (!Offering) return;
        _onSuccess ??= OnClickClaimRV;
        _onFail ??= OnFail;
        if (AdsManager.Instance is { } ads) ads.OfflineEarningExtraCashAD(offlineEarnings, _onSuccess, _onFail);
        else OnFail();
    }

    /// <summary>A watched video: twice the amount.</summary>
    public void OnClickClaimRV() => Pay(2f);

    private void Pay(float factor)
    {
        if (!Offering) return;
        _claimed = true;
        float amount = offlineEarnings * factor;
        GD.InstanceOrNull?.AddCoins(amount);
        Prefs.DeleteKey(PendingKey);
        if (factor == 1f) FirebaseEvents.EarnCash((int)offlineEarnings);
        EconomyEvents.RaiseOfflineEarningsClaimed(amount);
        Close();
    }

    private void Close()
    {
        earningsPanelFade?.SetActive(false);
        if (earningsPanelBG is null)
        {
            earningsPanel?.SetActive(false);
            return;
        }
        var t = earningsPanelBG.transform;
        Tweens.Kill(t);
        t.DOScale(0f, 0.27f).SetEase(Ease.Linear).OnComplete(() => earningsPanel?.SetActive(false));
    }

    public void OnFail()
    {
        if (noAdText is null) return;
        noAdText.SetActive(true);
        var t = noAdText.transform;
        Tweens.Kill(t);
        t.localScale = new Vector3(0.6f);
        t.DOScale(1f, 0.25f).SetEase(Ease.OutBack);
        Tweens.Kill(this);
        Tweens.DelayedCall(NoAdSeconds, _hideNoAd ??= HideNoAd, unscaled: true).SetTarget(this);
    }

    private void HideNoAd()
    {
        if (noAdText is null) return;
        noAdText.transform.localScale = new Vector3(0f, 0f, 1f);
        noAdText.SetActive(false);
    }
}
