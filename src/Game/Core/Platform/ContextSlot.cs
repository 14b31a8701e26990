using IdleFactory.Engine.Core;

namespace IdleFactory.Core.Platform;

/// <summary>
/// A static value that belongs to the engine context it was set in. The game runs one context per process, so this
/// is a plain static there; tests make a context each, and a value left by an earlier test reads as unset instead of
/// leaking a destroyed singleton or a stale asset into the next one.
/// </summary>
internal struct ContextSlot<T> where T : class
{
    private T? _value;
    private EngineContext? _owner;

    public T? Value
    {
        readonly get => ReferenceEquals(_owner, EngineContext.CurrentOrNull) ? _value : null;
        set
        {
            _value = value;
            _owner = EngineContext.CurrentOrNull;
        }
    }

    /// <summary>
    /// The value of the current context, made by <paramref name="create"/> the first time it is asked for there. Pass
    /// a static lambda: it is cached, so asking every frame allocates nothing.
    /// </summary>
    public T GetOrCreate(Func<T> create)
    {
        var value = Value;
        if (value is null)
        {
            value = create();
            Value = value;
        }
        return value;
    }
}
