using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Presentation.Pooling;

/// <summary>
/// Copies of one template waiting to be reused, first in first out. The pool is filled when it is made and grows by
/// ten copies whenever a take finds it empty; it never shrinks.
/// </summary>
public sealed class Pool
{
    /// <summary>Copies made whenever a take finds the pool empty, whatever the starting size.</summary>
    public const int GrowBy = 10;

    public bool _hideInHierarchy = true;
    public int _ID = 1;
    public int _poolSize = 10;
    /// <summary>The template; it must carry an <see cref="IPoolable"/>.</summary>
    public GameObject? _prefab;
    /// <summary>The container of the pooled copies, made with the pool.</summary>
    public GameObject? _poolParent;
    public Queue<IPoolable> _pool = new();
    public string _name = "Pool";

    // The idle copies, to refuse a copy returned twice (it would be handed out to two users at once).
    private readonly HashSet<IPoolable> _idle = new(ReferenceEqualityComparer.Instance);
    private int _created;

    /// <summary>Copies this pool has made so far.</summary>
    public int CreatedCount => _created;

    /// <summary>Makes the container under <paramref name="parent"/> and fills it; without a usable template, nothing.</summary>
    public void MakePool(Transform parent)
    {
        if (_prefab is null || !_prefab.IsValid) return;
        if (_prefab.GetComponent<IPoolable>() is null)
        {
            Log.Error($"Pool {_ID}: the template '{_prefab.name}' has no poolable component; the pool stays empty.");
            return;
        }
        _poolParent = new GameObject($"{_prefab.name} {_ID}");
        _poolParent.transform.SetParent(parent, false);
        Create(_poolSize);
    }

    /// <summary>Takes the copy at the front (growing the pool first when it is empty) and tells it it is spawned.
    /// The caller activates and places it. Null when the pool has no usable template.</summary>
    public IPoolable? Dequeue()
    {
        if (_pool.Count == 0) Create(GrowBy);
        if (_pool.Count == 0) return null;
        var obj = _pool.Dequeue();
        _idle.Remove(obj);
        obj.Spawn();
        return obj;
    }

    /// <summary>Deactivates the copy, resets it and puts it back at the end of the queue under the container.</summary>
    public void Enqueue(IPoolable obj)
    {
        if (_idle.Contains(obj))
        {
            Log.Warning($"Pool {_ID}: an object was returned that is already in the pool; it is not queued twice.");
            return;
        }
        if (obj is Component { IsValid: false })
        {
            Log.Warning($"Pool {_ID}: a destroyed object was returned; it is dropped.");
            return;
        }
        if (obj is Component c) c.gameObject.SetActive(false);
        obj.Reset();
        if (_poolParent is not null) obj.transform.SetParent(_poolParent.transform, false);
        obj.transform.localPosition = Vector3.Zero;
        _pool.Enqueue(obj);
        _idle.Add(obj);
    }

    /// <summary>Editor aid: the label is the template's name (or empty), "-", and the id.</summary>
    public void SetName() => _name = $"{(_prefab is null ? "" : _prefab.name)}-{_ID}";

    /// <summary>Editor aid: takes the id from the template's poolable component; false (and id −1) without one.</summary>
    public bool ValidatePrefab()
    {
        var poolable = _prefab?.GetComponent<IPoolable>();
        if (poolable is null)
        {
            _ID = -1;
            return false;
        }
        _ID = poolable.ID;
        return true;
    }

    /// <summary>Editor aid: applies the hide switch to the container. There is no editor hierarchy at run time.</summary>
    public void HideToggle()
    {
    }

    private void Create(int count)
    {
        if (_prefab is null || !_prefab.IsValid || _poolParent is null) return;
        for (int i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(_prefab, _poolParent.transform);
            var poolable = copy.GetComponent<IPoolable>();
            if (poolable is null) return;
            copy.SetActive(false);
            _pool.Enqueue(poolable);
            _idle.Add(poolable);
            _created++;
            poolable.Init();
        }
    }
}
