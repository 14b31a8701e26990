using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Engine.Tests;

/// <summary>
/// A component asleep in the Update walk must get exactly the Update calls that one returning at once while
/// "asleep" gets: woken earlier in a walk it still runs that frame, across disables, late additions, execution
/// orders that insert in the middle of the list, and the list's compaction.
/// </summary>
public sealed class UpdateAsleepTests : EngineTestBase
{
    // Two worlds play the same script: world 0 sleeps through the engine (updateAsleep), world 1 is the reference
    // that is called every frame and returns at once while asleep. Each logs the ids whose Update did work.
    private sealed class World
    {
        public readonly List<Sleeper> All = new();
        public readonly List<string> Log = new();
        public Random Rng = null!;
        public bool UsesEngine;
        public int Faults;
    }

    private abstract class Sleeper : Behaviour
    {
        public int Id;
        public World World = null!;
        public bool Asleep;

        public void Sleep(bool asleep)
        {
            Asleep = asleep;
            if (World.UsesEngine) updateAsleep = asleep;
        }

        protected internal override void Update()
        {
            if (Asleep)
            {
                if (World.UsesEngine) World.Faults++; // the walk must not call it at all
                return;
            }
            World.Log.Add($"{Time.frameCount}:{Id}");
            Act(World, World.Rng, fromWalk: true);
        }
    }

    private sealed class Mid : Sleeper { }

    [ExecutionOrder(-5)]
    private sealed class Early : Sleeper { }

    [ExecutionOrder(5)]
    private sealed class Late : Sleeper { }

    private static void Spawn(World w, int kind, bool asleep)
    {
        var go = new GameObject("s");
        Sleeper s = kind switch { 0 => go.AddComponent<Early>(), 1 => go.AddComponent<Mid>(), _ => go.AddComponent<Late>() };
        s.Id = w.All.Count;
        s.World = w;
        w.All.Add(s);
        if (asleep) s.Sleep(true);
    }

    /// <summary>One step of the script, drawn from the world's own generator (both draw alike while they agree).</summary>
    private static void Act(World w, Random rng, bool fromWalk)
    {
        int roll = rng.Next(12);
        var other = w.All[rng.Next(w.All.Count)];
        switch (roll)
        {
            case < 5: other.Sleep(!other.Asleep); break;
            case 5: other.enabled = !other.enabled; break;
            case 6: other.gameObject.SetActive(!other.gameObject.activeSelf); break;
            case 7 when w.All.Count < 80: Spawn(w, rng.Next(3), rng.Next(2) == 0); break;
            case 8 when !fromWalk: other.enabled = false; other.Sleep(!other.Asleep); other.enabled = true; break;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_sleeping_component_gets_the_updates_of_one_that_returns_at_once(int seed)
    {
        var worlds = new[] { new World { UsesEngine = true }, new World { UsesEngine = false } };
        foreach (var w in worlds)
        {
            w.Rng = new Random(seed);
            for (int i = 0; i < 12; i++) Spawn(w, i % 3, i % 4 == 0);
        }
        for (int frame = 0; frame < 400; frame++)
        {
            foreach (var w in worlds)
            {
                var between = new Random(seed * 1000 + frame);
                for (int k = between.Next(3); k > 0; k--) Act(w, between, fromWalk: false);
            }
            Tick();
        }

        Assert.Equal(0, worlds[0].Faults);
        Assert.True(worlds[1].Log.Count > 2000, $"the script did too little ({worlds[1].Log.Count} updates)");
        Assert.Equal(worlds[1].Log, worlds[0].Log);
    }

    private sealed class Waker : Behaviour
    {
        public Sleeper? Target;
        protected internal override void Update()
        {
            if (Target is { Asleep: true }) Target.Sleep(false);
        }
    }

    [Fact]
    public void Woken_before_its_turn_it_runs_that_frame_and_after_it_the_next()
    {
        var w = new World { UsesEngine = true, Rng = new Random(0) };
        var early = new GameObject("early").AddComponent<Waker>();
        Spawn(w, 1, asleep: true);
        var late = new GameObject("late").AddComponent<Waker>();
        Tick(); // starts everything; the sleeper is passed over
        Assert.Empty(w.Log);

        early.Target = w.All[0];
        Tick();
        Assert.Single(w.Log); // woken ahead of it in the same walk

        w.All[0].Sleep(true);
        early.Target = null;
        late.Target = w.All[0];
        w.Log.Clear();
        Tick();
        Assert.Empty(w.Log); // woken after its turn
        late.Target = null;
        Tick();
        Assert.Single(w.Log);
        Assert.Equal(0, w.Faults);
    }
}
