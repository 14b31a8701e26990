using IdleFactory.Engine.Audio;

namespace IdleFactory.Presentation.Audio;

/// <summary>
/// The game's sounds, made from code at start-up (no sound files ship): one short, recognisable clip per named
/// effect and a soft music loop. Clips are plain sample data that never change, so they are made once per process
/// and shared by every audio manager.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip?[]> s_effects = new(MakeEffects, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> s_music = new(static () => ClipSynth.MusicLoop("Music"), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Number of named effects (the length of a complete effect list).</summary>
    public static int EffectCount => s_effects.Value.Length;

    /// <summary>The clip made for <paramref name="sfx"/>; null for <see cref="SFX.None"/> and for values outside the list.</summary>
    public static AudioClip? Effect(SFX sfx)
    {
        var effects = s_effects.Value;
        int i = (int)sfx;
        return i >= 0 && i < effects.Length ? effects[i] : null;
    }

    public static AudioClip Music => s_music.Value;

    /// <summary>
    /// Starts making every clip on a worker thread, so that the game's loading does not wait for the music and the
    /// effects to be worked out sample by sample. Whoever asks for a clip before it is ready waits for that very
    /// clip; the clips are the same, whichever thread made them (the synthesis reads nothing but its arguments).
    /// </summary>
    public static void PrepareInBackground()
    {
        if (s_effects.IsValueCreated && s_music.IsValueCreated) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                _ = s_music.Value;
                _ = s_effects.Value;
            }
            catch (Exception)
            {
                // A clip that cannot be made fails again, and is reported, where the game asks for it.
            }
        }, null);
    }

    private static AudioClip?[] MakeEffects()
    {
        var values = Enum.GetValues<SFX>();
        var clips = new AudioClip?[values.Length];
        foreach (var sfx in values) clips[(int)sfx] = Make(sfx);
        return clips;
    }

    private static AudioClip? Make(SFX sfx)
    {
        string name = sfx.ToString();
        return sfx switch
        {
            SFX.Click => ClipSynth.Click(name),
            // A coin dropped into a build area: short and low, since it repeats five times a payment.
            SFX.CashDropClip => ClipSynth.Sequence(name,
                ClipSynth.Tone(name, ClipSynth.NoteFrequency(79), 0.04f, 0.4f, 0.002f, 0.03f, Waveform.Square),
                ClipSynth.Tone(name, ClipSynth.NoteFrequency(74), 0.08f, 0.4f, 0.002f, 0.04f, Waveform.Square)),
            SFX.CashCollectClip => ClipSynth.Coin(name),
            SFX.CutCropClip => ClipSynth.Cut(name),
            SFX.ItemPickClip => ClipSynth.Pop(name),
            SFX.ItemDropClip => ClipSynth.Drop(name),
            // A glassy two-note sparkle, higher than the coin so gems and cash are told apart by ear.
            SFX.GemCollectClip => ClipSynth.Sequence(name,
                ClipSynth.Tone(name, ClipSynth.NoteFrequency(91), 0.05f, 0.4f, 0.002f, 0.04f, Waveform.Triangle),
                ClipSynth.Tone(name, ClipSynth.NoteFrequency(98), 0.2f, 0.4f, 0.002f, 0.08f, Waveform.Triangle)),
            SFX.Spawn => ClipSynth.Whoosh(name),
            // A soft mechanical whirr: a low saw gliding up, with a breath of noise.
            SFX.MachineProcessingClip => ClipSynth.Mix(name,
                ClipSynth.Sweep(name, 110f, 165f, 0.35f, 0.3f, 0.03f, 0.2f, Waveform.Saw),
                ClipSynth.Noise(name, 0.3f, 0.12f, 0.02f, 0.15f, 0.2f, seed: 31)),
            // The till: a bell over a low thump.
            SFX.CustomerCheckoutClip => ClipSynth.Mix(name,
                ClipSynth.Chord(name, [ClipSynth.NoteFrequency(84), ClipSynth.NoteFrequency(91)], 0.35f, 0.5f, 0.002f, 0.12f, Waveform.Sine),
                ClipSynth.Sweep(name, 180f, 90f, 0.12f, 0.4f, 0.002f, 0.05f, Waveform.Sine)),
            // "None" is the entry a caller picks for no sound at all.
            SFX.None => null,
            // A pile collected at once: a quick run of coin notes.
            SFX.CashCollection => ClipSynth.Sequence(name,
                ClipSynth.Tone(name, ClipSynth.NoteFrequency(76), 0.05f, 0.4f, 0.002f, 0.04f, Waveform.Square),
                ClipSynth.Tone(name, ClipSynth.NoteFrequency(81), 0.05f, 0.4f, 0.002f, 0.04f, Waveform.Square),
                ClipSynth.Tone(name, ClipSynth.NoteFrequency(88), 0.2f, 0.4f, 0.002f, 0.09f, Waveform.Square)),
            SFX.GemCollection => ClipSynth.Chime(name),
            _ => null,
        };
    }
}
