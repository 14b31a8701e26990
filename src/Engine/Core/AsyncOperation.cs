namespace IdleFactory.Engine.Core;

/// <summary>A background scene load. <see cref="progress"/> climbs to 0.9 while the scene is built and waits there
/// until <see cref="allowSceneActivation"/> is true; activation takes it to 1 and sets <see cref="isDone"/>.</summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once, right after the scene was activated.</summary>
    public event Action<AsyncOperation>? completed;

    internal void RaiseCompleted() => completed?.Invoke(this);
}
