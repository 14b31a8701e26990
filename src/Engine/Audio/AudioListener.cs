using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Audio;

/// <summary>The global ear of the familiar shape: one volume and one pause switch over every sound source.</summary>
public static class AudioListener
{
    private static AudioSystem A => EngineContext.Current.Audio;

    /// <summary>0..1, multiplies every source's volume.</summary>
    public static float volume
    {
        get => A.MasterVolume;
        set => A.MasterVolume = value;
    }

    /// <summary>While true every source is held; playing goes on from where it stopped when cleared.</summary>
    public static bool pause
    {
        get => A.Paused;
        set => A.Paused = value;
    }
}
