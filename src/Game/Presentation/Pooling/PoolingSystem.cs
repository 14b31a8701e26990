using IdleFactory.Engine.Core;
using Nolvex.Core.Singletons;

namespace IdleFactory.Presentation.Pooling;

/// <summary>
/// The game's own pool of reusable scene objects, one <see cref="Pool"/> per template, looked up by the requested
/// component type and the pool id. (The engine's object pool serves the game's items; this one serves effects.)
/// </summary>
public sealed class PoolingSystem : Singleton<PoolingSystem>
{
    public List<Pool> _pools = new();

    public override void Init()
    {
        base.Init();
        if (InstanceNotSelf || !FreshInit) return;
        for (int i = 0; i < _pools.Count; i++) _pools[i]?.MakePool(transform);
    }

    /// <summary>A copy from the first pool whose template carries a <typeparamref name="T"/> and whose id is
    /// <paramref name="id"/>, as that component; null when there is no such pool.</summary>
    public T? GetObjectOfType<T>(int id) where T : class
    {
        var pool = Find<T>(id);
        if (pool?.Dequeue() is not Component taken) return null;
        return taken as T ?? taken.GetComponent<T>();
    }

    /// <summary>Returns <paramref name="value"/> to the pool found as for <see cref="GetObjectOfType{T}"/>; with no
    /// such pool it logs and leaves the object alone.</summary>
    public void BackToPool<T>(int id, T value) where T : class
    {
        var pool = Find<T>(id);
        if (pool is null)
        {
            Log.Info($"Type T or {id} not found in Pool!");
            return;
        }
        var poolable = value as IPoolable ?? (value as Component)?.GetComponent<IPoolable>();
        if (poolable is null)
        {
            Log.Warning($"Pool {id}: the returned object has no poolable component; it is left alone.");
            return;
        }
        pool.Enqueue(poolable);
    }

    /// <summary>Editor aid: names every pool after its template and id.</summary>
    public void SetName()
    {
        for (int i = 0; i < _pools.Count; i++) _pools[i]?.SetName();
    }

    private Pool? Find<T>(int id) where T : class
    {
        for (int i = 0; i < _pools.Count; i++)
        {
            var pool = _pools[i];
            if (pool is null || pool._ID != id || pool._prefab is null) continue;
            if (pool._prefab.GetComponent<T>() is not null) return pool;
        }
        return null;
    }
}
