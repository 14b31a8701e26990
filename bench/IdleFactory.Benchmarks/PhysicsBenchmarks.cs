using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Benchmarks;

/// <summary>
/// One fixed step of 500 bodies (250 dynamic boxes on the ground, 250 kinematic capsules walking) among 200 trigger
/// volumes, with the enter/stay/exit bookkeeping: the shape of a busy map with workers, customers and zones.
/// </summary>
public class PhysicsStepBenchmark : EngineBenchmark
{
    private readonly List<Rigidbody> _walkers = new();
    private float _t;

    protected override void Build()
    {
        var ground = new GameObject("ground") { tag = "Plane" };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(120, 1, 120);

        var rng = new RandomSource(11);
        for (int i = 0; i < 200; i++)
        {
            var zone = new GameObject("zone " + i);
            zone.transform.position = new Vector3(rng.Range(-55f, 55f), 0.5f, rng.Range(-55f, 55f));
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(3, 1, 3);
            box.isTrigger = true;
        }
        for (int i = 0; i < 250; i++)
        {
            var item = new GameObject("item " + i);
            item.transform.position = new Vector3(rng.Range(-55f, 55f), 0.25f, rng.Range(-55f, 55f));
            item.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            item.AddComponent<Rigidbody>();
        }
        for (int i = 0; i < 250; i++)
        {
            var walker = new GameObject("walker " + i);
            walker.transform.position = new Vector3(rng.Range(-55f, 55f), 1f, rng.Range(-55f, 55f));
            var capsule = walker.AddComponent<CapsuleCollider>();
            capsule.radius = 0.4f;
            capsule.height = 2f;
            var body = walker.AddComponent<Rigidbody>();
            body.isKinematic = true;
            _walkers.Add(body);
        }
    }

    /// <summary>A frame of 0.02 s game time: the walkers move a little, then exactly one fixed step runs.</summary>
    [Benchmark(Description = "fixed step: 500 bodies, 200 triggers")]
    public void Step()
    {
        _t += 0.02f;
        for (int i = 0; i < _walkers.Count; i++)
        {
            var b = _walkers[i];
            var p = b.position;
            b.MovePosition(p + new Vector3(MathF.Sin(_t + i) * 0.05f, 0, MathF.Cos(_t + i) * 0.05f));
        }
        Engine.Step(0.02);
    }
}
