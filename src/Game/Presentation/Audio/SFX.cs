namespace IdleFactory.Presentation.Audio;

/// <summary>The named sound effects. A value is the index of its clip in <see cref="AudioManager._sfxClips"/>;
/// keep the numbers, scenes and callers store them.</summary>
public enum SFX
{
    Click = 0,
    CashDropClip = 1,
    CashCollectClip = 2,
    CutCropClip = 3,
    ItemPickClip = 4,
    ItemDropClip = 5,
    GemCollectClip = 6,
    Spawn = 7,
    MachineProcessingClip = 8,
    CustomerCheckoutClip = 9,
    None = 10,
    CashCollection = 11,
    GemCollection = 12,
}
