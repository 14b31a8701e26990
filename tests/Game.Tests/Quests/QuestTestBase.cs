using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using IdleFactory.Quests;
using IdleFactory.Tuning;

namespace IdleFactory.Game.Tests.Quests;

/// <summary>A wallet and a quest manager with a card template and a cycle claim, built from rows the test gives;
/// <see cref="Restart"/> ends the engine and builds them again on the same store, as a new start of the game.</summary>
public abstract class QuestTestBase : GameTestBase
{
    protected QuestsManager Quests = null!;
    protected GD Wallet = null!;
    private EngineContext? _second;

    protected static GameQuestWrapper Row(string item, string level, int quantity, float reward = 100f, string? message = null)
        => new() { Item = item, QuestLevel = level, Quantity = quantity, Reward = reward, Message = message ?? $"{item} {level}" };

    /// <summary>Fifteen rows: three cycles of five.</summary>
    protected static List<GameQuestWrapper?> ThreeCycles()
    {
        var rows = new List<GameQuestWrapper?>();
        for (int i = 1; i <= 15; i++) rows.Add(Row("Task" + i, "1", 2, 10f * i));
        return rows;
    }

    protected void Build(IReadOnlyList<GameQuestWrapper?> rows)
    {
        var go = new GameObject("Systems");
        go.SetActive(false);
        Wallet = go.AddComponent<GD>();
        Quests = go.AddComponent<QuestsManager>();
        Quests.InitInAwake = true;
        var list = new GameObject("List", typeof(RectTransform));
        Quests.tasksParent = list.transform;
        Quests.tasksFooter = new GameObject("Footer", typeof(RectTransform)).transform;
        Quests.tasksFooter.SetParent(list.transform, false);
        var claim = new GameObject("Cycle Claim", typeof(RectTransform)).AddComponent<Button>();
        Quests.claimBtnActive = claim;
        Quests.claimBtnDisActive = new GameObject("Cycle Greyed");
        Quests.AllTasksText = new GameObject("Cycle Text", typeof(RectTransform)).AddComponent<Text>();
        Quests.notificationCircle = new GameObject("Badge");
        Quests.taskPrefab = CardTemplate();
        go.SetActive(true);
        Quests.Build(rows);
        Frame();
    }

    private static QuestTask CardTemplate()
    {
        var card = new GameObject("Card", typeof(RectTransform));
        card.SetActive(false);
        var task = card.AddComponent<QuestTask>();
        task.Message = Child(card, "Message").AddComponent<Text>();
        task.Reward = Child(card, "Reward").AddComponent<Text>();
        task.TotalQuantity = Child(card, "Progress").AddComponent<Text>();
        task.claimButtonActive = Child(card, "Claim").AddComponent<Button>();
        task.claimButtonDisActive = Child(card, "Greyed");
        return task;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>A new start of the game on the same store: what was written is kept, nothing in memory is.</summary>
    protected void Restart(IReadOnlyList<GameQuestWrapper?> rows)
    {
        Prefs.Save();
        var options = new EngineOptions { DataDirectory = DataDirectory, LogSinks = new ILogSink[] { LogSink } };
        (_second ?? Engine).Dispose();
        StaticEvents.ClearAll();
        _second = new EngineContext(options);
        Build(rows);
    }

    /// <summary>The running engine: the first one, or the one of the last restart.</summary>
    protected EngineContext Current => _second ?? Engine;

    protected void Frame(int frames = 1) => Current.Tick(frames, 1.0 / 60.0);

    protected QuestTask Card(int index) => Quests.tasks[index];

    protected void Report(string item, string level, int times = 1)
    {
        for (int i = 0; i < times; i++) Quests.OnQuestTaskComplete(item, level);
    }

    protected List<int> ShownCards() => Quests.tasks.Select((t, i) => (t, i)).Where(p => p.t.gameObject.activeSelf).Select(p => p.i).ToList();

    public override void Dispose()
    {
        _second?.Dispose();
        base.Dispose();
    }
}
