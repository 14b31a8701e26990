using IdleFactory.Engine.Core;

namespace IdleFactory.Presentation.Pooling;

/// <summary>An object of a <see cref="Pool"/>: told when the pool makes it, hands it out and takes it back.</summary>
public interface IPoolable
{
    /// <summary>The id of the pool the object belongs to.</summary>
    int ID { get; }
    Transform transform { get; }
    /// <summary>Once, when the pool creates the object.</summary>
    void Init();
    /// <summary>Each time the object is taken out of the pool.</summary>
    void Spawn();
    /// <summary>Each time the object is returned to the pool.</summary>
    void Reset();
}
