using System.Globalization;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Rewards;
using IdleFactory.Tuning;
using Nolvex.Core.Singletons;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Quests;

/// <summary>
/// The quest cards and their cycle. Every row of the quest table becomes a card (<see cref="QuestTask"/>); five are
/// shown at a time. Progress is reported from all over the game by item and level through
/// <see cref="OnQuestTaskComplete"/>. A claimed card counts towards the cycle; when every card of the cycle is
/// claimed the cycle claim pays <see cref="CycleGems"/> gems and the next five cards are shown.
/// <para>A table row that cannot make a card (no item, no level, no message, a quantity below 1, a reward that is
/// not a number or below 0, or the same item and level as an earlier row, which could never progress) is left out
/// with one warning naming it, so the panel never shows a broken card and a cycle never waits on a card that cannot
/// be finished. A cycle at the end of the table may hold fewer than five cards; its claim asks for that many.</para>
/// </summary>
public class QuestsManager : Singleton<QuestsManager>
{
    public const int CardsPerCycle = 5;
    public const int CycleGems = 3;
    public const string TasksCompletedKey = "QuestsTaskCompleted";
    public const string AllCompletedKey = "AllCompletedTasksCount";
    public const string CycleKey = "QuestTasksCycle";

    public Button? claimBtnActive;
    public GameObject? claimBtnDisActive;
    public Image? AllTasksBar;
    public Text? AllTasksText;
    public QuestTask? taskPrefab;
    public Transform? tasksParent;
    public Transform? tasksFooter;
    public QuestPanelOpenAnimator? panelAnimator;
    public VerticalLayoutGroup? verticalLayoutGroup;
    /// <summary>The wallet's cash icon, where claimed cash flies to.</summary>
    public Transform? cashDestination;
    /// <summary>The wallet's gem icon, where the cycle's gems fly to.</summary>
    public Transform? gemDestination;
    /// <summary>The canvas the flying icons are made under.</summary>
    public Transform? Canvas;
    public CurrencyAnimator? gemAnimator;
    /// <summary>The badge on the quest button: shown while a claim waits.</summary>
    public GameObject? notificationCircle;
    public GameObject? questButton;

    public int tasksCompleted;
    public int allCompletedTasksCount;
    public int questTasksCycle;
    public List<QuestTask> tasks = new();

    [NonSerialized] private bool _built;
    [NonSerialized] private Action? _onCycleClaim;

    /// <summary>Claimed cards of the current cycle, shown as "n/ size" with the cycle bar; the cycle claim lights up
    /// once every card of the cycle is claimed.</summary>
    public int TasksCompleted
    {
        get => tasksCompleted;
        set
        {
            tasksCompleted = value;
            int size = CycleSize;
            if (AllTasksText is not null) AllTasksText.text = value.ToString(CultureInfo.InvariantCulture) + "/ " + size.ToString(CultureInfo.InvariantCulture);
            if (AllTasksBar is not null) AllTasksBar.fillAmount = size > 0 ? Math.Clamp((float)value / size, 0f, 1f) : 0f;
            bool ready = CycleReady;
            claimBtnActive?.gameObject.SetActive(ready);
            claimBtnDisActive?.SetActive(!ready);
            ThisGameData.SetInt(TasksCompletedKey, value);
            RefreshBadge();
        }
    }

    public int AllCompletedTasksCount
    {
        get => allCompletedTasksCount;
        set
        {
            allCompletedTasksCount = value;
            ThisGameData.SetInt(AllCompletedKey, value);
        }
    }

    public int QuestTasksCycle
    {
        get => questTasksCycle;
        set
        {
            questTasksCycle = value;
            ThisGameData.SetInt(CycleKey, value);
        }
    }

    /// <summary>Cards in the current cycle: five, fewer at the end of the table, none past it.</summary>
    public int CycleSize => Math.Clamp(tasks.Count - questTasksCycle * CardsPerCycle, 0, CardsPerCycle);

    /// <summary>Every card of the current cycle is claimed.</summary>
    public bool CycleReady => _built && CycleSize > 0 && tasksCompleted >= CycleSize;

    /// <summary>A card of the current cycle or the cycle itself can be claimed now.</summary>
    public bool ClaimReady
    {
        get
        {
            if (CycleReady) return true;
            // Asked at every change of a card's progress: walked by index, with no iterator.
            int first = questTasksCycle * CardsPerCycle;
            for (int i = first; i < Math.Min(tasks.Count, first + CardsPerCycle); i++)
                if (tasks[i].CanClaim) return true;
            return false;
        }
    }

    /// <summary>The cards of the current cycle, claimed ones included.</summary>
    public IEnumerable<QuestTask> CurrentCards()
    {
        int first = questTasksCycle * CardsPerCycle;
        for (int i = first; i < Math.Min(tasks.Count, first + CardsPerCycle); i++) yield return tasks[i];
    }

    protected override void Start()
    {
        if (InstanceNotSelf) return;
        Build(JSONGameData.Instance?.gameQuest.plenwickquesttable);
    }

    /// <summary>Makes the cards from the rows (once) and shows the current cycle.</summary>
    public void Build(IReadOnlyList<GameQuestWrapper?>? rows)
    {
        if (_built) return;
        _built = true;
        if (claimBtnActive is not null) claimBtnActive.onClick.AddListener(_onCycleClaim ??= OnCompleteGivenTasks);
        allCompletedTasksCount = ThisGameData.GetInt(AllCompletedKey, 0);
        questTasksCycle = Math.Max(0, ThisGameData.GetInt(CycleKey, 0));

        var seen = new HashSet<(string, string)>();
        if (rows is not null && taskPrefab is not null && tasksParent is not null)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                if (RowProblem(row, seen) is { } problem)
                {
                    GameLog.ShowWarning($"Quest row {i + 1} ({Describe(row)}) is left out: {problem}.");
                    continue;
                }
                var card = Instantiate(taskPrefab, tasksParent, false);
                card.name = "Quest " + row!.Item + " " + row.QuestLevel;
                card.gameObject.SetActive(false);
                card.SetMeQuestTask(row.Item, row.QuestLevel);
                card.manager = this;
                card.SetData(row.Message, row.Reward.ToString("F0", CultureInfo.InvariantCulture), row.Quantity);
                card.Load();
                tasks.Add(card);
            }
        }
        // Read after the cards exist: the cycle's size is what the claimed count is shown against.
        TasksCompleted = Math.Max(0, ThisGameData.GetInt(TasksCompletedKey, 0));
        DisplayNextTasks();
    }

    private static string? RowProblem(GameQuestWrapper? row, HashSet<(string, string)> seen)
    {
        if (row is null) return "the row is empty";
        if (string.IsNullOrWhiteSpace(row.Item)) return "it names no item";
        if (string.IsNullOrWhiteSpace(row.QuestLevel)) return "it names no level";
        if (string.IsNullOrWhiteSpace(row.Message)) return "it has no message";
        if (row.Quantity < 1) return $"its quantity {row.Quantity} is below 1";
        if (!float.IsFinite(row.Reward) || row.Reward < 0f) return $"its reward {row.Reward.ToString(CultureInfo.InvariantCulture)} is not an amount";
        if (!seen.Add((row.Item, row.QuestLevel))) return "an earlier row has the same item and level, so only that one could progress";
        return null;
    }

    private static string Describe(GameQuestWrapper? row)
        => row is null ? "empty" : $"item '{row.Item}', level '{row.QuestLevel}'";

    /// <summary>Shows the five cards of the current cycle (claimed ones stay hidden), hides every later card and
    /// keeps the footer last.</summary>
    public void DisplayNextTasks()
    {
        int first = questTasksCycle * CardsPerCycle;
        for (int i = first; i < tasks.Count; i++)
        {
            var card = tasks[i];
            bool inCycle = i < first + CardsPerCycle;
            card.gameObject.SetActive(inCycle && !card.IsClaimed);
            if (inCycle) panelAnimator?.AddObject(card.transform);
        }
        if (tasksFooter is not null)
        {
            panelAnimator?.AddObject(tasksFooter);
            tasksFooter.SetAsLastSibling();
        }
        TasksCompleted = tasksCompleted;
    }

    /// <summary>The one progress report: the first card of <paramref name="itemName"/> at <paramref name="questLevel"/>,
    /// shown or not, counts one more. Without such a card nothing happens.</summary>
    public void OnQuestTaskComplete(string itemName, string questLevel)
    {
        for (int i = 0; i < tasks.Count; i++)
        {
            var card = tasks[i];
            if (!string.Equals(card.item, itemName, StringComparison.Ordinal) || !string.Equals(card.level, questLevel, StringComparison.Ordinal)) continue;
            card.OnTaskPerform();
            return;
        }
    }

    /// <summary>A card of the current cycle reached its quantity: the badge tells the player.</summary>
    internal void OnCardComplete(QuestTask card)
    {
        AllCompletedTasksCount = allCompletedTasksCount + 1;
        RefreshBadge();
    }

    /// <summary>A card was claimed (its cash is already in the wallet).</summary>
    internal void OnCardClaimed(QuestTask card) => TasksCompleted = tasksCompleted + 1;

    /// <summary>The cycle claim: the gems, then the next cycle's cards. Only once every card of the cycle is claimed,
    /// so a second press of the same frame pays nothing.</summary>
    public void OnCompleteGivenTasks()
    {
        if (!CycleReady) return;
        panelAnimator?.RemoveObjects();
        QuestTasksCycle = questTasksCycle + 1;
        TasksCompleted = 0;
        GD.InstanceOrNull?.AddGems(CycleGems);
        FirebaseEvents.EarnGem(CycleGems.ToString(CultureInfo.InvariantCulture));
        gemAnimator?.AnimateCurrency();
        if (questTasksCycle * CardsPerCycle < tasks.Count) DisplayNextTasks();
        else
        {
            if (tasksFooter is not null) panelAnimator?.AddObject(tasksFooter);
            TasksCompleted = 0;
        }
    }

    private void RefreshBadge() => EnableNotificationCircle(ClaimReady && !PanelOpen);

    /// <summary>The badge again after the panel closed: shown while a claim waits.</summary>
    public void RefreshBadgeNow() => RefreshBadge();

    private bool PanelOpen => panelAnimator is { IsValid: true } p && p.gameObject.activeInHierarchy;

    /// <summary>Shows or hides the badge on the quest button, and shakes the button while it is shown.</summary>
    public void EnableNotificationCircle(bool flag)
    {
        if (notificationCircle is null) return;
        if (notificationCircle.activeSelf == flag) return;
        notificationCircle.SetActive(flag);
        if (flag) AnimateQuestButton();
        else StopQuestButtonAnimation();
    }

    /// <summary>The quest button's call for attention: a wobble and a swell, back and forth, until stopped.</summary>
    public void AnimateQuestButton()
    {
        if (questButton is null) return;
        var t = questButton.transform;
        Tweens.Kill(t);
        t.DOPunchRotation(new System.Numerics.Vector3(0f, 0f, 7f), 0.25f, 8, 1f).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
        t.DOScale(1.1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    public void StopQuestButtonAnimation()
    {
        if (questButton is null) return;
        var t = questButton.transform;
        Tweens.Kill(t);
        t.localScale = System.Numerics.Vector3.One;
        t.localRotation = System.Numerics.Quaternion.Identity;
    }
}
