namespace IdleFactory.Engine.Audio;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// Makes clips from code: tones with an attack/decay envelope, pitch sweeps, noise bursts, chords, sequences,
/// mixes and a soft music loop, plus a few ready-made game sounds. Everything is deterministic: noise comes from
/// its own seeded generator, so the same call always gives the same samples.
/// <para>
/// Envelope: the level rises linearly over <c>attack</c> seconds, then falls as e^(−t / decay); the last few
/// milliseconds fade to exactly zero so no clip ends in a click. A decay of 0 or less holds the level (a pad).
/// </para>
/// </summary>
public static class ClipSynth
{
    public const int DefaultSampleRate = 22050;

    private const float EndFade = 0.004f;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static AudioClip Tone(string name, float frequency, float duration, float volume = 0.8f, float attack = 0.005f,
        float decay = 0.1f, Waveform wave = Waveform.Sine, int sampleRate = DefaultSampleRate)
    {
        var buffer = new float[SampleCount(duration, sampleRate)];
        AddTone(buffer, sampleRate, 0, buffer.Length, frequency, frequency, volume, attack, decay, wave);
        return new AudioClip(name, buffer, sampleRate);
    }

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in pitch, not in hertz).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float duration, float volume = 0.8f, float attack = 0.005f,
        float decay = 0.1f, Waveform wave = Waveform.Sine, int sampleRate = DefaultSampleRate)
    {
        var buffer = new float[SampleCount(duration, sampleRate)];
        AddTone(buffer, sampleRate, 0, buffer.Length, fromHz, toHz, volume, attack, decay, wave);
        return new AudioClip(name, buffer, sampleRate);
    }

    /// <summary>
    /// A burst of noise. <paramref name="brightness"/> in (0, 1] is a one-pole low-pass: 1 is white noise (a hiss),
    /// small values a dull thud or rustle.
    /// </summary>
    public static AudioClip Noise(string name, float duration, float volume = 0.5f, float attack = 0.002f, float decay = 0.05f,
        float brightness = 1f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var buffer = new float[SampleCount(duration, sampleRate)];
        AddNoise(buffer, sampleRate, 0, buffer.Length, volume, attack, decay, brightness, seed);
        return new AudioClip(name, buffer, sampleRate);
    }

    /// <summary>Several tones at once, each at an equal share of <paramref name="volume"/>;
    /// <paramref name="strum"/> seconds between the starts of successive notes.</summary>
    public static AudioClip Chord(string name, float[] frequencies, float duration, float volume = 0.8f, float attack = 0.01f,
        float decay = 0.3f, Waveform wave = Waveform.Sine, float strum = 0f, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        var buffer = new float[SampleCount(duration + strum * Math.Max(0, frequencies.Length - 1), sampleRate)];
        if (frequencies.Length == 0) return new AudioClip(name, buffer, sampleRate);
        float share = volume / frequencies.Length;
        for (int i = 0; i < frequencies.Length; i++)
        {
            int start = (int)(i * strum * sampleRate);
            AddTone(buffer, sampleRate, start, Math.Min(buffer.Length, start + SampleCount(duration, sampleRate)),
                frequencies[i], frequencies[i], share, attack, decay, wave);
        }
        return new AudioClip(name, buffer, sampleRate);
    }

    /// <summary>The clips one after another. All must share one sample rate.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] parts)
    {
        int rate = CommonRate(parts);
        int total = 0;
        foreach (var p in parts) total += p.Samples.Length;
        var buffer = new float[total];
        int at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p.Samples, 0, buffer, at, p.Samples.Length);
            at += p.Samples.Length;
        }
        return new AudioClip(name, buffer, rate);
    }

    /// <summary>The clips played together from the same start; scaled down only if the sum would clip.</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        int rate = CommonRate(parts);
        int longest = 0;
        foreach (var p in parts) longest = Math.Max(longest, p.Samples.Length);
        var buffer = new float[longest];
        foreach (var p in parts)
            for (int i = 0; i < p.Samples.Length; i++) buffer[i] += p.Samples[i];
        LimitPeak(buffer, 1f);
        return new AudioClip(name, buffer, rate);
    }

    /// <summary>
    /// A calm background loop: a I–vi–IV–V progression in C (one chord per bar) of soft pads, a round bass on
    /// beats one and three, and a quiet plucked arpeggio whose pattern is chosen by <paramref name="seed"/>.
    /// Every note ends inside its bar, so the clip loops without a seam.
    /// </summary>
    public static AudioClip MusicLoop(string name, float bpm = 92f, int bars = 8, float volume = 0.35f, int seed = 7,
        int sampleRate = DefaultSampleRate)
    {
        bars = Math.Max(1, bars);
        float beat = 60f / Math.Max(20f, bpm);
        float bar = beat * 4f;
        var buffer = new float[SampleCount(bar * bars, sampleRate)];
        int barSamples = buffer.Length / bars;
        // chord roots as MIDI notes: C, A minor, F, G; each chord is root, third, fifth
        ReadOnlySpan<int> roots = [60, 57, 53, 55];
        ReadOnlySpan<int> thirds = [4, 3, 4, 4];
        var rng = new NoiseSource(seed);
        for (int b = 0; b < bars; b++)
        {
            int chord = b % 4;
            int root = roots[chord];
            int start = b * barSamples;
            int end = start + barSamples;
            // pad: slow attack, held, faded out across the bar's last beat
            AddPadNote(buffer, sampleRate, start, end, NoteFrequency(root), volume * 0.22f, beat);
            AddPadNote(buffer, sampleRate, start, end, NoteFrequency(root + thirds[chord]), volume * 0.18f, beat);
            AddPadNote(buffer, sampleRate, start, end, NoteFrequency(root + 7), volume * 0.18f, beat);
            // bass
            for (int k = 0; k < 2; k++)
            {
                int s = start + (int)(k * 2 * beat * sampleRate);
                AddTone(buffer, sampleRate, s, Math.Min(end, s + (int)(2 * beat * sampleRate)), NoteFrequency(root - 24),
                    NoteFrequency(root - 24), volume * 0.35f, 0.01f, beat * 0.6f, Waveform.Sine);
            }
            // arpeggio in eighth notes over the chord tones, an octave up
            ReadOnlySpan<int> tones = [root + 12, root + 12 + thirds[chord], root + 19, root + 24];
            for (int k = 0; k < 8; k++)
            {
                if (rng.NextUnit() < 0.25f) continue; // a few rests keep it from ticking like a clock
                int note = tones[(int)(rng.NextUnit() * tones.Length) % tones.Length];
                int s = start + (int)(k * 0.5f * beat * sampleRate);
                int e = Math.Min(end, s + (int)(0.5f * beat * sampleRate));
                AddTone(buffer, sampleRate, s, e, NoteFrequency(note), NoteFrequency(note), volume * 0.12f, 0.005f, beat * 0.25f, Waveform.Triangle);
            }
        }
        LimitPeak(buffer, 1f);
        return new AudioClip(name, buffer, sampleRate);
    }

    // ---- ready-made game sounds ------------------------------------------------------------------

    /// <summary>A short, dry tick for buttons and switches.</summary>
    public static AudioClip Click(string name) => Mix(name,
        Tone(name, 1800f, 0.03f, 0.5f, 0.001f, 0.008f, Waveform.Square),
        Noise(name, 0.02f, 0.25f, 0.0005f, 0.005f, 0.6f, seed: 11));

    /// <summary>A rising pop, for something picked up.</summary>
    public static AudioClip Pop(string name) => Sweep(name, 420f, 900f, 0.09f, 0.6f, 0.003f, 0.04f, Waveform.Sine);

    /// <summary>A falling pop, for something put down.</summary>
    public static AudioClip Drop(string name) => Sweep(name, 700f, 300f, 0.1f, 0.6f, 0.003f, 0.045f, Waveform.Sine);

    /// <summary>The two-note chime of a coin.</summary>
    public static AudioClip Coin(string name) => Sequence(name,
        Tone(name, NoteFrequency(83), 0.06f, 0.45f, 0.002f, 0.05f, Waveform.Square),
        Tone(name, NoteFrequency(88), 0.22f, 0.45f, 0.002f, 0.09f, Waveform.Square));

    /// <summary>A crisp swish with a low knock, for a crop being cut.</summary>
    public static AudioClip Cut(string name) => Mix(name,
        Noise(name, 0.12f, 0.55f, 0.004f, 0.035f, 0.8f, seed: 23),
        Sweep(name, 240f, 120f, 0.08f, 0.35f, 0.002f, 0.03f, Waveform.Triangle));

    /// <summary>A bright strummed major chord, for an unlock or a reward.</summary>
    public static AudioClip Chime(string name) => Chord(name,
        [NoteFrequency(72), NoteFrequency(76), NoteFrequency(79), NoteFrequency(84)], 0.6f, 0.7f, 0.005f, 0.25f, Waveform.Triangle, strum: 0.04f);

    /// <summary>A soft breath of noise, for something appearing.</summary>
    public static AudioClip Whoosh(string name) => Noise(name, 0.35f, 0.4f, 0.12f, 0.08f, 0.15f, seed: 5);

    // ---- building blocks -------------------------------------------------------------------------

    private static int SampleCount(float seconds, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        return Math.Max(1, (int)MathF.Ceiling(MathF.Max(0f, seconds) * sampleRate));
    }

    private static int CommonRate(AudioClip[] parts)
    {
        if (parts is null || parts.Length == 0) throw new ArgumentException("Needs at least one clip.", nameof(parts));
        int rate = parts[0].SampleRate;
        foreach (var p in parts)
            if (p.SampleRate != rate) throw new ArgumentException("All clips must share one sample rate.", nameof(parts));
        return rate;
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        float level = attack > 0 && t < attack ? t / attack : 1f;
        if (decay > 0 && t > attack) level *= MathF.Exp(-(t - attack) / decay);
        float tail = length - t;
        if (tail < EndFade) level *= MathF.Max(0f, tail / EndFade);
        return level;
    }

    private static float Wave(Waveform wave, float phase)
    {
        // phase in cycles, 0..1
        return wave switch
        {
            Waveform.Sine => MathF.Sin(phase * 2f * MathF.PI),
            Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
            Waveform.Square => phase < 0.5f ? 0.7f : -0.7f, // squares are loud for their peak: tamed
            Waveform.Saw => (2f * phase - 1f) * 0.8f,
            _ => 0f,
        };
    }

    private static void AddTone(float[] buffer, int rate, int start, int end, float fromHz, float toHz, float volume,
        float attack, float decay, Waveform wave)
    {
        start = Math.Max(0, start);
        end = Math.Min(buffer.Length, end);
        int n = end - start;
        if (n <= 0) return;
        float length = n / (float)rate;
        double phase = 0;
        bool glide = fromHz != toHz && fromHz > 0 && toHz > 0;
        double ratio = glide ? Math.Log(toHz / (double)fromHz) : 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            double hz = glide ? fromHz * Math.Exp(ratio * (i / (double)n)) : fromHz;
            buffer[start + i] += volume * Envelope(t, length, attack, decay) * Wave(wave, (float)phase);
            phase += hz / rate;
            phase -= Math.Floor(phase);
        }
    }

    private static void AddPadNote(float[] buffer, int rate, int start, int end, float hz, float volume, float fadeSeconds)
    {
        int n = Math.Min(buffer.Length, end) - start;
        if (n <= 0) return;
        float length = n / (float)rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float level = MathF.Min(1f, t / fadeSeconds) * MathF.Min(1f, (length - t) / fadeSeconds);
            // a touch of the octave softens the bare sine
            float s = MathF.Sin(2f * MathF.PI * hz * t) + 0.25f * MathF.Sin(4f * MathF.PI * hz * t);
            buffer[start + i] += volume * level * s;
        }
    }

    private static void AddNoise(float[] buffer, int rate, int start, int end, float volume, float attack, float decay,
        float brightness, int seed)
    {
        int n = Math.Min(buffer.Length, end) - start;
        if (n <= 0) return;
        float length = n / (float)rate;
        float a = Math.Clamp(brightness, 0.01f, 1f);
        // a low-pass loses level: make up for it so dull noise is not much quieter than bright
        float gain = 1f / MathF.Sqrt(a / (2f - a));
        var rng = new NoiseSource(seed);
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            y += a * (rng.NextSigned() - y);
            buffer[start + i] += Math.Clamp(volume * gain * y, -1f, 1f) * Envelope(i / (float)rate, length, attack, decay);
        }
    }

    private static void LimitPeak(float[] buffer, float limit)
    {
        float peak = 0;
        foreach (var s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= limit) return;
        float k = limit / peak;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Xorshift: tiny, fast, and the same numbers on every machine for a seed.</summary>
    private struct NoiseSource
    {
        private uint _state;

        public NoiseSource(int seed) => _state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;

        public uint Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return x;
        }

        public float NextUnit() => (Next() >> 8) / 16777216f;

        public float NextSigned() => NextUnit() * 2f - 1f;
    }
}
