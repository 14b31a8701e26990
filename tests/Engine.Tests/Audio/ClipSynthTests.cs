/*
 * Renders clips with ClipSynth and judges them by their raw samples: level, silent ends,
 * repeatability, pitch and length. A preset name travels from Presets through Make into the first
 * theory, and also serves as the clip's name, so one string picks the sound and checks the label.
 * The other tests call the synthesiser directly, and no state passes between tests.
 */
using IdleFactory.Engine.Audio;
using Xunit;

namespace IdleFactory.Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    public static TheoryData<string> Presets => new() { "click", "pop", "drop", "coin", "cut", "chime", "whoosh", "tone", "chord", "noise", "music" };

    /// <summary>
    /// Must stay in step with Presets: a name listed there without an arm here throws
    /// ArgumentException, while an arm whose name is not listed is never run.
    /// </summary>
    private static AudioClip Make(string which) => which switch
    {
        "click" => ClipSynth.Click(which),
        "pop" => ClipSynth.Pop(which),
        "drop" => ClipSynth.Drop(which),
        "coin" => ClipSynth.Coin(which),
        "cut" => ClipSynth.Cut(which),
        "chime" => ClipSynth.Chime(which),
        "whoosh" => ClipSynth.Whoosh(which),
        "tone" => ClipSynth.Tone(which, 440, 0.3f, wave: Waveform.Saw),
        "chord" => ClipSynth.Chord(which, [262f, 330f, 392f], 0.4f, 1f, wave: Waveform.Square, strum: 0.05f),
        "noise" => ClipSynth.Noise(which, 0.2f, 1f, brightness: 0.05f),
        "music" => ClipSynth.MusicLoop(which, bpm: 120, bars: 4),
        _ => throw new ArgumentException(which),
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_sound_is_audible_in_range_and_starts_and_ends_silent(string which)
    {
        var clip = Make(which);
        Assert.Equal(which, clip.name);
        float peak = 0, energy = 0;
        foreach (var s in clip.Samples)
        {
            Assert.False(float.IsNaN(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        // The upper bound catches samples outside -1 to 1, the lower one a clip that is almost
        // silent.
        Assert.InRange(peak, 0.05f, 1f);
        // Mean square above 0.0001 means an RMS level above 0.01, so one loud spike in a silent
        // clip is not enough.
        Assert.True(energy / clip.Samples.Length > 1e-4f, "too quiet to hear");
        // no click at either end (and so a music loop joins without one)
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.02f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.02f);
    }

    [Fact]
    public void Clips_are_the_same_for_the_same_call_and_noise_follows_its_seed()
    {
        // The names differ on purpose: equal samples show that the name has no influence on the
        // sound.
        Assert.Equal(ClipSynth.MusicLoop("a", bars: 2).Samples, ClipSynth.MusicLoop("b", bars: 2).Samples);
        Assert.Equal(ClipSynth.Noise("a", 0.1f, seed: 3).Samples, ClipSynth.Noise("b", 0.1f, seed: 3).Samples);
        Assert.NotEqual(ClipSynth.Noise("a", 0.1f, seed: 3).Samples, ClipSynth.Noise("b", 0.1f, seed: 4).Samples);
        Assert.NotEqual(ClipSynth.MusicLoop("a", bars: 2, seed: 1).Samples, ClipSynth.MusicLoop("b", bars: 2, seed: 2).Samples);
    }

    [Theory]
    [InlineData(220f)]
    [InlineData(1000f)]
    public void A_tone_has_its_pitch_and_its_length(float hz)
    {
        var clip = ClipSynth.Tone("t", hz, 0.5f, 0.8f, attack: 0.01f, decay: 0, sampleRate: 44100);
        Assert.Equal(0.5f, clip.length, 3);
        int crossings = 0;
        // A rise from below zero to zero or above happens once per period, so the count is
        // frequency times duration: 220 Hz for 0.5 s gives about 110, accepted from 108 to 112.
        for (int i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0 && clip.Samples[i] >= 0) crossings++;
        Assert.InRange(crossings, hz * 0.5f - 2, hz * 0.5f + 2);
    }

    [Fact]
    public void Music_loop_lasts_whole_bars_and_sequences_add_up()
    {
        var loop = ClipSynth.MusicLoop("m", bpm: 90, bars: 6);
        // Six bars of four beats at 90 beats a minute: 24 * 60 / 90 = 16 seconds.
        Assert.Equal(6 * 4 * 60f / 90f, loop.length, 2);

        var a = ClipSynth.Pop("a");
        var b = ClipSynth.Drop("b");
        var seq = ClipSynth.Sequence("ab", a, b);
        Assert.Equal(a.Samples.Length + b.Samples.Length, seq.Samples.Length);
        // Sample 10 of the second clip sits 10 past the end of the first, so the clips join with
        // no gap or overlap.
        Assert.Equal(b.Samples[10], seq.Samples[a.Samples.Length + 10]);
        Assert.Throws<ArgumentException>(() => ClipSynth.Mix("x", a, ClipSynth.Tone("y", 440, 0.1f, sampleRate: 8000)));
    }
}
