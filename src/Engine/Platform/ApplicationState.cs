using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Platform;

/// <summary>Application-level state and events: focus, quitting, the data directory.</summary>
public sealed class ApplicationState
{
    private readonly EngineContext _ctx;

    internal ApplicationState(EngineContext ctx) => _ctx = ctx;

    public bool IsFocused { get; private set; } = true;

    public event Action<bool>? focusChanged;
    public event Action? quitting;

    internal void SetFocused(bool focused)
    {
        IsFocused = focused;
        focusChanged?.Invoke(focused);
    }

    internal void RaiseQuitting()
    {
        _ = _ctx;
        quitting?.Invoke();
    }
}
