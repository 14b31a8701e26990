using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Pooling;

/// <summary>
/// Clones game-object hierarchies. A prefab is an inactive template object (usually kept under an inactive root);
/// instantiating it copies the hierarchy (names, tags, layers, active switches, local poses, rect-transform fields)
/// and every component with its fields, by plans learned once per type:
/// <list type="bullet">
/// <item>value types and strings are copied;</item>
/// <item>references to objects inside the template point at the clone's counterparts, references outside are kept;</item>
/// <item>arrays and the common collections become new collections whose elements follow the same rules;</item>
/// <item>delegates (event listeners included) bound to a template object are rebound to its counterpart;</item>
/// <item>materials are copied per renderer; classes of our own marked [Serializable] are deep-copied; any other
/// object is shared.</item>
/// </list>
/// The whole clone is built and attached with no lifecycle running, then activated in one go (Awake and OnEnable
/// top-down, as for any activation), so components find their siblings configured in Awake. A template whose own
/// switch is off gives a clone that is off (the pool switches it on when it hands it out).
/// </summary>
public sealed class Instantiator
{
    private readonly EngineContext _ctx;
    private CloneContext? _spare;

    internal Instantiator(EngineContext ctx) => _ctx = ctx;

    /// <summary>
    /// Clones <paramref name="original"/> (a game object, or the game object of a component, with its children) and
    /// returns the clone's counterpart of <paramref name="original"/>. The clone goes under <paramref name="parent"/>
    /// (into its scene), or becomes a root of the scene that currently receives new objects.
    /// <para>Placement: a given <paramref name="position"/>/<paramref name="rotation"/> is in world space. Otherwise a
    /// clone without parent, or with <paramref name="worldPositionStays"/>, takes the original's world pose; a clone
    /// under a parent without it takes the original's local pose relative to the new parent.</para>
    /// </summary>
    public T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original switch
        {
            GameObject go => go,
            Component c => c.GameObjectOrNull ?? throw new ArgumentException($"{c.GetType().Name} is not attached to a game object.", nameof(original)),
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be instantiated.", nameof(original)),
        };
        if (source.IsDestroyed || original.IsDestroyed)
            throw new ArgumentException($"'{source.name}' was destroyed and cannot be instantiated.", nameof(original));
        if (parent is not null && parent.IsDestroyed)
            throw new ArgumentException($"The parent '{parent.name}' was destroyed.", nameof(parent));

        // Reuse one context; a constructor that instantiates in turn gets a fresh one.
        var clones = _spare ?? new CloneContext();
        _spare = null;
        GameObject root;
        T result;
        try
        {
            root = BuildTree(source, parent, isRoot: true, clones);
            var pairs = clones.Pairs;
            for (int i = 0; i < pairs.Count; i++)
            {
                var (from, to, plan) = pairs[i];
                plan.Copy(from, to, clones);
            }
            Place(root.transform, source.transform, position, rotation, worldPositionStays);
            result = ReferenceEquals(original, source) ? (T)(object)root : (T)clones.CounterpartOf(original);
        }
        catch
        {
            // nothing of a half-built clone has run yet, so it can go at once
            if (clones.Root is { } partial) _ctx.Lifecycle.DestroyGameObjectNow(partial);
            throw;
        }
        finally
        {
            clones.Clear();
            _spare = clones;
        }

        // Outside the build: Awake and OnEnable may instantiate in turn.
        if (source.activeSelf) root.SetActive(true);
        return result;
    }

    private GameObject BuildTree(GameObject source, Transform? parent, bool isRoot, CloneContext clones)
    {
        var sourceTransform = source.transform;
        var transformPlan = FieldPlan.Of(sourceTransform.GetType());
        var transform = (Transform)transformPlan.CreateInstance();
        // Every clone object starts switched off; the children get their switches now (nothing above them is
        // active yet), the root gets its own once the whole clone is ready.
        var go = new GameObject(_ctx, source.name, transform, parent, null);
        if (isRoot) clones.Root = go;
        else go.SetActiveSelfWhileBuilding(source.activeSelf);
        go.tag = source.tag;
        go.layer = source.layer;
        transform.SetLocalPositionAndRotation(sourceTransform.localPosition, sourceTransform.localRotation);
        transform.localScale = sourceTransform.localScale;
        clones.Register(source, go);
        clones.Register(sourceTransform, transform);
        if (transformPlan.HasFields) clones.Pairs.Add((sourceTransform, transform, transformPlan));

        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed) continue;
            var plan = FieldPlan.Of(c.GetType());
            var copy = (Component)plan.CreateInstance();
            if (c is Behaviour b) ((Behaviour)copy).enabled = b.enabled; // not attached yet: no transition
            go.AttachComponent(copy, runLifecycle: false);
            clones.Register(c, copy);
            if (plan.HasFields) clones.Pairs.Add((c, copy, plan));
        }

        var children = sourceTransform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.IsDestroyed) BuildTree(child, transform, isRoot: false, clones);
        }
        return go;
    }

    /// <summary>
    /// Gives <paramref name="t"/> (already under its new parent) the pose <see cref="Instantiate{T}"/> documents for
    /// a clone of <paramref name="original"/>. The pool uses it to hand out instances with a fresh pose.
    /// </summary>
    internal static void Place(Transform t, Transform original, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        var parent = t.parent;
        bool keepWorld = parent is null || worldPositionStays;
        t.SetLocalPositionAndRotation(original.localPosition, original.localRotation);
        t.localScale = original.localScale;
        if (rotation is { } r) t.rotation = r;
        else if (keepWorld) t.rotation = original.rotation;
        if (position is { } p) t.position = p;
        else if (keepWorld) t.position = original.position;
        // Keeping the world pose under a parent keeps the world size too; a clone without parent keeps the local
        // scale, which is what a prefab's author set.
        if (parent is not null && worldPositionStays && position is null)
        {
            var world = original.lossyScale;
            var under = parent.lossyScale;
            t.localScale = new Vector3(
                under.X != 0 ? world.X / under.X : world.X,
                under.Y != 0 ? world.Y / under.Y : world.Y,
                under.Z != 0 ? world.Z / under.Z : world.Z);
        }
    }
}
