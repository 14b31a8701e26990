/*
 * Drives the engine frame by frame with Tick and checks when component callbacks run, how
 * activation and destruction spread, and how game time relates to fixed steps. Small private
 * behaviours act as probes: Recorder appends to the shared call log, while the others spawn,
 * throw, count or disable during Update. Tests clear Calls between phases so that each comparison
 * covers one phase. Registration order matters in some tests, because it decides which component
 * updates first within a frame.
 */
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Engine.Tests;

public sealed class LifecycleTests : EngineTestBase
{
    /// <summary>
    /// Writes its Id and the callback's name to the current log, so one list shows the order across
    /// components and phases.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Can be set only after AddComponent returns, so entries from Awake and OnEnable on an
        /// active object begin with a bare dot.
        /// </summary>
        public string Id = "";
        protected internal override void Awake() => CallLog.Current.Add(Id + ".Awake");
        protected internal override void OnEnable() => CallLog.Current.Add(Id + ".OnEnable");
        protected internal override void Start() => CallLog.Current.Add(Id + ".Start");
        protected internal override void FixedUpdate() => CallLog.Current.Add(Id + ".FixedUpdate");
        protected internal override void Update() => CallLog.Current.Add(Id + ".Update");
        protected internal override void LateUpdate() => CallLog.Current.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => CallLog.Current.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => CallLog.Current.Add(Id + ".OnDestroy");
    }

    private sealed class Spawner : Behaviour
    {
        public Recorder? Spawned;
        protected internal override void Update()
        {
            // Spawns once; without this guard each frame would add another recorder and the
            // expected log would grow.
            if (Spawned is not null) return;
            Spawned = new GameObject("late").AddComponent<Recorder>();
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Switches its victim off during its own Update, so the result depends on whether the victim
    /// comes earlier or later in the update order.
    /// </summary>
    private sealed class Disabler : Behaviour
    {
        public Behaviour? Victim;
        protected internal override void Update() { if (Victim is not null) Victim.enabled = false; }
    }

    /// <summary>
    /// Overrides no callback, which is what keeps it out of the count of updated components.
    /// </summary>
    private sealed class Plain : Behaviour { }

    [Fact]
    public void Callbacks_run_in_documented_order_across_a_frame_and_destruction()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Id = "a";
        // Awake and OnEnable ran while Id was still empty: they run inside AddComponent.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Calls);
        Calls.Clear();

        Tick(1, 0.02 / 1.0); // exactly one fixed step
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Calls);

        Calls.Clear();
        EngineObject.Destroy(go);
        Assert.True(go.IsValid); // deferred to the end of the frame
        // One millisecond is too short to complete a fixed step, so FixedUpdate is absent below;
        // Start is absent because it already ran. The object still gets its full last frame before
        // OnDisable and OnDestroy.
        Tick(1, 0.001);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Calls);
        Assert.False(go.IsValid);
        // The component dies with its object, though the test still holds a reference to it.
        Assert.False(r.IsValid);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_activated_and_parent_switch_cascades()
    {
        var parent = new GameObject("p");
        // The parent has to be off before the component is added, otherwise Awake would run inside
        // AddComponent.
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.Id = "c";
        Assert.Empty(Calls);
        Assert.False(child.activeInHierarchy);
        // activeSelf is the object's own switch, activeInHierarchy also takes in its parents; only
        // the second is false here.
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Calls);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", Calls[^1]);
        Assert.False(child.activeInHierarchy);

        // disabled behaviour: Awake already done, no OnEnable on activation
        r.enabled = false;
        Calls.Clear();
        parent.SetActive(true);
        // Both switches must be on for OnEnable: the parent is active again, but the component is
        // still disabled.
        Assert.Empty(Calls);
        r.enabled = true;
        // Awake is missing from the list because it ran on the first activation and is not
        // repeated.
        Assert.Equal(new[] { "c.OnEnable" }, Calls);
    }

    [Fact]
    public void Object_created_during_update_starts_and_updates_next_frame()
    {
        var s = new GameObject("s").AddComponent<Spawner>();
        // The recorder is created in the middle of this frame. Its Awake and OnEnable are logged
        // at once with an empty Id, and the Clear below drops them.
        Tick(1, 0.001);
        Assert.NotNull(s.Spawned);
        s.Spawned!.Id = "late";
        Calls.Clear();
        Tick(1, 0.001);
        Assert.Equal(new[] { "late.Start", "late.Update", "late.LateUpdate" }, Calls);
    }

    [Fact]
    public void Disable_during_update_takes_effect_in_the_same_frame()
    {
        var victim = new GameObject("v").AddComponent<Counter>();
        var d = new GameObject("d").AddComponent<Disabler>();
        // victim registered before the disabler, so move the disabler ahead with a fresh victim after it
        var late = new GameObject("v2").AddComponent<Counter>();
        d.Victim = late;
        Tick(1, 0.001);
        // This counter registered before the disabler and is not its victim, so it shows that the
        // frame did run updates.
        Assert.Equal(1, victim.Updates);
        // Registered after the disabler, so it was already off when its turn came.
        Assert.Equal(0, late.Updates);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_its_name_and_others_still_run()
    {
        new GameObject("bad thing").AddComponent<Thrower>();
        var ok = new GameObject("good").AddComponent<Counter>();
        Tick(3, 0.001);
        Assert.Equal(3, ok.Updates);
        // One exception per frame for three frames: the throwing component stays registered and is
        // called again.
        Assert.Equal(3, Engine.Logs.ExceptionCount);
        Assert.Contains(LogSink.At(LogLevel.Exception), m => m.Contains("'bad thing'") && m.Contains("boom"));
    }

    [Fact]
    public void Only_overriding_types_are_registered_for_update()
    {
        for (int i = 0; i < 100; i++) new GameObject("idle" + i).AddComponent<Plain>();
        new GameObject("busy").AddComponent<Counter>();
        // The hundred idle components add nothing to the count, leaving the one Counter.
        Assert.Equal(1, Engine.UpdateComponentCount);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        var r = new GameObject("f").AddComponent<Recorder>();
        r.Id = "f";
        Time.timeScale = 1.2f;
        Calls.Clear();
        Tick(60); // one wall second = 1.2 game seconds = 60 fixed steps
        Assert.Equal(60, Calls.Count(c => c == "f.FixedUpdate"));
        Assert.Equal(1.2, Engine.Clock.GameTime, 6);
        Assert.Equal(1.0, Engine.Clock.UnscaledTime, 6);
    }

    [Fact]
    public void A_pause_hold_stops_game_time_and_fixed_steps_but_not_unscaled_time_and_keeps_the_scale()
    {
        var r = new GameObject("f").AddComponent<Recorder>();
        r.Id = "f";
        Time.timeScale = 1.2f;
        // Holds are counted, not a flag, so each increment needs its own decrement before time
        // runs again.
        Engine.Clock.PauseHolds++;
        Calls.Clear();
        Tick(60);
        Assert.Equal(0, Calls.Count(c => c == "f.FixedUpdate"));
        Assert.Equal(0.0, Engine.Clock.GameTime, 6);
        Assert.Equal(1.0, Engine.Clock.UnscaledTime, 6);
        Assert.Equal(1.2f, Time.timeScale);
        Engine.Clock.PauseHolds--;
        Tick(60);
        // Sixty frames of 1/60 s at scale 1.2 give 1.2; the second spent on hold is not caught up
        // afterwards.
        Assert.Equal(1.2, Engine.Clock.GameTime, 6);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_and_sibling_order_is_editable()
    {
        var a = new GameObject("a");
        a.transform.position = new System.Numerics.Vector3(1, 2, 3);
        a.transform.localScale = new System.Numerics.Vector3(2, 2, 2);
        var b = new GameObject("b");
        b.transform.position = new System.Numerics.Vector3(5, 0, 0);
        // True keeps the world pose, so the local position is recomputed from the parent's
        // position and scale.
        b.transform.SetParent(a.transform, true);
        Assert.Equal(5f, b.transform.position.X, 4);
        Assert.Equal(2f, b.transform.localPosition.X, 4); // (5-1)/2
        var c = new GameObject("c");
        c.transform.SetParent(a.transform, false);
        // Children are appended, so b has index 0 and c index 1 until c is moved to the front.
        Assert.Equal(0, b.transform.GetSiblingIndex());
        c.transform.SetAsFirstSibling();
        Assert.Equal(1, b.transform.GetSiblingIndex());
        Assert.Same(c.transform, a.transform.GetChild(0));
    }
}
