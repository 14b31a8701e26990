using IdleFactory.Engine.Core;

namespace Nolvex.Core.Singletons;

/// <summary>
/// Initialises the scene's singletons in the order of its list, when it is created, so that singletons that lean
/// on each other come up in a known order.
/// </summary>
public sealed class Initializer : Behaviour
{
    public List<Singleton?> _singletons = new();

    protected override void Awake()
    {
        for (int i = 0; i < _singletons.Count; i++)
        {
            var entry = _singletons[i];
            if (entry is null || !entry._initialize) continue;
            if (entry._singletonBase is { IsValid: true } singleton) singleton.Init();
        }
    }
}
