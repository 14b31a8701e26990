namespace IdleFactory.Engine.Platform;

/// <summary>Something that can vibrate: a phone motor, a gamepad's rumble, or nothing at all on a desktop.</summary>
public interface IHapticsDevice
{
    /// <summary>False when the device cannot vibrate; the game still asks, and the device ignores it.</summary>
    bool IsSupported { get; }

    void Play(HapticPreset preset);

    /// <summary>A plain buzz of a given length. Devices without a motor need not implement it.</summary>
    void Vibrate(int milliseconds) { }
}
