using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Rendering;
using Xunit;

namespace IdleFactory.Engine.Tests.Pooling;

public sealed class PoolRoomTests : EngineTestBase
{
    private sealed class Ticker : Behaviour
    {
        public int Updates, FixedUpdates;
        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    private sealed class Prepared : Behaviour
    {
        public int Built, Awakes;
        protected internal override void OnBuiltByPool() => Built++;
        protected internal override void Awake() => Awakes++;
    }

    /// <summary>Each instance the pool builds to keep idle hears that it was built, once, while still asleep; a plain
    /// copy or the template does not.</summary>
    [Fact]
    public void Idle_instances_hear_once_that_the_pool_built_them_and_stay_asleep()
    {
        var prototype = new GameObject("card");
        prototype.SetActive(false);
        var template = prototype.AddComponent<Prepared>();
        Pool.Reserve(prototype, 3);
        var copy = EngineObject.Instantiate(prototype);

        var taken = Enumerable.Range(0, 3).Select(_ => Pool.Take(prototype).GetComponent<Prepared>()!).ToArray();
        Assert.All(taken, p => Assert.Equal((1, 1), (p.Built, p.Awakes)));
        Pool.Return(taken[0].gameObject);
        Assert.Equal(1, Pool.Take(prototype).GetComponent<Prepared>()!.Built);
        Assert.Equal(0, template.Built);
        Assert.Equal(0, copy.GetComponent<Prepared>()!.Built);
    }

    /// <summary>The pool's idle instances make room in the engine's lists as they are built: taking far more of them
    /// than those lists hold at first grows none of them (nor the scene's roots), and the taken ones then update,
    /// draw and move as any.</summary>
    [Fact]
    public void Taking_reserved_instances_grows_no_engine_list()
    {
        var prototype = new GameObject("crate");
        prototype.SetActive(false);
        prototype.AddComponent<MeshRenderer>();
        prototype.AddComponent<Rigidbody>().isKinematic = true;
        prototype.AddComponent<Ticker>();
        var child = new GameObject("lid");
        child.transform.SetParent(prototype.transform, false);
        child.AddComponent<MeshRenderer>();

        const int count = 700;
        Pool.Reserve(prototype, count + 1);
        // One taken and given back first, so that the code paths have run once.
        Pool.Return(Pool.Take(prototype));
        Tick();
        int renderers = Engine.Renderers.Count, bodies = Engine.Physics.BodyCount;

        var taken = new GameObject[count];
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Taken without a parent, so each also stands at the scene's root.
        for (int i = 0; i < count; i++) taken[i] = Pool.Take(prototype, Vector3.Zero, Quaternion.Identity);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        Tick(2);
        Assert.Equal((renderers + 2 * count, bodies + count), (Engine.Renderers.Count, Engine.Physics.BodyCount));
        Assert.All(taken, go => Assert.Equal(2, go.GetComponent<Ticker>()!.Updates));
        Assert.All(taken, go => Assert.True(go.GetComponent<Ticker>()!.FixedUpdates > 0));
    }
}
