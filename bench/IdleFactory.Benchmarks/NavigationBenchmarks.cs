/*
 * Measures frames in which 100 agents on one floor are all handed a destination before the engine
 * steps. Build lays out the floor, boxes, targets and agents; Repath then moves each agent on to
 * the next target, while Walk gives it back the one it has. No call resets the agents, so each
 * goes on from where the last frame left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;

namespace IdleFactory.Benchmarks;

/// <summary>100 agents given new destinations in one frame, on a 60 x 40 floor with 40 boxes (a store-sized map).</summary>
public class NavigationRepathBenchmark : EngineBenchmark
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly Vector3[] _targets = new Vector3[8];
    private int _round;

    protected override void Build()
    {
        var floors = new[] { new NavFloor(-30, -20, 30, 20, 0) };
        var obstacles = new List<NavObstacle>();
        // Boxes and targets draw from this one generator in turn, so an extra draw among the boxes
        // moves the targets too.
        var rng = new RandomSource(3);
        for (int i = 0; i < 40; i++)
            obstacles.Add(NavObstacle.Box(new Vector3(rng.Range(-25f, 25f), 0.5f, rng.Range(-15f, 15f)), new Vector3(2, 1, 1.5f)));
        Engine.Navigation.Build(floors, obstacles, 0.4f, 0.25f);
        for (int i = 0; i < _targets.Length; i++) _targets[i] = new Vector3(rng.Range(-28f, 28f), 0, rng.Range(-18f, 18f));
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("agent " + i);
            go.transform.position = new Vector3(-28 + (i % 10) * 0.8f, 0, -18 + (i / 10) * 0.8f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 3.5f;
            _agents.Add(agent);
        }
    }

    [Benchmark(Description = "frame: 100 agents re-pathing")]
    public void Repath()
    {
        _round++;
        // The shift by _round changes an agent's target on each call: agent 3 gets target 4 in
        // round 1 and target 5 in round 2.
        for (int i = 0; i < _agents.Count; i++) _agents[i].SetDestination(_targets[(i + _round) % _targets.Length]);
        Engine.Step(FrameSeconds);
    }

    [Benchmark(Description = "frame: 100 agents walking (same destinations)")]
    public void Walk()
    {
        for (int i = 0; i < _agents.Count; i++) _agents[i].SetDestination(_agents[i].destination);
        Engine.Step(FrameSeconds);
    }
}
