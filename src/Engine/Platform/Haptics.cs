/*
 * Keeps the haptics device given at construction, with no way to swap it later.
 */
namespace IdleFactory.Engine.Platform;

public interface IHapticsDevice
{
}

public sealed class NullHapticsDevice : IHapticsDevice
{
}

public sealed class HapticsService(IHapticsDevice device)
{
    public IHapticsDevice Device { get; } = device;
}
