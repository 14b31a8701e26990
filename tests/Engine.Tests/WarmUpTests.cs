/*
 * Checks that Engine.WarmUp prepares an inactive scene so well that switching it on allocates
 * nothing, while running no callback early. Ten inactive roots hold 300 Sleeper components, whose
 * counters record every callback. The order matters: warm up, confirm that the counters are still
 * zero, measure the activation alone, and only then tick and count.
 */
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Engine.Tests;

public sealed class WarmUpTests : EngineTestBase
{
    // Types no other test uses, so that the engine meets them for the first time here.
    private sealed class Sleeper : Behaviour
    {
        public int Awakes, Updates, FixedUpdates, LateUpdates;
        protected internal override void Awake() => Awakes++;
        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    private sealed class AddedLater : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_warmed_scene_wakes_nothing_and_its_first_activation_allocates_nothing()
    {
        // More objects than the callback lists hold at first, all off, under roots and nested.
        var scene = Engine.Scenes.GetActiveScene();
        var roots = new List<GameObject>();
        var sleepers = new List<Sleeper>();
        for (int r = 0; r < 10; r++)
        {
            var root = new GameObject($"root{r}");
            root.SetActive(false);
            roots.Add(root);
            for (int i = 0; i < 30; i++)
            {
                var child = new GameObject($"child{r}.{i}");
                // The child joins its inactive root before it gets the component; added to a still
                // active object, the component would wake at once and spoil the zero counts.
                child.transform.SetParent(root.transform, false);
                sleepers.Add(child.AddComponent<Sleeper>());
            }
        }
        Tick();

        Engine.WarmUp(scene, typeof(AddedLater));
        Tick(3);
        Assert.All(sleepers, s => Assert.Equal((0, 0, 0, 0), (s.Awakes, s.Updates, s.FixedUpdates, s.LateUpdates)));

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var root in roots) root.SetActive(true);
        // Read before any assert or AddComponent, both of which may allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // This type was not in the scene when it was warmed, only named to WarmUp. It must still
        // get both of the following updates.
        var later = roots[0].AddComponent<AddedLater>();
        Tick(2);
        Assert.All(sleepers, s => Assert.Equal((1, 2), (s.Awakes, s.Updates)));
        // Fixed updates follow their own time step, so their number over two frames is only
        // required to be above zero.
        Assert.All(sleepers, s => Assert.True(s.FixedUpdates > 0 && s.LateUpdates == 2));
        Assert.Equal(2, later.Updates);
    }
}
