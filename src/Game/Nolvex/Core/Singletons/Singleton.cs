namespace Nolvex.Core.Singletons;

/// <summary>One entry of an <see cref="Initializer"/>'s list: the singleton to initialise and whether to do it.</summary>
public sealed class Singleton
{
    public SingletonBase? _singletonBase;
    public bool _initialize = true;
}
