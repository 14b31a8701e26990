namespace IdleFactory.Engine.Audio;

/// <summary>
/// Plays clips. A voice is one playing instance; its id stays unique for the device's lifetime.
/// Implementations: the null device (records, plays nothing) and the window backend's device.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound can be made (no audio hardware); calls still succeed and do nothing.</summary>
    bool IsAvailable { get; }

    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);

    /// <summary>True until the voice ends (a one-shot reaching its end) or is stopped; a paused voice still counts.</summary>
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Holds a voice where it is, or lets it go on. A device that cannot pause keeps playing.</summary>
    void SetPaused(int voice, bool paused) { }

    /// <summary>Called once per frame with the unscaled frame time (streams, ends of one-shots).</summary>
    void Update(float unscaledDt);
}
