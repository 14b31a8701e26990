namespace IdleFactory.Engine.Core;

/// <summary>A loaded scene: a name, a build index and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }

    /// <summary>True once the scene finished loading and was activated (its objects run).</summary>
    public bool isLoaded => IsActivated;

    internal bool IsActivated { get; set; }
    internal bool IsUnloaded { get; set; }

    public int rootCount => _roots.Count;

    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots;

    internal void AddRoot(GameObject go)
    {
        if (go.RootOf == this) return;
        go.RootOf?.RemoveRoot(go);
        go.RootOf = this;
        _roots.Add(go);
    }

    // Roots promised to idle pooled instances, which stand at the root while handed out without a parent.
    private int _promisedRoots;

    /// <summary>Makes room for one more root beyond those held and promised, for an idle pooled instance.</summary>
    internal void ReserveRoot()
    {
        int needed = _roots.Count + ++_promisedRoots;
        if (_roots.Capacity < needed) _roots.EnsureCapacity(needed);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (go.RootOf != this) return;
        go.RootOf = null;
        // Recently added roots (pooled objects, temporary effects) are the ones that leave again: search from the end.
        int i = _roots.LastIndexOf(go);
        if (i >= 0) _roots.RemoveAt(i);
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene '{name}' #{buildIndex}";
}
