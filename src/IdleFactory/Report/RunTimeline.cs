using System.Runtime.CompilerServices;
using IdleFactory.Content.Autoplay;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Progression.BuildAreas;

namespace IdleFactory.App.Report;

/// <summary>
/// Keeps the economy's timeline of a run, only when one was asked for (<c>--timeline</c>, <c>--plot</c>): a row at
/// the start, at every whole game minute, at every area bought, worker hired, upgrade bought and quest claimed, and
/// at the end. It listens to the game (the wallet's change event, each build area's completion event and the
/// <see cref="EconomyEvents"/>) and reads; it changes nothing, so the run plays exactly as without it.
/// <para>Income is the cash that entered the wallet (spending does not lower it) over the last game minute, counted
/// in whole game seconds; a row of the first minute counts from the start. The rows live in a list sized up front
/// and every text in them is one the game already holds, so keeping the timeline allocates nothing per frame.</para>
/// </summary>
public sealed class RunTimeline : IDisposable
{
    private const int WindowSeconds = 60;

    private readonly EngineContext _ctx;
    private readonly PlayStats _stats;
    private readonly List<TimelineRow> _rows;
    private readonly List<(BuildArea Area, Action Listener)> _areas = new();
    private readonly HashSet<BuildArea> _bought = new();
    // Cash earned since the start at the end of each of the last game seconds (index: second modulo the length).
    private readonly double[] _earnedAtSecond = new double[WindowSeconds + 1];
    private readonly Action _onCash;
    private readonly Action<string> _onHire, _onUpgrade, _onQuest;
    private bool _attached;
    private double _startTime;
    private long _lastSecond = -1;
    private double _nextMinute;
    private double _earned;
    private float _lastCoins;
    private int _areasUnlocked, _hired, _upgrades, _quests;

    public RunTimeline(EngineContext ctx, PlayStats stats, double? expectedSeconds)
    {
        _ctx = ctx;
        _stats = stats;
        _rows = new List<TimelineRow>((int)Math.Min(1 << 16, (expectedSeconds ?? 3600) / 60 + 256));
        _onCash = OnCashChanged;
        _onHire = what => Add(TimelineRow.Hire, what, hired: 1);
        _onUpgrade = what => Add(TimelineRow.Upgrade, what, upgrades: 1);
        _onQuest = what => Add(TimelineRow.Quest, what, quests: 1);
    }

    public IReadOnlyList<TimelineRow> Rows => _rows;

    /// <summary>Called after every frame: hooks up once the game scene is there, then writes the minute rows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AfterFrame()
    {
        if (!_attached)
        {
            if (GD.InstanceOrNull is null || GameProgression.instance is null) return;
            Attach();
        }
        double t = _ctx.Clock.GameTime;
        long second = (long)Math.Floor(t - _startTime);
        while (_lastSecond < second)
        {
            _lastSecond++;
            _earnedAtSecond[_lastSecond % _earnedAtSecond.Length] = _earned;
        }
        if (t >= _nextMinute)
        {
            Add(TimelineRow.Minute, "");
            _nextMinute += 60.0;
        }
    }

    /// <summary>Writes the last row; called once when the run is over.</summary>
    public void Finish()
    {
        if (_attached) Add(TimelineRow.End, "");
    }

    private void Attach()
    {
        _attached = true;
        _startTime = _ctx.Clock.GameTime;
        _nextMinute = Math.Floor(_startTime / 60.0) * 60.0 + 60.0;
        _lastCoins = GD._instance.GetCoins();
        foreach (var area in _ctx.Scenes.FindAll<BuildArea>(includeInactive: true))
        {
            if (area.IsUnlocked())
            {
                _bought.Add(area);
                _areasUnlocked++;
            }
            var a = area;
            Action listener = () => OnAreaComplete(a);
            area.onAreaBuildComplete.AddListener(listener);
            _areas.Add((area, listener));
        }
        StaticEvents.OnCashChanged += _onCash;
        EconomyEvents.WorkerHired += _onHire;
        EconomyEvents.UpgradeBought += _onUpgrade;
        EconomyEvents.QuestClaimed += _onQuest;
        Add(TimelineRow.Start, "");
    }

    // The completion event also comes on every enable of an area bought before; only the first one counts.
    private void OnAreaComplete(BuildArea area)
    {
        if (!_bought.Add(area)) return;
        _areasUnlocked++;
        Add(TimelineRow.Unlock, area.areaId);
    }

    private void OnCashChanged()
    {
        float coins = GD.InstanceOrNull?.GetCoins() ?? _lastCoins;
        if (coins > _lastCoins) _earned += coins - _lastCoins;
        _lastCoins = coins;
    }

    private void Add(string what, string subject, int hired = 0, int upgrades = 0, int quests = 0)
    {
        _hired += hired;
        _upgrades += upgrades;
        _quests += quests;
        _rows.Add(new TimelineRow(
            _ctx.Clock.GameTime, _stats.Coins, _stats.Gems, IncomeOverLastMinute(), _areasUnlocked,
            _stats.CustomersServed, _hired, _upgrades, _quests, what, subject));
    }

    private double IncomeOverLastMinute()
    {
        long back = _lastSecond - WindowSeconds;
        double before = back < 0 ? 0 : _earnedAtSecond[back % _earnedAtSecond.Length];
        return _earned - before;
    }

    public void Dispose()
    {
        if (!_attached) return;
        StaticEvents.OnCashChanged -= _onCash;
        EconomyEvents.WorkerHired -= _onHire;
        EconomyEvents.UpgradeBought -= _onUpgrade;
        EconomyEvents.QuestClaimed -= _onQuest;
        foreach (var (area, listener) in _areas)
            if (area.IsValid) area.onAreaBuildComplete.RemoveListener(listener);
        _areas.Clear();
    }
}
