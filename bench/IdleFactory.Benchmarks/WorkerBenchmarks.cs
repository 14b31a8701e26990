/*
 * Measures a frame of five lanes, each with a machine, a rack and a shelver between them. Build
 * makes the lanes through the generic Stack helper and unlocks the shelvers if Hired is set; Frame
 * then tops up the machines and clears the racks before it steps the engine. The two lists run in
 * parallel: the same index means the same lane.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Production;
using IdleFactory.Stacks;
using IdleFactory.Workers;

namespace IdleFactory.Benchmarks;

/// <summary>
/// Five shelvers, each between its machine and its rack on a store-sized floor, kept busy: every frame an empty
/// machine gets products and a full rack is emptied. With <see cref="Hired"/> false the same scene stands with the
/// shelvers waiting to be hired, so the difference over five is what one shelver at work costs a frame.
/// </summary>
public class ShelverFrameBenchmark : EngineBenchmark
{
    private readonly List<ProductionMachine> _machines = new();
    private readonly List<ItemRack> _racks = new();
    private Item _product = null!;

    [Params(false, true)]
    public bool Hired { get; set; }

    protected override void Build()
    {
        Engine.Navigation.Build(new[] { new NavFloor(-5f, -5f, 20f, 30f, 0f) }, Array.Empty<NavObstacle>(), 0.3f, 0.25f);
        var prototype = new GameObject("product");
        // The product is a template that all the stacks refer to, kept inactive so that it isn't a
        // live object in the measured scene.
        prototype.SetActive(false);
        _product = prototype.AddComponent<Item>();
        _product._ItemID = 2;
        for (int i = 0; i < 5; i++)
        {
            // Lanes lie 4.5 units apart along z: lane 2 has its machine and rack at z = 9 and its
            // shelver at 10.5.
            float row = i * 4.5f;
            var machine = Stack<ProductionMachine>("machine " + i, new Vector3(0f, 0f, row), 20);
            var rack = Stack<ItemRack>("rack " + i, new Vector3(8f, 0f, row), 16);
            _machines.Add(machine);
            _racks.Add(rack);
            var worker = Stack<WorkerAi>("shelver " + i, new Vector3(4f, 0f, row + 1.5f), 4, w =>
            {
                w.agent = w.gameObject.AddComponent<NavMeshAgent>();
                w.agent.speed = 4f;
                w.agent.stoppingDistance = 0.05f;
                w.agent.updateRotation = false;
                w.idlePoint = Point(new Vector3(4f, 0f, row + 1.5f));
                w.collectingPoint = Point(new Vector3(1.5f, 0f, row));
                w.droppingPoint = Point(new Vector3(6.5f, 0f, row));
                w.myMachine = machine;
                w.myRack = rack;
                w.prefKey = "bench shelver " + i;
            });
            // Comes after Stack has returned, when the worker is active and has its agent, points,
            // machine and rack.
            if (Hired) worker.UnlockWorker();
        }
    }

    /// <summary>
    /// Builds an object with a T, its formation controller and a child as stack point. The object
    /// stays inactive until all fields are set, so the components first become active fully wired;
    /// a new field has to be set before SetActive(true).
    /// </summary>
    private T Stack<T>(string name, Vector3 at, int capacity, Action<T>? configure = null) where T : StackManager, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        var point = new GameObject(name + " point");
        point.transform.SetParent(go.transform, false);
        var formation = go.AddComponent<FormationController>();
        formation.stackPoint = point.transform;
        var stack = go.AddComponent<T>();
        stack.item = _product;
        stack.maxStackCount = capacity;
        stack.formationController = formation;
        // Runs after the common fields, so it can replace them, and before activation, so what it
        // adds starts with the rest.
        configure?.Invoke(stack);
        go.SetActive(true);
        return stack;
    }

    private static Transform Point(Vector3 at)
    {
        var go = new GameObject("point");
        go.transform.position = at;
        return go.transform;
    }

    [Benchmark(Description = "frame: five shelvers and their machines and racks")]
    public void Frame()
    {
        for (int i = 0; i < _machines.Count; i++)
        {
            // Eight products fit the machine's 20 places and make two full loads for a shelver
            // that holds 4.
            if (_machines[i].CurrentStackCount == 0)
                for (int k = 0; k < 8; k++) _machines[i].AddStack(_product, Vector3.Zero, Vector3.Zero);
            // A full rack has no room for another load, so without this the shelvers would run out
            // of places to drop.
            if (_racks[i].IsStackFull()) _racks[i].EmptyStack();
        }
        Engine.Step(FrameSeconds);
    }
}
