namespace IdleFactory.Engine.Pooling;

/// <summary>
/// Implemented by components of pooled objects that keep state across uses (a timer, a counter, a running tween)
/// and must start each use fresh. The pool calls every such component of an instance's hierarchy, as it was built:
/// <see cref="OnTakenFromPool"/> after the instance was placed and switched on (so it is awake and can start
/// routines), <see cref="OnReturnedToPool"/> while it is still on and in place, just before it is switched off.
/// </summary>
public interface IPoolable
{
    void OnTakenFromPool();

    void OnReturnedToPool();
}
