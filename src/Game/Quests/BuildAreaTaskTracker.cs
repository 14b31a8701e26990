using IdleFactory.Engine.Core;
using IdleFactory.Progression.BuildAreas;

namespace IdleFactory.Quests;

/// <summary>Reports the purchase of its build area to the quests, by the area's table row: item = the area's name,
/// level = its number ("Corn Field" "2" is the second corn field). Only the purchase counts, not the replays of an
/// unlocked area at every start.</summary>
public class BuildAreaTaskTracker : Behaviour
{
    public BuildArea? area;

    [NonSerialized] private Action? _onBought;

    protected override void Awake()
    {
        if (area is not null) area.onAreaBought.AddListener(_onBought ??= OnAreaBought);
    }

    protected override void OnDestroy()
    {
        if (area is not null && _onBought is not null) area.onAreaBought.RemoveListener(_onBought);
    }

    public void OnAreaBought()
    {
        if (area is not null) QuestsManager.Instance?.OnQuestTaskComplete(area.areaName, area.areaNumber);
    }
}
