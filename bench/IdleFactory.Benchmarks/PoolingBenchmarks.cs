using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Benchmarks;

/// <summary>Prefabs shaped like the game's: a root with pieces, renderers, and wired components.</summary>
public static class Prefabs
{
    public class Wired : Behaviour
    {
        public Transform? point;
        public List<Transform> points = new();
        public EngineEvent onFilled = new();
        public float speed = 2f;
        public string label = "machine";
        public void Filled() { }
    }

    public class Resettable : Behaviour, IPoolable
    {
        public int Uses;
        public void OnTakenFromPool() => Uses++;
        public void OnReturnedToPool() { }
    }

    /// <summary>A template of <paramref name="objects"/> objects under an inactive container: a root, four children
    /// and the rest spread below them. Every object draws; every third one carries a wired component.</summary>
    public static GameObject Build(int objects)
    {
        var container = new GameObject("prefabs");
        container.SetActive(false);
        var root = new GameObject("prefab", typeof(MeshRenderer), typeof(Resettable));
        root.transform.SetParent(container.transform, false);
        var all = new List<Transform> { root.transform };
        for (int i = 1; i < objects; i++)
        {
            var parent = i <= 4 ? root.transform : all[1 + (i - 5) % 4];
            var go = new GameObject("piece " + i, typeof(MeshRenderer));
            go.transform.SetParent(parent, false);
            go.transform.localPosition = new Vector3(i, 0, 0);
            all.Add(go.transform);
            if (i % 3 == 0)
            {
                var w = go.AddComponent<Wired>();
                w.point = parent;
                w.points.Add(root.transform);
                w.points.Add(go.transform);
                w.onFilled.AddListener(w.Filled);
            }
        }
        return root;
    }
}

/// <summary>Instantiating a 20-object prefab (and destroying the clone, so the scene stays the same size).</summary>
public class InstantiateBenchmark : EngineBenchmark
{
    private GameObject _prefab = null!;
    private Transform _holder = null!;

    protected override void Build()
    {
        _prefab = Prefabs.Build(20);
        _holder = new GameObject("holder").transform;
    }

    [Benchmark(Description = "instantiate + destroy a 20-object prefab")]
    public GameObject InstantiateAndDestroy()
    {
        var clone = Engine.Instantiator.Instantiate(_prefab, _holder, null, null, false);
        Engine.Lifecycle.DestroyGameObjectNow(clone);
        return clone;
    }
}

/// <summary>Take and return on a warm pool.</summary>
public class PoolBenchmark : EngineBenchmark
{
    private GameObject _prefab = null!;
    private Transform _stackPoint = null!;

    protected override void Build()
    {
        _prefab = Prefabs.Build(5);
        _stackPoint = new GameObject("stack point").transform;
        Engine.Pool.Prewarm(_prefab, 4);
    }

    [Benchmark(Description = "pool take + return (warm, 5-object prefab)")]
    public GameObject TakeAndReturn()
    {
        var item = Engine.Pool.Take(_prefab, new Vector3(0, 1, 0), Quaternion.Identity, _stackPoint);
        Engine.Pool.Return(item);
        return item;
    }
}
