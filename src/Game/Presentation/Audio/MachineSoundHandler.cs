using IdleFactory.Engine.Audio;

namespace IdleFactory.Presentation.Audio;

/// <summary>The sounds of a machine: its unlocking clip, and the processing clip played each time it processes.</summary>
public sealed class MachineSoundHandler : SoundHandlerBase
{
    public const float ProcessingVolume = 0.4f;

    public AudioClip? _OnUnlocking;
    public AudioClip? _OnProcessing;

    public void PlayProcessingClip()
    {
        if (_audio is { isActiveAndEnabled: true } audio) audio.PlayOneShot(_OnProcessing, ProcessingVolume);
    }
}
