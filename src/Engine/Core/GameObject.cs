using IdleFactory.Engine.Physics;

namespace IdleFactory.Engine.Core;

/// <summary>A node of the scene graph: a name, a tag, an active switch, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> Components = new(4);

    /// <summary>Every callback some component ever attached here overrides (never cleared when one goes, so it may
    /// claim more than the live components handle, never less): the physics step asks no object for a trigger or
    /// collision callback none of its components has.</summary>
    internal Callbacks CallbackMask;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = Untagged;

    public GameObject() : this("GameObject") { }

    /// <summary>Creates an active object in the scene that currently receives new objects. Passing
    /// <c>typeof(UI.RectTransform)</c> (or any transform subtype) among <paramref name="components"/> makes it the transform.</summary>
    public GameObject(string name, params Type[] components)
    {
        base.name = name;
        Type transformType = typeof(Transform);
        foreach (var t in components)
            if (typeof(Transform).IsAssignableFrom(t)) transformType = t;
        transform = (Transform)Activator.CreateInstance(transformType)!;
        transform.Attach(this);
        Components.Add(transform);
        // A new object joins the running engine and keeps it for good.
        var ctx = EngineContext.Current;
        Context = ctx;
        scene = ctx.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        _activeInHierarchy = ComputeActiveInHierarchy();
        transform.Awoken = true;
        foreach (var t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    /// <summary>
    /// Creates an inactive object of engine <paramref name="ctx"/> around a transform built elsewhere, as a root of
    /// <paramref name="scene"/> (or of the scene receiving new objects) or as the last child of
    /// <paramref name="parent"/>. Instantiation builds a whole clone this way with no lifecycle running and activates
    /// it once every field is in place; the pool makes its hidden containers with it.
    /// </summary>
    internal GameObject(EngineContext ctx, string name, Transform transform, Transform? parent, Scene? scene)
    {
        Context = ctx;
        base.name = name;
        _activeSelf = false;
        this.transform = transform;
        transform.Attach(this);
        Components.Add(transform);
        transform.Awoken = true;
        if (parent is not null)
        {
            this.scene = parent.gameObject.scene;
            transform.AttachUnderWhileBuilding(parent);
        }
        else
        {
            this.scene = scene ?? ctx.Scenes.SceneForNewObjects;
            this.scene.AddRoot(this);
        }
    }

    public Transform transform { get; }

    /// <summary>The engine this object was made in; its components reach their services through it.</summary>
    internal EngineContext Context { get; }

    internal override EngineContext? OwnContext => Context;

    public Scene? scene { get; private set; }

    /// <summary>The scene this object is a root of, if it is a root (kept by the scene's root list).</summary>
    internal Scene? RootOf { get; set; }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    public bool CompareTag(string t) => string.Equals(_tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        transform.MarkSubtreeChanged();
        OnHierarchyActivationMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("A game object has exactly one transform; pass its type to the constructor.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches an already constructed component (used by instantiation, which fills fields before attaching).</summary>
    internal void AttachComponent(Component c, bool runLifecycle = true)
    {
        c.Attach(this);
        Components.Add(c);
        CallbackMask |= c.TypeInfo.Overrides;
        transform.MarkSubtreeChanged();
        if (runLifecycle && _activeInHierarchy) Context.Lifecycle.ActivateComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name in the loaded scenes (slow; for tools and tests).</summary>
    public static GameObject? Find(string name) => EngineContext.Current.Scenes.FindByName(name);

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || IsDestroyed) return false;
        var p = transform.parent;
        return p is null ? scene is { IsActivated: true } : p.gameObject._activeInHierarchy;
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in transform.Children) c.gameObject.SetSceneRecursive(s);
    }

    /// <summary>Re-evaluates the hierarchy activation of this subtree after a change that may have altered it and
    /// runs the transitions (Awake/OnEnable top-down, OnDisable top-down).</summary>
    internal void OnHierarchyActivationMaybeChanged(bool wasActive)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == wasActive && now == _activeInHierarchy) return;
        var lifecycle = Context.Lifecycle;
        if (now) lifecycle.ActivateSubtree(this);
        else lifecycle.DeactivateSubtree(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    /// <summary>Sets the switch without transitions; only for an object being built, which is not in the active hierarchy.</summary>
    internal void SetActiveSelfWhileBuilding(bool value)
    {
        System.Diagnostics.Debug.Assert(!_activeInHierarchy, "only objects outside the active hierarchy are switched silently");
        _activeSelf = value;
        transform.MarkSubtreeChanged();
    }

    internal void RefreshComponentLiveness(Component c) => Context.Lifecycle.RefreshLiveness(c);

    /// <summary>Delivers a trigger callback to every live component of this object that handles it.</summary>
    internal void SendTrigger(TriggerPhase phase, Collider other) => Context.Lifecycle.SendTrigger(this, phase, other);

    internal void SendCollision(bool enter, Collision collision) => Context.Lifecycle.SendCollision(this, enter, collision);

    internal void OnRemovedFromScene() => scene = null;
}

public enum TriggerPhase { Enter, Stay, Exit }
