namespace IdleFactory.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene (game objects and components). Destroyed objects stay
/// reachable through old references but report <see cref="IsValid"/> false; we never overload ==.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string _name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    public int InstanceId { get; }

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once the object was destroyed (at the end of the frame of the Destroy call).</summary>
    public bool IsValid => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>Set by <see cref="Destroy(EngineObject?, float)"/>; the object goes at the end of the frame.</summary>
    internal bool IsDestroyPending { get; set; }

    /// <summary>The engine this object belongs to: a game object's own, a component's through its game object;
    /// null for a component not attached yet.</summary>
    internal virtual EngineContext? OwnContext => null;

    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        (obj.OwnContext ?? EngineContext.Current).Destroy(obj, delaySeconds);
    }

    /// <summary>Clones a game object (or the game object of a component) with its whole hierarchy.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => EngineContext.Current.Instantiator.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => EngineContext.Current.Instantiator.Instantiate(original, parent, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
        => EngineContext.Current.Instantiator.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => EngineContext.Current.Instantiator.Instantiate(original, parent, position, rotation, true);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.Context.Scenes.MoveToPersistent(go.transform.root.gameObject);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
