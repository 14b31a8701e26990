using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Rendering;
using Xunit;

namespace IdleFactory.Engine.Tests.Pooling;

public sealed class ObjectPoolTests : EngineTestBase
{
    /// <summary>A pooled component with per-use state that its hooks reset, recording what happened to it.</summary>
    private sealed class Probe : Behaviour, IPoolable
    {
        public string Id = "";
        public int Uses;
        public int Carried;

        protected internal override void Awake() => CallLog.Current.Add(Id + ".Awake");
        protected internal override void OnEnable() => CallLog.Current.Add(Id + ".OnEnable");
        protected internal override void OnDisable() => CallLog.Current.Add(Id + ".OnDisable");

        public void OnTakenFromPool()
        {
            Uses++;
            CallLog.Current.Add($"{Id}.Taken active={gameObject.activeInHierarchy}");
        }

        public void OnReturnedToPool()
        {
            Carried = 0;
            CallLog.Current.Add($"{Id}.Returned active={gameObject.activeInHierarchy}");
        }
    }

    private readonly GameObject _prototype;

    public ObjectPoolTests()
    {
        var prefabs = new GameObject("prefabs");
        prefabs.SetActive(false);
        _prototype = new GameObject("crate");
        _prototype.transform.SetParent(prefabs.transform, false);
        _prototype.transform.localPosition = new Vector3(0, 1, 0);
        _prototype.transform.localScale = new Vector3(2, 2, 2);
        _prototype.AddComponent<Probe>().Id = "crate";
        _prototype.AddComponent<MeshRenderer>();
        var lid = new GameObject("lid");
        lid.transform.SetParent(_prototype.transform, false);
        lid.AddComponent<Probe>().Id = "lid";
    }

    private ObjectPool Pool => Engine.Pool;

    [Fact]
    public void A_returned_instance_is_reused_and_the_counters_follow()
    {
        var first = Pool.Take(_prototype);
        Assert.NotSame(_prototype, first);
        Assert.True(first.activeInHierarchy);
        Assert.Equal((1, 0, 1, 1), (Pool.TakenCount, Pool.ReturnedCount, Pool.Outstanding, Pool.OutstandingOf(_prototype)));

        Pool.Return(first);
        Assert.Equal((1, 1, 0, 0, 1), (Pool.TakenCount, Pool.ReturnedCount, Pool.Outstanding, Pool.OutstandingOf(_prototype), Pool.IdleCountOf(_prototype)));

        var again = Pool.Take(_prototype);
        var other = Pool.Take(_prototype);
        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.Equal((3, 1, 2, 2, 0), (Pool.TakenCount, Pool.ReturnedCount, Pool.Outstanding, Pool.OutstandingOf(_prototype), Pool.IdleCountOf(_prototype)));
        Assert.Empty(LogSink.At(LogLevel.Warning));
    }

    [Theory]
    [InlineData("twice")]
    [InlineData("never taken")]
    [InlineData("the prototype")]
    public void A_wrong_return_warns_and_changes_nothing(string mistake)
    {
        var kept = Pool.Take(_prototype);
        var victim = mistake switch
        {
            "twice" => Pool.Take(_prototype),
            "never taken" => new GameObject("stranger"),
            _ => _prototype,
        };
        if (mistake == "twice") Pool.Return(victim);
        bool wasActive = victim.activeSelf;
        var parent = victim.transform.parent;
        var counters = (Pool.TakenCount, Pool.ReturnedCount, Pool.Outstanding, Pool.IdleCountOf(_prototype));

        Pool.Return(victim);

        Assert.Single(LogSink.At(LogLevel.Warning), m => m.Contains($"'{victim.name}'"));
        Assert.Equal(counters, (Pool.TakenCount, Pool.ReturnedCount, Pool.Outstanding, Pool.IdleCountOf(_prototype)));
        Assert.Equal(wasActive, victim.activeSelf);
        Assert.Same(parent, victim.transform.parent);
        Assert.True(kept.activeInHierarchy);
    }

    [Fact]
    public void Hooks_run_on_every_component_after_the_take_and_before_the_switch_off()
    {
        var instance = Pool.Take(_prototype);
        Pool.Return(instance);
        Pool.Take(_prototype);

        Assert.Equal(new[]
        {
            "crate.Awake", "crate.OnEnable", "lid.Awake", "lid.OnEnable",
            "crate.Taken active=True", "lid.Taken active=True",
            "crate.Returned active=True", "lid.Returned active=True",
            "crate.OnDisable", "lid.OnDisable",
            "crate.OnEnable", "lid.OnEnable",
            "crate.Taken active=True", "lid.Taken active=True",
        }, Calls);
        Assert.Equal(2, instance.GetComponent<Probe>()!.Uses);
    }

    [Fact]
    public void A_hook_resets_the_state_a_use_left_behind()
    {
        var probe = Pool.Take(_prototype).GetComponent<Probe>()!;
        probe.Carried = 12;
        Pool.Return(probe.gameObject);

        var again = Pool.Take(_prototype).GetComponent<Probe>()!;

        Assert.Same(probe, again);
        Assert.Equal(0, again.Carried);
    }

    [Fact]
    public void An_instance_comes_back_with_a_fresh_pose_unless_one_is_given()
    {
        var used = Pool.Take(_prototype).transform;
        used.position = new Vector3(9, 9, 9);
        used.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        used.Rotate(new Vector3(0, 90, 0));
        var carrier = new GameObject("carrier").transform;
        carrier.position = new Vector3(0, 0, 10);
        used.SetParent(carrier);
        Pool.Return(used.gameObject);

        var fresh = Pool.Take(_prototype).transform;
        Assert.Same(used, fresh);
        Assert.Null(fresh.parent);
        Assert.Equal(new Vector3(0, 1, 0), fresh.position);
        Assert.Equal(new Vector3(2, 2, 2), fresh.localScale);
        Assert.Equal(Quaternion.Identity, fresh.rotation);
        Pool.Return(fresh.gameObject);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var placed = Pool.Take(_prototype, new Vector3(3, 0, 0), turn, carrier).transform;
        Assert.Same(carrier, placed.parent);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), placed.position) < 1e-5f);
        Assert.True(Quaternion.Dot(turn, placed.rotation) > 0.99999f);
        Assert.Equal(new Vector3(2, 2, 2), placed.localScale);

        var underParent = Pool.Take(_prototype, parent: carrier).transform;
        Assert.Equal(new Vector3(0, 1, 0), underParent.localPosition); // the prototype's local pose
    }

    [Fact]
    public void Idle_instances_are_switched_off_out_of_sight_in_a_hidden_container()
    {
        var instance = Pool.Take(_prototype);
        instance.name = "returned crate";
        Pool.Return(instance);

        Assert.False(instance.activeSelf);
        Assert.False(instance.activeInHierarchy);
        Assert.Equal(ObjectPool.ContainerName, instance.transform.parent!.name);
        Assert.False(instance.transform.parent.gameObject.activeSelf);
        Assert.Null(GameObject.Find("returned crate"));
        Assert.DoesNotContain(instance.GetComponent<Probe>()!, Engine.Scenes.FindAll<Probe>());
        Assert.False(Engine.Renderers.Contains(instance.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void Prewarmed_instances_sleep_until_taken_and_serve_the_next_takes()
    {
        Pool.Prewarm(_prototype, 3);
        Assert.Equal(3, Pool.IdleCountOf(_prototype));
        Assert.Empty(Calls);

        var taken = Pool.Take(_prototype);
        Assert.Equal(2, Pool.IdleCountOf(_prototype));
        Assert.Equal("crate.Awake", Calls[0]);

        Pool.Prewarm(_prototype, 3); // tops up, does not add three more
        Assert.Equal(3, Pool.IdleCountOf(_prototype));
        Assert.Equal((1, 1), (Pool.TakenCount, Pool.Outstanding));
        Assert.True(taken.activeInHierarchy);
    }

    /// <summary>Holders reserve what they may hold: the reservations add up and count the instances already handed
    /// out, and filling what was reserved takes every instance from the idle ones instead of building it.</summary>
    [Fact]
    public void Reservations_add_up_and_filling_what_was_reserved_builds_nothing()
    {
        var early = Pool.Take(_prototype); // one out before anyone reserves
        Pool.Reserve(_prototype, 3);
        Assert.Equal((2, 1), (Pool.IdleCountOf(_prototype), Pool.Outstanding));
        Pool.Reserve(_prototype, 4); // a second holder: seven in all
        Pool.Reserve(_prototype, 0);
        Assert.Equal(6, Pool.IdleCountOf(_prototype));
        Assert.Single(Calls, c => c == "crate.Awake"); // the reserved ones sleep until taken

        var taken = new HashSet<GameObject> { early };
        for (int i = 1; i <= 6; i++)
        {
            Assert.True(taken.Add(Pool.Take(_prototype)));
            Assert.Equal(6 - i, Pool.IdleCountOf(_prototype)); // taken from the idle ones, none built
        }
        Pool.Reserve(_prototype, 2); // reserved beyond what is out: built now
        Assert.Equal((2, 7), (Pool.IdleCountOf(_prototype), Pool.Outstanding));
    }

    /// <summary>A scene that unloads takes its holders' reservations with it: the next scene's holders reserve
    /// again, so loading the same map twice sizes the pool once.</summary>
    [Fact]
    public void A_scene_unload_ends_the_reservations_of_its_holders()
    {
        EngineObject.DontDestroyOnLoad(_prototype.transform.root);
        Engine.Scenes.Register("farm", 0, _ => { });
        Engine.Scenes.LoadScene("farm");
        Pool.Reserve(_prototype, 3);
        Assert.Equal(3, Pool.IdleCountOf(_prototype));

        Engine.Scenes.LoadScene("farm"); // the same map again: its idle instances went with the old one
        Assert.Equal(0, Pool.IdleCountOf(_prototype));
        Pool.Reserve(_prototype, 3);
        Assert.Equal((3, 0), (Pool.IdleCountOf(_prototype), Pool.Outstanding));
    }

    [Fact]
    public void A_scene_unload_takes_its_instances_and_the_pool_forgets_them()
    {
        EngineObject.DontDestroyOnLoad(_prototype.transform.root);
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        Engine.Scenes.Register("farm", 0, _ => { });
        Engine.Scenes.Register("shop", 1, _ => { });
        Engine.Scenes.LoadScene("farm");

        var inScene = Pool.Take(_prototype);
        var idleInScene = Pool.Take(_prototype);
        var kept = Pool.Take(_prototype, parent: keeper.transform);
        var stillOut = Pool.Take(_prototype, parent: keeper.transform);
        Pool.Return(idleInScene); // waits in the farm's container
        Pool.Return(kept);        // waits in the container of the scene kept across loads
        Assert.Equal(2, Pool.Outstanding);

        Engine.Scenes.LoadScene("shop");

        Assert.False(inScene.IsValid);
        Assert.False(idleInScene.IsValid);
        Assert.True(kept.IsValid);
        Assert.Equal((1, 1), (Pool.Outstanding, Pool.IdleCountOf(_prototype)));
        var next = Pool.Take(_prototype);
        Assert.Same(kept, next); // the idle instance kept across the load
        var fresh = Pool.Take(_prototype);
        Assert.True(fresh.IsValid);
        Assert.Equal("shop", fresh.scene!.name);
        Assert.True(stillOut.activeInHierarchy);
    }

    [Fact]
    public void The_facade_takes_by_component_and_returns_the_instance_counterpart()
    {
        var probePrototype = _prototype.GetComponent<Probe>()!;

        var probe = IdleFactory.Engine.Pooling.Pool.Take(probePrototype, new Vector3(1, 0, 0));

        Assert.NotSame(probePrototype, probe);
        Assert.Same(probe, probe.gameObject.GetComponent<Probe>());
        Assert.Equal(1, Pool.OutstandingOf(probePrototype));
        IdleFactory.Engine.Pooling.Pool.Return(probe);
        Assert.Equal((0, 1), (Pool.OutstandingOf(_prototype), Pool.IdleCountOf(_prototype)));
    }

    /// <summary>Hooks that only count, so the test measures the pool and not the fixture.</summary>
    private sealed class Counting : Behaviour, IPoolable
    {
        public int Taken;
        public int Returned;
        public void OnTakenFromPool() => Taken++;
        public void OnReturnedToPool() => Returned++;
    }

    [Fact]
    public void Take_and_return_of_a_warm_pool_allocate_nothing()
    {
        var prefabs = new GameObject("quiet prefabs");
        prefabs.SetActive(false);
        var prototype = new GameObject("note");
        prototype.transform.SetParent(prefabs.transform, false);
        prototype.AddComponent<Counting>();
        prototype.AddComponent<MeshRenderer>();
        new GameObject("face", typeof(MeshRenderer)).transform.SetParent(prototype.transform, false);
        var parent = new GameObject("stack point").transform;
        for (int i = 0; i < 4; i++) Cycle(); // warm: instances, lists and callback tables grown
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(208, Pool.TakenCount);

        void Cycle()
        {
            var a = Pool.Take(prototype, new Vector3(1, 2, 3), Quaternion.Identity, parent);
            var b = Pool.Take(prototype);
            Pool.Return(a);
            Pool.Return(b);
        }
    }
}
