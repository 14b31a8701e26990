using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Pooling;

/// <summary>
/// Reusable clones of prototypes: <see cref="Take{T}"/> hands out an instance (a returned clone of that prototype,
/// else a new one), <see cref="Return"/> takes it back. Taking and returning with a warm pool allocates nothing.
/// <para>Idle instances are switched off and kept under a hidden, inactive container object of the scene they were
/// returned in, one container per scene. A scene that unloads takes its container and idle instances with it and
/// the pool forgets them, together with the taken instances that went with the scene, so nothing dangles; objects
/// kept across loads are pooled in the container of the scene kept across loads.</para>
/// <para>The counters are for the playthrough checks: an instance destroyed instead of returned stays
/// <see cref="Outstanding"/> (it is a leak) until its scene unloads.</para>
/// </summary>
public sealed class ObjectPool
{
    /// <summary>Name of the hidden containers of idle instances.</summary>
    public const string ContainerName = "[ObjectPool]";

    private sealed class PrototypeRecord(GameObject prototype)
    {
        public readonly GameObject Prototype = prototype;
        public readonly Stack<InstanceRecord> Idle = new();
        public int Outstanding;
        /// <summary>What the holders of this prototype said they may hold at once, together.</summary>
        public int Reserved;
    }

    private sealed class InstanceRecord(GameObject instance, PrototypeRecord owner, IPoolable[] hooks)
    {
        public readonly GameObject Instance = instance;
        public readonly PrototypeRecord Owner = owner;
        /// <summary>The hook components of the hierarchy as it was built (objects parented under it later, such as
        /// the items a pooled carrier holds, are pooled on their own).</summary>
        public readonly IPoolable[] Hooks = hooks;
        public bool InPool;
    }

    private readonly EngineContext _ctx;
    private readonly Dictionary<GameObject, PrototypeRecord> _prototypes = new();
    private readonly Dictionary<GameObject, InstanceRecord> _instances = new();
    private readonly List<GameObject> _containers = new();

    internal ObjectPool(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.Scenes.sceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>Instances handed out since the engine started.</summary>
    public int TakenCount { get; private set; }

    /// <summary>Instances taken back since the engine started.</summary>
    public int ReturnedCount { get; private set; }

    /// <summary>Instances handed out and not returned.</summary>
    public int Outstanding { get; private set; }

    /// <summary>Instances of <paramref name="prototype"/> handed out and not returned.</summary>
    public int OutstandingOf(EngineObject prototype)
        => _prototypes.TryGetValue(PrototypeObject(prototype), out var record) ? record.Outstanding : 0;

    /// <summary>Idle instances of <paramref name="prototype"/> waiting in the pool.</summary>
    public int IdleCountOf(EngineObject prototype)
        => _prototypes.TryGetValue(PrototypeObject(prototype), out var record) ? record.Idle.Count : 0;

    /// <summary>
    /// Hands out an instance of <paramref name="prototype"/> (a game object, or a component whose game object is
    /// cloned; the instance's counterpart component is returned). The instance goes under <paramref name="parent"/>,
    /// or becomes a root of the scene that receives new objects; it gets the prototype's local position, rotation and
    /// scale (world pose without parent) unless <paramref name="position"/>/<paramref name="rotation"/> are given in
    /// world space. Then it is switched on and its <see cref="IPoolable"/> components hear
    /// <see cref="IPoolable.OnTakenFromPool"/>.
    /// </summary>
    public T Take<T>(T prototype, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(prototype);
        var source = PrototypeObject(prototype);
        if (source.IsDestroyed || prototype.IsDestroyed)
            throw new ArgumentException($"'{source.name}' was destroyed and cannot be pooled.", nameof(prototype));
        if (parent is not null && parent.IsDestroyed)
            throw new ArgumentException($"The parent '{parent.name}' was destroyed.", nameof(parent));

        var record = RecordFor(source);
        var scene = parent is not null ? parent.gameObject.scene! : _ctx.Scenes.SceneForNewObjects;
        var entry = PopIdle(record) ?? Create(record, scene);
        var go = entry.Instance;
        var t = go.transform;
        if (parent is not null) t.SetParent(parent, false);
        else
        {
            // An idle instance waits in the container of the scene it was returned in.
            if (go.scene != scene) t.SetParent(ContainerFor(scene).transform, false);
            t.SetParent(null, false);
        }
        Instantiator.Place(t, source.transform, position, rotation, worldPositionStays: false);

        entry.InPool = false;
        record.Outstanding++;
        Outstanding++;
        TakenCount++;
        go.SetActive(true);
        var hooks = entry.Hooks;
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnTakenFromPool(); }
            catch (Exception e) { Log.Exception(e, hooks[i] as EngineObject); }
        }
        return ReferenceEquals(prototype, source) ? (T)(object)go : (T)(object)Counterpart(go, source, (Component)(object)prototype);
    }

    /// <summary>
    /// Takes an instance back (its game object, or any component of its root): its <see cref="IPoolable"/> components
    /// hear <see cref="IPoolable.OnReturnedToPool"/>, then it is switched off and put away for the next
    /// <see cref="Take{T}"/>. Returning an instance twice, or one the pool did not hand out, logs a warning and does
    /// nothing.
    /// </summary>
    public void Return(EngineObject? instance)
    {
        if (instance is null)
        {
            Log.Warning("Pool: a null instance was returned; nothing was done.");
            return;
        }
        var go = instance as GameObject ?? (instance as Component)?.GameObjectOrNull;
        if (go is null || !_instances.TryGetValue(go, out var entry))
        {
            Log.Warning($"Pool: '{instance.name}' was not handed out by the pool; it was left as it is.");
            return;
        }
        if (entry.InPool)
        {
            Log.Warning($"Pool: '{go.name}' was returned twice; the second return was ignored.");
            return;
        }

        // Marked first: a hook that returns the instance again is a double return, not a re-entry.
        entry.InPool = true;
        var record = entry.Owner;
        record.Outstanding--;
        Outstanding--;
        ReturnedCount++;
        if (go.IsDestroyed || go.IsDestroyPending)
        {
            Forget(entry);
            Log.Warning($"Pool: '{go.name}' was destroyed while it was taken; the pool forgets it.");
            return;
        }

        var hooks = entry.Hooks;
        for (int i = 0; i < hooks.Length; i++)
        {
            try { hooks[i].OnReturnedToPool(); }
            catch (Exception e) { Log.Exception(e, hooks[i] as EngineObject); }
        }
        go.SetActive(false);
        if (record.Prototype.IsDestroyed)
        {
            // nobody can ask for this prototype again
            Forget(entry);
            EngineObject.Destroy(go);
            return;
        }
        var scene = go.scene is { IsUnloaded: false } s ? s : _ctx.Scenes.SceneForNewObjects;
        go.transform.SetParent(ContainerFor(scene).transform, false);
        record.Idle.Push(entry);
    }

    /// <summary>Builds idle instances of <paramref name="prototype"/> now, in the scene that receives new objects,
    /// until <paramref name="count"/> are waiting. They stay asleep (no Awake) until first taken.</summary>
    public void Prewarm(EngineObject prototype, int count)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        var source = PrototypeObject(prototype);
        if (source.IsDestroyed) throw new ArgumentException($"'{source.name}' was destroyed and cannot be pooled.", nameof(prototype));
        var record = RecordFor(source);
        DropDestroyedIdle(record);
        var scene = _ctx.Scenes.SceneForNewObjects;
        while (record.Idle.Count < count)
        {
            var entry = Create(record, scene);
            record.Idle.Push(entry);
        }
    }

    /// <summary>Adds <paramref name="count"/> to what the game may hold of <paramref name="prototype"/> at once (each
    /// holder, a pile or a rack, reserves its capacity), and builds idle instances now until the pool's instances,
    /// idle and handed out, reach the total reserved. A game that fills its holders then takes from the pool without
    /// building anything. The instances stay asleep (no Awake) until first taken.</summary>
    public void Reserve(EngineObject prototype, int count)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        if (count <= 0) return;
        var source = PrototypeObject(prototype);
        if (source.IsDestroyed) throw new ArgumentException($"'{source.name}' was destroyed and cannot be pooled.", nameof(prototype));
        var record = RecordFor(source);
        DropDestroyedIdle(record);
        record.Reserved += count;
        var scene = _ctx.Scenes.SceneForNewObjects;
        while (record.Idle.Count + record.Outstanding < record.Reserved)
            record.Idle.Push(Create(record, scene));
    }

    private static GameObject PrototypeObject(EngineObject prototype) => prototype switch
    {
        GameObject go => go,
        Component c => c.GameObjectOrNull ?? throw new ArgumentException($"{c.GetType().Name} is not attached to a game object.", nameof(prototype)),
        _ => throw new ArgumentException($"{prototype.GetType().Name} cannot be pooled.", nameof(prototype)),
    };

    private PrototypeRecord RecordFor(GameObject prototype)
    {
        if (!_prototypes.TryGetValue(prototype, out var record))
        {
            record = new PrototypeRecord(prototype);
            _prototypes.Add(prototype, record);
        }
        return record;
    }

    private InstanceRecord Create(PrototypeRecord record, Scene scene)
    {
        var go = _ctx.Instantiator.Instantiate(record.Prototype, ContainerFor(scene).transform, null, null, false);
        // Idle instances are off, so that moving one out of its container never wakes it before it is placed.
        go.SetActive(false);
        // Room in the engine's lists for what the instance brings live when taken, made now rather than then.
        _ctx.Lifecycle.ReserveRoom(go, builtByPool: true);
        scene.ReserveRoot();
        var entry = new InstanceRecord(go, record, go.GetComponentsInChildren<IPoolable>(includeInactive: true)) { InPool = true };
        _instances.Add(go, entry);
        return entry;
    }

    private InstanceRecord? PopIdle(PrototypeRecord record)
    {
        var idle = record.Idle;
        while (idle.Count > 0)
        {
            var entry = idle.Pop();
            if (!entry.Instance.IsDestroyed && !entry.Instance.IsDestroyPending) return entry;
            Forget(entry); // destroyed while idle
        }
        return null;
    }

    private void Forget(InstanceRecord entry) => _instances.Remove(entry.Instance);

    private static Component Counterpart(GameObject instance, GameObject prototype, Component component)
    {
        // Clones keep the order of their components, so the index finds it without a search by type.
        int index = prototype.Components.IndexOf(component);
        var components = instance.Components;
        if ((uint)index < (uint)components.Count && components[index].GetType() == component.GetType()) return components[index];
        return instance.GetComponent(component.GetType())
            ?? throw new InvalidOperationException($"The instance '{instance.name}' has lost its {component.GetType().Name}.");
    }

    private GameObject ContainerFor(Scene scene)
    {
        for (int i = 0; i < _containers.Count; i++)
        {
            var c = _containers[i];
            if (c.scene == scene && !c.IsDestroyed) return c;
        }
        var container = new GameObject(_ctx, ContainerName, new Transform(), null, scene); // built switched off
        _containers.Add(container);
        return container;
    }

    private static void DropDestroyedIdle(PrototypeRecord record)
    {
        var idle = record.Idle;
        foreach (var entry in idle)
        {
            if (!entry.Instance.IsDestroyed) continue;
            var alive = idle.Where(e => !e.Instance.IsDestroyed).Reverse().ToArray();
            idle.Clear();
            foreach (var e in alive) idle.Push(e);
            return;
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        _containers.RemoveAll(c => c.IsDestroyed || c.scene == scene);
        List<InstanceRecord>? gone = null;
        foreach (var entry in _instances.Values)
            if (entry.Instance.IsDestroyed) (gone ??= new()).Add(entry);
        if (gone is not null)
        {
            foreach (var entry in gone)
            {
                Forget(entry);
                if (entry.InPool) continue;
                entry.Owner.Outstanding--;
                Outstanding--;
            }
        }

        List<GameObject>? lostPrototypes = null;
        foreach (var record in _prototypes.Values)
        {
            DropDestroyedIdle(record);
            // The holders that reserved were (for all the pool knows) in the scene that went: the next scene's holders
            // reserve again, and what survives counts towards it.
            record.Reserved = 0;
            if (!record.Prototype.IsDestroyed) continue;
            (lostPrototypes ??= new()).Add(record.Prototype);
            // idle instances elsewhere of a prototype that is gone can never be asked for again
            foreach (var entry in record.Idle)
            {
                Forget(entry);
                EngineObject.Destroy(entry.Instance);
            }
            record.Idle.Clear();
        }
        if (lostPrototypes is not null)
            foreach (var p in lostPrototypes) _prototypes.Remove(p);
    }
}
