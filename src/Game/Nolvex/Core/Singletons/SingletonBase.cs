using IdleFactory.Engine.Core;

namespace Nolvex.Core.Singletons;

/// <summary>
/// What the <see cref="Initializer"/> knows of a scene singleton: whether it has been initialised, whether it
/// initialises itself when created, and whether it outlives its scene.
/// </summary>
public abstract class SingletonBase : Behaviour
{
    /// <summary>Initialise when the component is created instead of waiting for an <see cref="Initializer"/>.</summary>
    public bool InitInAwake;

    /// <summary>Keep the object across scene loads once it is the instance.</summary>
    public bool _dontDestroyOnLoad;

    public bool Initialized { get; private set; }

    public bool DontDestroy => _dontDestroyOnLoad;

    public virtual void Init() => Initialized = true;
}
