using System.Numerics;
using System.Collections;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.Scheduling;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.Pooling;

public sealed class InstantiateTests : EngineTestBase
{
    [Serializable]
    private sealed class Settings
    {
        public int Level;
        public Transform? Target;
        public Settings? Self;
        public List<int> Numbers = new();
    }

    private sealed class Opaque
    {
        public int Value;
    }

    private struct Slot
    {
        public Transform? Point;
        public int Index;
    }

    private sealed class Wiring : Behaviour
    {
        public Transform? child;
        public GameObject? outside;
        public Wiring? self;
        public Pinger? childPinger;
        public List<Transform> list = new();
        public Transform[] array = Array.Empty<Transform>();
        public int[] numbers = Array.Empty<int>();
        public Dictionary<GameObject, string> names = new();
        public HashSet<Component> set = new();
        public Settings settings = new();
        public Settings? sameSettings;
        public Opaque opaque = new();
        public Slot slot;
        public object? boxed;
        public string label = "";
        private readonly List<Transform> _points = new();
        [NonSerialized] public int cache = 7;

        public List<Transform> Points => _points;
    }

    private sealed class Pinger : Behaviour
    {
        public int Pings;
        public int LastArg;
        public void Ping() => Pings++;
        public void PingWith(int value) { Pings++; LastArg = value; }
    }

    /// <summary>Holds one listener of each kind a template can carry.</summary>
    private sealed class Emitter : Behaviour
    {
        public EngineEvent onHit = new();
        public EngineEvent<int> onCount = new();
        public Action? callback;
        public event Action? Changed;

        public void Raise(string kind)
        {
            switch (kind)
            {
                case "event": onHit.Invoke(); break;
                case "event<T>": onCount.Invoke(3); break;
                case "action": callback?.Invoke(); break;
                case "c# event": Changed?.Invoke(); break;
            }
        }

        public void Listen(string kind, Pinger p)
        {
            switch (kind)
            {
                case "event": onHit.AddListener(p.Ping); break;
                case "event<T>": onCount.AddListener(p.PingWith); break;
                case "action": callback += p.Ping; break;
                case "c# event": Changed += p.Ping; break;
            }
        }
    }

    /// <summary>Records what it could see of its siblings and children when it woke.</summary>
    private sealed class Observer : Behaviour
    {
        public string Id = "";
        public Pinger? sibling;
        public Observer? childObserver;
        public string SeenInAwake = "";

        protected internal override void Awake()
        {
            CallLog.Current.Add(Id + ".Awake");
            SeenInAwake = $"sibling={(sibling is not null && ReferenceEquals(sibling.gameObject, gameObject))} " +
                          $"child={childObserver?.Id ?? "none"} childAttached={childObserver?.GameObjectOrNull is not null}";
        }

        protected internal override void OnEnable() => CallLog.Current.Add(Id + ".OnEnable");
        protected internal override void Start() => CallLog.Current.Add(Id + ".Start");
    }

    private sealed class Plain : Behaviour
    {
    }

    private sealed class Walker : Behaviour
    {
        public Coroutine? walk;
        protected internal override void Start() => walk = StartCoroutine(Walk());

        private static IEnumerator Walk()
        {
            while (true) yield return null;
        }
    }

    /// <summary>Fails to construct while armed, as a component with a broken initialiser would.</summary>
    private sealed class Fragile : Behaviour
    {
        public static bool Armed;
        public Fragile()
        {
            if (Armed) throw new InvalidOperationException("broken initialiser");
        }
    }

    public InstantiateTests() => Fragile.Armed = false;

    public override void Dispose()
    {
        Fragile.Armed = false;
        base.Dispose();
    }

    /// <summary>An inactive container holding templates, as content code keeps its prefabs.</summary>
    private static GameObject PrefabRoot()
    {
        var root = new GameObject("prefabs");
        root.SetActive(false);
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void Clone_copies_the_hierarchy_names_tags_layers_switches_poses_and_components()
    {
        var template = Child(PrefabRoot(), "crate");
        template.tag = "Item";
        template.layer = 3;
        var lid = Child(template, "lid");
        lid.transform.localPosition = new Vector3(0, 1, 0);
        lid.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        lid.transform.localScale = new Vector3(2, 3, 4);
        lid.SetActive(false);
        var renderer = lid.AddComponent<MeshRenderer>();
        renderer.primitive = PrimitiveType.Sphere;
        var off = template.AddComponent<Plain>();
        off.enabled = false;
        var label = new GameObject("label", typeof(RectTransform), typeof(Text));
        label.transform.SetParent(template.transform, false);
        var rect = (RectTransform)label.transform;
        rect.anchorMin = new Vector2(0.1f, 0.2f);
        rect.anchorMax = new Vector2(0.9f, 0.8f);
        rect.pivot = new Vector2(0, 1);
        rect.sizeDelta = new Vector2(30, 40);
        rect.anchoredPosition = new Vector2(5, 6);
        label.GetComponent<Text>()!.text = "$10";

        var clone = EngineObject.Instantiate(template);

        Assert.NotSame(template, clone);
        Assert.Equal("crate", clone.name);
        Assert.Equal("Item", clone.tag);
        Assert.Equal(3, clone.layer);
        Assert.True(clone.activeInHierarchy);
        Assert.False(clone.GetComponent<Plain>()!.enabled);
        Assert.Equal(2, clone.transform.childCount);

        var lidClone = clone.transform.GetChild(0);
        Assert.Equal("lid", lidClone.name);
        Assert.False(lidClone.gameObject.activeSelf);
        Assert.Equal(lid.transform.localPosition, lidClone.localPosition);
        Assert.Equal(lid.transform.localScale, lidClone.localScale);
        Assert.True(Quaternion.Dot(lid.transform.localRotation, lidClone.localRotation) > 0.99999f);
        var rendererClone = lidClone.gameObject.GetComponent<MeshRenderer>()!;
        Assert.NotSame(renderer, rendererClone);
        Assert.Equal(PrimitiveType.Sphere, rendererClone.primitive);

        var rectClone = Assert.IsType<RectTransform>(clone.transform.GetChild(1));
        Assert.Equal((rect.anchorMin, rect.anchorMax, rect.pivot, rect.sizeDelta, rect.anchoredPosition),
            (rectClone.anchorMin, rectClone.anchorMax, rectClone.pivot, rectClone.sizeDelta, rectClone.anchoredPosition));
        Assert.Equal("$10", rectClone.gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void References_into_the_template_point_into_the_clone_and_outside_references_are_kept()
    {
        var scenery = new GameObject("counter");
        var template = Child(PrefabRoot(), "customer");
        var hand = Child(template, "hand");
        var w = template.AddComponent<Wiring>();
        w.child = hand.transform;
        w.outside = scenery;
        w.self = w;
        w.childPinger = hand.AddComponent<Pinger>();
        w.slot = new Slot { Point = hand.transform, Index = 4 };
        w.boxed = new Slot { Point = hand.transform, Index = 5 };
        w.label = "queue";

        var clone = EngineObject.Instantiate(template).GetComponent<Wiring>()!;
        var cloneHand = clone.transform.GetChild(0);

        Assert.Same(cloneHand, clone.child);
        Assert.Same(scenery, clone.outside);
        Assert.Same(clone, clone.self);
        Assert.Same(cloneHand.gameObject.GetComponent<Pinger>(), clone.childPinger);
        Assert.Same(cloneHand, clone.slot.Point);
        Assert.Equal(4, clone.slot.Index);
        var boxed = Assert.IsType<Slot>(clone.boxed);
        Assert.Same(cloneHand, boxed.Point);
        Assert.Equal("queue", clone.label);
        // the template still points at its own objects
        Assert.Same(hand.transform, w.child);
        Assert.Same(hand.transform, w.slot.Point);
    }

    [Fact]
    public void Collections_are_new_and_hold_remapped_elements()
    {
        var scenery = new GameObject("rack");
        var template = Child(PrefabRoot(), "stack");
        var a = Child(template, "a");
        var b = Child(template, "b");
        var w = template.AddComponent<Wiring>();
        w.list.AddRange(new[] { a.transform, scenery.transform, b.transform });
        w.array = new[] { b.transform, a.transform };
        w.numbers = new[] { 1, 2, 3 };
        w.names[a] = "a";
        w.names[scenery] = "rack";
        w.set.Add(b.transform);
        w.Points.Add(a.transform);

        var clone = EngineObject.Instantiate(template).GetComponent<Wiring>()!;
        var ca = clone.transform.GetChild(0);
        var cb = clone.transform.GetChild(1);

        Assert.NotSame(w.list, clone.list);
        Assert.Equal(new[] { ca, scenery.transform, cb }, clone.list);
        Assert.NotSame(w.array, clone.array);
        Assert.Equal(new[] { cb, ca }, clone.array);
        Assert.NotSame(w.numbers, clone.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, clone.numbers);
        Assert.NotSame(w.names, clone.names);
        Assert.Equal("a", clone.names[ca.gameObject]);
        Assert.Equal("rack", clone.names[scenery]);
        Assert.Equal(new Component[] { cb }, clone.set);
        Assert.NotSame(w.Points, clone.Points); // even a readonly field gets its own list
        Assert.Equal(new[] { ca }, clone.Points);

        clone.list.Clear();
        Assert.Equal(3, w.list.Count);
    }

    [Fact]
    public void Serializable_objects_are_deep_copied_once_and_others_are_shared()
    {
        var template = Child(PrefabRoot(), "machine");
        var point = Child(template, "point");
        var w = template.AddComponent<Wiring>();
        w.settings = new Settings { Level = 2, Target = point.transform, Numbers = { 5, 6 } };
        w.settings.Self = w.settings; // a cycle
        w.sameSettings = w.settings;  // and a second way in
        w.opaque = new Opaque { Value = 9 };
        w.cache = 99;

        var clone = EngineObject.Instantiate(template).GetComponent<Wiring>()!;

        Assert.NotSame(w.settings, clone.settings);
        Assert.Equal(2, clone.settings.Level);
        Assert.Same(clone.transform.GetChild(0), clone.settings.Target);
        Assert.Same(clone.settings, clone.settings.Self);
        Assert.Same(clone.settings, clone.sameSettings);
        Assert.NotSame(w.settings.Numbers, clone.settings.Numbers);
        Assert.Equal(new[] { 5, 6 }, clone.settings.Numbers);
        Assert.Same(w.opaque, clone.opaque);
        Assert.Equal(7, clone.cache); // kept out of clones: the constructor's value
    }

    [Theory]
    [InlineData("event")]
    [InlineData("event<T>")]
    [InlineData("action")]
    [InlineData("c# event")]
    public void Listeners_bound_to_template_components_are_rebound_and_others_kept(string kind)
    {
        var outsider = new GameObject("hud").AddComponent<Pinger>();
        var template = Child(PrefabRoot(), "button");
        var emitter = template.AddComponent<Emitter>();
        var inner = Child(template, "icon").AddComponent<Pinger>();
        emitter.Listen(kind, inner);
        emitter.Listen(kind, outsider);

        var clone = EngineObject.Instantiate(template).GetComponent<Emitter>()!;
        clone.Raise(kind);

        var cloneInner = clone.transform.GetChild(0).gameObject.GetComponent<Pinger>()!;
        Assert.Equal(1, cloneInner.Pings);
        Assert.Equal(0, inner.Pings);
        Assert.Equal(1, outsider.Pings);

        emitter.Raise(kind); // the template's own listeners are untouched
        Assert.Equal(1, inner.Pings);
        Assert.Equal(1, cloneInner.Pings);
    }

    [Fact]
    public void Each_cloned_renderer_owns_its_material()
    {
        var template = Child(PrefabRoot(), "crop");
        var shared = new Material { color = Color.green, texture = "stripes" };
        var a = template.AddComponent<MeshRenderer>();
        var b = Child(template, "leaf").AddComponent<MeshRenderer>();
        a.material = shared;
        b.material = shared;

        var clone = EngineObject.Instantiate(template);
        var ca = clone.GetComponent<MeshRenderer>()!;
        var cb = clone.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!;
        ca.color = Color.red;

        Assert.Equal("stripes", ca.material.texture);
        Assert.Equal(Color.green, shared.color);
        Assert.Equal(Color.green, cb.color);
        Assert.NotSame(ca.material, cb.material);
    }

    [Fact]
    public void Awake_runs_after_the_whole_clone_is_attached_and_configured_top_down()
    {
        var template = Child(PrefabRoot(), "root");
        var top = template.AddComponent<Observer>();
        top.Id = "root";
        top.sibling = template.AddComponent<Pinger>();
        var child = Child(template, "child").AddComponent<Observer>();
        child.Id = "child";
        top.childObserver = child;
        Assert.Empty(Calls); // the template never woke

        var clone = EngineObject.Instantiate(template).GetComponent<Observer>()!;

        Assert.Equal("sibling=True child=child childAttached=True", clone.SeenInAwake);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Calls);
        Tick();
        Assert.Equal(new[] { "root.Start", "child.Start" }, Calls.Skip(4));
    }

    [Fact]
    public void A_live_object_clones_without_its_lifecycle_state()
    {
        var live = new GameObject("worker").AddComponent<Observer>();
        live.Id = "w";
        var walker = live.gameObject.AddComponent<Walker>();
        Tick(); // awake, enabled and started, with a routine running
        Calls.Clear();

        var clone = EngineObject.Instantiate(live).GetComponent<Walker>()!;
        Assert.Null(clone.walk); // the original's routine is not the clone's to stop
        Tick();

        Assert.Equal(new[] { "w.Awake", "w.OnEnable", "w.Start" }, Calls);
        Assert.NotSame(walker.walk, clone.walk);
        Assert.True(walker.walk!.IsRunning);
        Assert.True(clone.walk!.IsRunning);
    }

    [Fact]
    public void Inactive_template_gives_an_inactive_clone_that_wakes_when_switched_on()
    {
        var template = new GameObject("prefab");
        template.SetActive(false);
        template.AddComponent<Observer>().Id = "p";

        var clone = EngineObject.Instantiate(template);

        Assert.False(clone.activeSelf);
        Assert.Empty(Calls);
        clone.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Calls);
        Assert.False(template.activeSelf);
    }

    [Fact]
    public void A_clone_that_fails_to_build_leaves_nothing_behind()
    {
        var template = Child(PrefabRoot(), "machine");
        template.AddComponent<Observer>().Id = "m";
        Child(template, "gear").AddComponent<Fragile>();
        var holder = new GameObject("holder").transform;
        int roots = Engine.Scenes.GetActiveScene().rootCount;
        Fragile.Armed = true;

        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template, holder));

        Assert.Equal(roots, Engine.Scenes.GetActiveScene().rootCount);
        Assert.Equal(0, holder.childCount);
        Assert.Empty(Calls);
        Fragile.Armed = false;
        Assert.Equal("machine", EngineObject.Instantiate(template).name); // the next build is unharmed
    }

    [Fact]
    public void Instantiating_a_component_returns_its_counterpart_in_the_parents_scene()
    {
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var template = Child(PrefabRoot(), "coin");
        template.AddComponent<Plain>();
        var pinger = template.AddComponent<Pinger>();

        var clone = EngineObject.Instantiate(pinger, keeper.transform);
        var loose = EngineObject.Instantiate(pinger);

        Assert.NotSame(pinger, clone);
        Assert.Same(clone, clone.gameObject.GetComponent<Pinger>());
        Assert.Same(keeper.transform, clone.transform.parent);
        Assert.Same(Engine.Scenes.Persistent, clone.gameObject.scene);
        Assert.Same(Engine.Scenes.GetActiveScene(), loose.gameObject.scene);
        Assert.Null(loose.transform.parent);
    }

    public static TheoryData<bool, bool, bool, Vector3, float> Placements => new()
    {
        // parent, worldPositionStays, position given → world position, world scale
        { false, false, false, new Vector3(2, 2, 3), 2f },   // original's world pose, its local scale
        { true, false, false, new Vector3(102, 0, 0), 4f },  // original's local pose under the parent
        { true, true, false, new Vector3(2, 2, 3), 2f },     // original's world pose kept under the parent
        { true, true, true, new Vector3(5, 5, 5), 4f },      // given world position, local scale
        { false, false, true, new Vector3(5, 5, 5), 2f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Clone_is_placed_by_parent_position_and_world_position_stays(bool withParent, bool worldPositionStays, bool givePosition, Vector3 expected, float expectedScale)
    {
        var prefabs = PrefabRoot();
        prefabs.transform.position = new Vector3(1, 2, 3);
        var template = Child(prefabs, "t");
        template.transform.localPosition = new Vector3(1, 0, 0);
        template.transform.localScale = new Vector3(2, 2, 2);
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(100, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var clone = Engine.Instantiator.Instantiate(template, withParent ? parent : null,
            givePosition ? new Vector3(5, 5, 5) : null, givePosition ? turn : null, worldPositionStays);

        Assert.Same(withParent ? parent : null, clone.transform.parent);
        Assert.True(Vector3.Distance(expected, clone.transform.position) < 1e-4f, $"at {clone.transform.position}");
        Assert.Equal(expectedScale, clone.transform.lossyScale.X, 4);
        var expectedRotation = givePosition ? turn : Quaternion.Identity;
        Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, clone.transform.rotation)) > 0.9999f);
    }
}
