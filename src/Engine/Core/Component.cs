using System.Runtime.CompilerServices;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>.
/// <para>Lifecycle, in the order the engine calls it (only the callbacks a type overrides are ever called):</para>
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in the hierarchy (after a whole instantiated hierarchy is attached).</item>
/// <item><c>OnEnable</c> on every transition to active-and-enabled.</item>
/// <item><c>Start</c> once, before the first <c>FixedUpdate</c>/<c>Update</c> that follows the enable; an object enabled during
/// <c>Update</c> starts (and first updates) next frame.</item>
/// <item>Every frame: <c>FixedUpdate</c> (per 0.02 s physics step, followed by trigger and collision callbacks), <c>Update</c>,
/// routines, tweens, <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> on every transition away from active-and-enabled; takes effect at once (a component disabled during a
/// frame gets no further callbacks in that frame).</item>
/// <item><c>OnDestroy</c> once, at the end of the frame in which it (or its object) was destroyed.</item>
/// </list>
/// Every callback runs inside its own try/catch: an exception is logged with the object's name and the loop goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    private ComponentTypeInfo? _typeInfo;
    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.Of(GetType());

    // The lifecycle switches share one byte, so that a component is no larger than the few bytes it needs.
    [Flags]
    private enum State : byte
    {
        Awoken = 1,
        Started = 2,
        StartQueued = 4,
        LiveInWorld = 8,
        UpdateAsleep = 16,
    }

    private State _state;

    private bool Has(State s) => (_state & s) != 0;

    private void Set(State s, bool on) => _state = on ? _state | s : _state & ~s;

    internal bool Awoken { get => Has(State.Awoken); set => Set(State.Awoken, value); }
    internal bool Started { get => Has(State.Started); set => Set(State.Started, value); }
    internal bool StartQueued { get => Has(State.StartQueued); set => Set(State.StartQueued, value); }
    /// <summary>True between OnEnable and OnDisable (the component is registered for its callbacks).</summary>
    internal bool LiveInWorld { get => Has(State.LiveInWorld); set => Set(State.LiveInWorld, value); }
    internal int RegistrationToken;
    internal long RegistrationSequence;

    /// <summary>
    /// While true, the frame's Update walk passes over this component without calling it, as if its Update returned
    /// at once. A component sets it when its Update would do nothing until something calls into it, and clears it
    /// from that call. It takes effect at once, within a walk too: cleared by an earlier component of the same walk,
    /// this frame's Update still runs; set, the component is passed over from then on. It lasts across disable and
    /// enable, and a clone starts awake (false), which is always safe. The walk reads it from its own list, so a
    /// sleeping component costs the frame no visit at all.
    /// </summary>
    protected internal bool updateAsleep
    {
        get => Has(State.UpdateAsleep);
        set
        {
            if (Has(State.UpdateAsleep) == value) return;
            Set(State.UpdateAsleep, value);
            if (LiveInWorld && _gameObject?.Context is { } ctx) ctx.Lifecycle.NoteUpdateAsleep(this, value);
        }
    }

    // The throw lives in a helper of its own so that this getter, read everywhere every frame, is small enough to inline.
    public GameObject gameObject => _gameObject ?? NotAttached();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    internal GameObject? GameObjectOrNull => _gameObject;

    /// <summary>The engine of this component's game object, whose services it registers with.</summary>
    internal EngineContext Context => gameObject.Context;

    /// <summary>The engine of this component's game object while it runs; null when detached or once the engine was
    /// disposed, for hooks that may still fire after that and must then do nothing.</summary>
    internal EngineContext? LiveContext => _gameObject?.Context is { IsDisposed: false } ctx ? ctx : null;

    internal override EngineContext? OwnContext => _gameObject?.Context;

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set { if (_gameObject is not null) _gameObject.name = value; else base.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Whether this component should receive callbacks: its object is active in the hierarchy and, for behaviours, it is enabled.</summary>
    internal virtual bool ShouldBeLive => _gameObject is not null && !IsDestroyPending && _gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Called once on each component of an instance that the pool builds to keep idle, while the game loads: the
    /// instance is asleep (no Awake has run). A component may make here what its first use would otherwise make
    /// during play (its callbacks, its buffers); it must not touch other objects or the game's state.
    /// </summary>
    protected internal virtual void OnBuiltByPool() { }

    /// <summary>Engine-internal hooks for built-in components (colliders, agents, renderers) that must track liveness
    /// without relying on the user-facing callbacks that a subclass may override.</summary>
    internal virtual void OnBecameLive() { }
    internal virtual void OnBecameDead() { }

    /// <summary>Called for a component that is not live yet but may become so later (an idle pooled instance):
    /// built-in components make room in their system's live list, and build their own run-time state, so that
    /// becoming live during play builds nothing. Changes nothing that the component does.</summary>
    internal virtual void ReserveLiveRoom() { }
}
