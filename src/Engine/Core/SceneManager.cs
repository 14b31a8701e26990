using System.Collections;

namespace IdleFactory.Engine.Core;

/// <summary>How a scene is built: code that creates its objects, optionally in steps (each yield reports progress 0..1).</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Func<Scene, IEnumerator?> Build);

/// <summary>
/// Scenes by name and build index. Loading replaces every loaded scene except the one kept across loads.
/// A scene being loaded receives the objects its builder creates; they stay inactive until the scene is activated.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineContext _ctx;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private readonly List<Scene> _loaded = new();
    private Scene? _active;
    private Scene? _building;
    private PendingLoad? _pending;

    private sealed class PendingLoad
    {
        public required SceneDefinition Definition;
        public required AsyncOperation Operation;
        public Scene? Scene;
        public IEnumerator? Steps;
        public bool Built;
    }

    internal SceneManager(EngineContext ctx)
    {
        _ctx = ctx;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsActivated = true };
    }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Persistent { get; }

    public event Action<Scene>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    public int sceneCount => _loaded.Count;
    public Scene GetSceneAt(int i) => _loaded[i];

    public void Register(SceneDefinition definition)
    {
        _byName[definition.Name] = definition;
        _byIndex[definition.BuildIndex] = definition;
    }

    public void Register(string name, int buildIndex, Action<Scene> build)
        => Register(new SceneDefinition(name, buildIndex, s => { build(s); return null; }));

    public bool IsRegistered(string name) => _byName.ContainsKey(name);
    public bool IsRegistered(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    /// <summary>The active scene; a default empty scene is created on first use when nothing was loaded.</summary>
    public Scene GetActiveScene()
    {
        if (_active is null)
        {
            _active = new Scene("Untitled", -1) { IsActivated = true };
            _loaded.Add(_active);
        }
        return _active;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsActivated || !_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    internal Scene SceneForNewObjects => _building ?? GetActiveScene();

    /// <summary>Loads a scene synchronously: old scenes are unloaded and the new one built and activated now.
    /// Call it outside of component callbacks (start-up, tests); components use <see cref="LoadSceneAsync(string)"/>.</summary>
    public Scene LoadScene(string name) => LoadNow(Find(name));
    public Scene LoadScene(int buildIndex) => LoadNow(Find(buildIndex));

    public AsyncOperation LoadSceneAsync(string name) => BeginAsync(Find(name));
    public AsyncOperation LoadSceneAsync(int buildIndex) => BeginAsync(Find(buildIndex));

    private SceneDefinition Find(string name)
        => _byName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    private SceneDefinition Find(int index)
        => _byIndex.TryGetValue(index, out var d) ? d : throw new ArgumentException($"No scene with build index {index} is registered.", nameof(index));

    private Scene LoadNow(SceneDefinition def)
    {
        var scene = new Scene(def.Name, def.BuildIndex);
        var prev = _building;
        _building = scene;
        try
        {
            var steps = def.Build(scene);
            while (steps is not null && steps.MoveNext()) { }
        }
        finally { _building = prev; }
        Activate(scene);
        return scene;
    }

    private AsyncOperation BeginAsync(SceneDefinition def)
    {
        var op = new AsyncOperation();
        if (_pending is not null)
        {
            Log.Warning($"Scene '{def.Name}' was asked to load while '{_pending.Definition.Name}' is still loading; the later request wins.");
            AbandonPending();
        }
        _pending = new PendingLoad { Definition = def, Operation = op };
        return op;
    }

    private void AbandonPending()
    {
        if (_pending?.Scene is { } s)
        {
            foreach (var root in s.GetRootGameObjects().ToArray()) _ctx.Lifecycle.DestroyGameObjectNow(root);
        }
        _pending = null;
    }

    /// <summary>Advances a background load by one step; called once per frame by the frame loop.</summary>
    internal void StepBackgroundLoad()
    {
        var p = _pending;
        if (p is null) return;
        if (!p.Built)
        {
            p.Scene ??= new Scene(p.Definition.Name, p.Definition.BuildIndex);
            var prev = _building;
            _building = p.Scene;
            try
            {
                p.Steps ??= p.Definition.Build(p.Scene);
                if (p.Steps is not null && p.Steps.MoveNext())
                {
                    float f = p.Steps.Current is float v ? Math.Clamp(v, 0f, 1f) : p.Operation.progress / 0.9f;
                    p.Operation.progress = MathF.Max(p.Operation.progress, 0.9f * f);
                    return;
                }
                p.Built = true;
                p.Operation.progress = 0.9f;
            }
            catch (Exception e)
            {
                Log.Exception(e, null);
                p.Built = true;
                p.Operation.progress = 0.9f;
            }
            finally { _building = prev; }
            return; // report 0.9 for at least one frame before activating
        }
        if (!p.Operation.allowSceneActivation) return;
        _pending = null;
        Activate(p.Scene!);
        p.Operation.progress = 1f;
        p.Operation.isDone = true;
        try { p.Operation.RaiseCompleted(); } catch (Exception e) { Log.Exception(e, null); }
    }

    private void Activate(Scene scene)
    {
        foreach (var old in _loaded.ToArray()) Unload(old);
        _loaded.Add(scene);
        _active = scene;
        scene.IsActivated = true;
        foreach (var root in scene.GetRootGameObjects().ToArray())
            root.OnHierarchyActivationMaybeChanged(false);
        try { sceneLoaded?.Invoke(scene); } catch (Exception e) { Log.Exception(e, null); }
    }

    private void Unload(Scene scene)
    {
        _loaded.Remove(scene);
        if (_active == scene) _active = null;
        foreach (var root in scene.GetRootGameObjects().ToArray()) _ctx.Lifecycle.DestroyGameObjectNow(root);
        scene.IsActivated = false;
        scene.IsUnloaded = true;
        try { sceneUnloaded?.Invoke(scene); } catch (Exception e) { Log.Exception(e, null); }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.scene == Persistent) return;
        bool was = root.activeInHierarchy;
        root.scene?.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
        root.OnHierarchyActivationMaybeChanged(was);
    }

    /// <summary>Every loaded scene and the persistent one, for traversal.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var s in AllScenes())
            foreach (var root in s.GetRootGameObjects())
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;

        static GameObject? FindIn(GameObject go, string name)
        {
            if (!go.activeInHierarchy) return null;
            if (go.name == name) return go;
            foreach (var c in go.transform.Children)
            {
                var f = FindIn(c.gameObject, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    /// <summary>All components of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="FindAll{T}(bool)"/>, into <paramref name="into"/> (emptied first), in the same order:
    /// a caller that looks again and again reuses its list.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (int i = 0; i < _loaded.Count; i++) Collect(_loaded[i]);
        Collect(Persistent);

        void Collect(Scene s)
        {
            var roots = s.GetRootGameObjects();
            for (int r = 0; r < roots.Count; r++) roots[r].CollectInChildren(into, includeInactive);
        }
    }
}
