namespace IdleFactory.Engine.Platform;

/// <summary>
/// The engine's haptics: passes presets to the device while <see cref="Enabled"/> is on. The game's vibration
/// setting drives <see cref="Enabled"/>; a device that cannot vibrate is still asked, so the request is visible in
/// tests and logs of what would have happened.
/// </summary>
public sealed class HapticsService(IHapticsDevice device)
{
    public IHapticsDevice Device { get; } = device ?? throw new ArgumentNullException(nameof(device));

    /// <summary>Off: every request is dropped before it reaches the device.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsSupported => Device.IsSupported;

    public void Play(HapticPreset preset)
    {
        if (!Enabled) return;
        Device.Play(preset);
    }

    public void Vibrate(int milliseconds)
    {
        if (!Enabled || milliseconds <= 0) return;
        Device.Vibrate(milliseconds);
    }
}
