using System.Numerics;
using System.Runtime.CompilerServices;

namespace IdleFactory.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. World values are derived
/// lazily from a cached local-to-world matrix that is invalidated down the hierarchy on change.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> Children = new();

    // Sources of ancestry and subtree stamps, shared by every context (only equality matters).
    private static int s_ancestryStamps;
    private static int s_subtreeStamps;

    /// <summary>Given afresh to this transform and everything below it whenever it changes parent, so caches of
    /// "what is above this object" (the body a collider belongs to) know when to look again, without being woken by
    /// every re-parenting elsewhere in the scene.</summary>
    internal int AncestryStamp { get; private set; }

    /// <summary>Changes whenever this object or one below it gains or loses a child or a component, or is switched
    /// on or off: something that keeps what it found below an object (the autoplay's sight) knows that it still
    /// holds while this stays the same. Moves, texts and other values do not change it.</summary>
    public int subtreeVersion { get; private set; }

    /// <summary>Gives this transform and all its ancestors a new <see cref="subtreeVersion"/>.</summary>
    internal void MarkSubtreeChanged()
    {
        int stamp = Interlocked.Increment(ref s_subtreeStamps);
        for (var t = this; t is not null; t = t._parent) t.subtreeVersion = stamp;
    }

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    private int _worldVersion;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => Children.Count;

    /// <summary>Makes room for <paramref name="count"/> children in all, so that parenting that many here later
    /// (the items of a full stack) grows nothing.</summary>
    public void EnsureChildCapacity(int count)
    {
        if (count > Children.Capacity) Children.EnsureCapacity(count);
    }

    public Transform GetChild(int index) => Children[index];

    // Writing the value a transform already holds (bit for bit; -0 is not +0) changes no pose, so it leaves the cached world
    // matrices of the whole subtree valid: game code that re-aims or re-places things every frame (billboards,
    // followers, tweens that have arrived) then costs no recomputation below it.
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (VectorMath.SameBits(value, _localPosition)) return;
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (VectorMath.SameBits(q, _localRotation)) return;
            _localRotation = q;
            Invalidate();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (VectorMath.SameBits(value, _localScale)) return;
            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 localEulerAngles
    {
        get => VectorMath.ToEuler(_localRotation);
        set => localRotation = VectorMath.Euler(value);
    }

    public Vector3 position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => VectorMath.ToEuler(rotation);
        set => rotation = VectorMath.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = VectorMath.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    /// <summary>Changes every time the world pose is worked out anew (it may come out the same), so a cache of
    /// something derived from it (a collider's world shape) can tell at a glance that it still holds.</summary>
    internal int WorldVersion
    {
        get { EnsureWorld(); return _worldVersion; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 local, Quaternion localRot)
    {
        var q = Quaternion.Normalize(localRot);
        if (VectorMath.SameBits(local, _localPosition) && VectorMath.SameBits(q, _localRotation)) return;
        _localPosition = local;
        _localRotation = q;
        Invalidate();
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = VectorMath.Euler(eulerDegrees);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    /// <summary>Turns the object so that its forward points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = VectorMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        bool wasActive = gameObject.activeInHierarchy;
        if (_parent is null) gameObject.scene?.RemoveRoot(gameObject);
        else _parent.RemoveChild(this);
        _parent = newParent;
        StampAncestry(Interlocked.Increment(ref s_ancestryStamps));
        if (newParent is not null)
        {
            newParent.Children.Add(this);
            newParent.MarkSubtreeChanged();
            gameObject.SetSceneRecursive(newParent.gameObject.scene);
        }
        else
        {
            // A detached object stays in the scene it was in (or the current one if it had none).
            var s = gameObject.scene ?? gameObject.Context.Scenes.SceneForNewObjects;
            gameObject.SetSceneRecursive(s);
            s.AddRoot(gameObject);
        }

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            Invalidate();
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        Invalidate();
        gameObject.OnHierarchyActivationMaybeChanged(wasActive);
    }

    /// <summary>Links a transform whose object is being built (new and inactive) under <paramref name="parent"/>,
    /// skipping the re-parenting work that only matters for objects already in a scene.</summary>
    internal void AttachUnderWhileBuilding(Transform parent)
    {
        _parent = parent;
        StampAncestry(Interlocked.Increment(ref s_ancestryStamps));
        parent.Children.Add(this);
        parent.MarkSubtreeChanged();
        _worldDirty = true;
    }

    private void StampAncestry(int stamp)
    {
        AncestryStamp = stamp;
        var children = Children;
        for (int i = 0; i < children.Count; i++) children[i].StampAncestry(stamp);
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent.Children.IndexOf(this);
        return gameObject.scene?.RootIndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            gameObject.scene?.SetRootIndex(gameObject, index);
            return;
        }
        var list = _parent.Children;
        var parent = _parent;
        parent.RemoveChild(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        parent.MarkSubtreeChanged();
    }

    /// <summary>Takes <paramref name="child"/> out of the children, keeping the others' order. The search runs from
    /// the end by reference: things are mostly taken off where they were last put (a pool's container, a pile), and
    /// the list's own search would call Equals on every child before it.</summary>
    internal void RemoveChild(Transform child)
    {
        var list = Children;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], child)) continue;
            list.RemoveAt(i);
            MarkSubtreeChanged();
            return;
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name; a path "a/b" walks children level by level.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.Children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public void DetachChildren()
    {
        for (int i = Children.Count - 1; i >= 0; i--) Children[i].SetParent(null, true);
    }

    public override string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    // A dirty transform always has dirty descendants (a child computing its world pose cleans its
    // parents first), so marking stops at the first node that is already dirty.
    protected void Invalidate()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        OnTransformChanged();
        foreach (var c in Children) c.Invalidate();
    }

    /// <summary>Hook for subclasses (rect transforms) that cache layout derived from the pose.</summary>
    protected virtual void OnTransformChanged() { }

    // The check is inlined into every pose getter; working the pose out anew is a call of its own.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureWorld()
    {
        if (_worldDirty) ComputeWorld();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ComputeWorld()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
        _worldVersion++;
    }
}
