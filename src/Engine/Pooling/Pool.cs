using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Pooling;

/// <summary>The object pool of the running engine (<see cref="EngineContext.Pool"/>), for game code.</summary>
public static class Pool
{
    /// <inheritdoc cref="ObjectPool.Take{T}(T, Vector3?, Quaternion?, Transform?)"/>
    public static T Take<T>(T prototype, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : EngineObject
        => EngineContext.Current.Pool.Take(prototype, position, rotation, parent);

    /// <inheritdoc cref="ObjectPool.Return(EngineObject?)"/>
    public static void Return(EngineObject? instance) => EngineContext.Current.Pool.Return(instance);

    /// <inheritdoc cref="ObjectPool.Prewarm(EngineObject, int)"/>
    public static void Prewarm(EngineObject prototype, int count) => EngineContext.Current.Pool.Prewarm(prototype, count);

    /// <inheritdoc cref="ObjectPool.Reserve(EngineObject, int)"/>
    public static void Reserve(EngineObject prototype, int count) => EngineContext.Current.Pool.Reserve(prototype, count);

    /// <inheritdoc cref="ObjectPool.OutstandingOf(EngineObject)"/>
    public static int OutstandingOf(EngineObject prototype) => EngineContext.Current.Pool.OutstandingOf(prototype);
}
