using IdleFactory.Engine.Navigation;
using IdleFactory.Upgrades;

namespace IdleFactory.Workers;

/// <summary>A machine worker's upgrade record: it keeps the worker's speed level and drives its navigation agent's
/// speed with it every frame.</summary>
public class WorkerAIData : BaseUpgradesData
{
    public NavMeshAgent? agent;

    protected override void Start() => StartUpgrades();

    protected override void Update()
    {
        UpdateUpgrades();
        if (agent is not null) agent.speed = speed;
    }
}
