using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Rewards;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Quests;

/// <summary>
/// One quest card: its message, cash reward and progress "done/total" with a bar, and a claim button that lights up
/// once the total is reached. Progress is stored under <c>item + level</c>, the claim under <see cref="key"/>.
/// <para>A card reads its stored progress and claim when it is made, not when it is first shown: a report that
/// reaches a card of a later cycle adds to what that card already had instead of starting it again from 0.</para>
/// <para>Claiming pays the whole reward into the wallet and stores the claim in the same frame, so a second press,
/// or the game ending in that frame, can never pay twice or lose the cash; the flying coins only show it.</para>
/// </summary>
public class QuestTask : Behaviour
{
    public const string ClaimedPrefix = "Claimed ";

    public Text? Message;
    public Text? Reward;
    public Text? TotalQuantity;
    public Image? quantityBar;
    public Button? claimButtonActive;
    public GameObject? claimButtonDisActive;
    public ClaimRewardAnimation? claimReward;

    public string item = "";
    public string level = "";
    public bool isTaskCompleted;
    public int totalQuantity;
    public int completedQuantity;
    public string key = "";
    public float reward;

    [NonSerialized] internal QuestsManager? manager;
    [NonSerialized] private bool _claimed;
    [NonSerialized] private Action? _onClaim;

    /// <summary>The reward was claimed (now or in an earlier run).</summary>
    public bool IsClaimed => _claimed;

    /// <summary>Complete and not yet claimed.</summary>
    public bool CanClaim => isTaskCompleted && !_claimed;

    public string ProgressKey => item + level;

    public void SetMeQuestTask(string item, string level)
    {
        this.item = item;
        this.level = level;
    }

    public void SetData(string message, string rewardText, int total)
    {
        if (Message is not null) Message.text = message;
        if (Reward is not null) Reward.text = rewardText;
        totalQuantity = total;
        reward = float.TryParse(rewardText, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0f;
        if (claimReward is not null) claimReward.reward = reward;
        ShowProgress();
    }

    /// <summary>Reads the card's stored claim and progress.</summary>
    public void Load()
    {
        key = ClaimedPrefix + item + level + totalQuantity.ToString(CultureInfo.InvariantCulture);
        if (ThisGameData.GetInt(key, 0) == 1)
        {
            _claimed = true;
            isTaskCompleted = true;
            completedQuantity = totalQuantity;
            ShowProgress();
            return;
        }
        int stored = Math.Max(0, ThisGameData.GetInt(ProgressKey, 0));
        if (stored >= totalQuantity)
        {
            // Completed in an earlier run and not claimed yet: claimable, and not counted a second time.
            completedQuantity = totalQuantity;
            isTaskCompleted = true;
            ShowProgress();
            return;
        }
        CompletedQuantity = stored;
    }

    protected override void Start()
    {
        if (claimButtonActive is not null) claimButtonActive.onClick.AddListener(_onClaim ??= RewardClaimed);
    }

    /// <summary>Progress; ignored once the card is complete.</summary>
    public int CompletedQuantity
    {
        get => completedQuantity;
        set
        {
            if (isTaskCompleted) return;
            completedQuantity = Math.Max(0, value);
            ThisGameData.SetInt(ProgressKey, completedQuantity);
            if (completedQuantity >= totalQuantity)
            {
                isTaskCompleted = true;
                ShowProgress();
                manager?.OnCardComplete(this);
                return;
            }
            ShowProgress();
        }
    }

    /// <summary>One more done.</summary>
    public void OnTaskPerform() => CompletedQuantity = completedQuantity + 1;

    /// <summary>Shows the lit claim button.</summary>
    public void CompleteInstantly()
    {
        claimButtonActive?.gameObject.SetActive(true);
        claimButtonDisActive?.SetActive(false);
    }

    /// <summary>The claim: the card's cash into the wallet and the claim stored, once; then the coins fly and the
    /// card slides away.</summary>
    public void RewardClaimed()
    {
        if (!CanClaim) return;
        _claimed = true;
        ThisGameData.SetInt(key, 1);
        GD.InstanceOrNull?.AddCoins(reward);
        if (claimButtonActive is not null) claimButtonActive.interactable = false;
        manager?.OnCardClaimed(this);
        FirebaseEvents.QuestComplete(Message?.text ?? item, level);
        FirebaseEvents.EarnCash((int)reward);
        EconomyEvents.RaiseQuestClaimed(item + level);
        if (claimReward is not null && gameObject.activeInHierarchy) claimReward.Animate();
        else gameObject.SetActive(false);
    }

    private void ShowProgress()
    {
        int done = Math.Min(completedQuantity, Math.Max(totalQuantity, 0));
        if (TotalQuantity is not null)
            TotalQuantity.text = done.ToString(CultureInfo.InvariantCulture) + "/" + totalQuantity.ToString(CultureInfo.InvariantCulture);
        if (quantityBar is not null) quantityBar.fillAmount = totalQuantity > 0 ? Math.Clamp((float)done / totalQuantity, 0f, 1f) : 0f;
        bool lit = isTaskCompleted && !_claimed;
        claimButtonActive?.gameObject.SetActive(lit);
        if (claimButtonActive is not null) claimButtonActive.interactable = lit;
        claimButtonDisActive?.SetActive(!lit);
    }
}
