namespace IdleFactory.Engine.Audio;

/// <summary>Mono PCM samples in -1..1 with a sample rate; made at start-up by code (no sound files ship).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
    public int samples => Samples.Length;

    public override string ToString() => $"{name} ({length:F2} s)";
}
