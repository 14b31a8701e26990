using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Pooling;

/// <summary>Clones game-object hierarchies (prefabs are inactive template objects).</summary>
public sealed class Instantiator
{
    private readonly EngineContext _ctx;

    internal Instantiator(EngineContext ctx) => _ctx = ctx;

    public T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        _ = _ctx;
        throw new NotImplementedException();
    }
}
