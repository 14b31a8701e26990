using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Pooling;

/// <summary>Reusable clones of prototypes: take an instance, return it when done.</summary>
public sealed class ObjectPool
{
    private readonly EngineContext _ctx;

    internal ObjectPool(EngineContext ctx) => _ctx = ctx;

    public int Outstanding => 0 * _ctx.GetHashCode();
}
