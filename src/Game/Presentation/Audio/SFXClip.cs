using IdleFactory.Engine.Audio;

namespace IdleFactory.Presentation.Audio;

/// <summary>One entry of the sound-effect list: the effect's name and its clip (none for a silent entry).</summary>
[Serializable]
public sealed class SFXClip
{
    public SFX _sfx;
    public AudioClip? _clip;
}
