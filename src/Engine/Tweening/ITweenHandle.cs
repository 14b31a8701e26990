namespace IdleFactory.Engine.Tweening;

/// <summary>
/// A handle to a pooled tween or sequence (<see cref="Tween"/>, <see cref="Sequence"/>). The fluent settings in
/// <see cref="TweenSettings"/> work on both and return the same kind of handle, so chains keep their type.
/// Only the engine implements it.
/// </summary>
public interface ITweenHandle
{
    /// <summary>The record while the handle is current; null once the tween it named has ended.</summary>
    internal TweenRecord? Live { get; }

    /// <summary>False once the tween was killed or ended (a handle to a recycled record stays false).</summary>
    bool IsActive { get; }
}
