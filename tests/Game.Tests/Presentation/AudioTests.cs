/*
 * Checks what the audio manager and the sound handlers send to a NullAudioDevice, and what the
 * generated clips contain. NewManager builds a manager with one source for music and one for
 * effects; a test then plays sounds and reads Device.Played for the plays made, or LastVoice for a
 * voice that still exists. Named effects are dropped for the first second after the manager
 * starts, so tests that need them run the engine for 1.1 s first. A switch in SaveData that
 * changes later is followed by RaiseOnGameSettingChanged, which passes it on to live components.
 */
using IdleFactory.Core;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Presentation.Audio;
using Xunit;

namespace IdleFactory.Game.Tests.Presentation;

public sealed class AudioTests : GameTestBase
{
    /// <summary>
    /// The cast throws if the engine runs on any other device, so these tests depend on the base
    /// class starting it with this one.
    /// </summary>
    private NullAudioDevice Device => (NullAudioDevice)Engine.Audio.Device;

    /// <summary>
    /// Both sources have playOnAwake off, so they start nothing by themselves and the recorded
    /// plays come from the manager. The object is inactive until its sources are assigned, as the
    /// music starts when the manager does.
    /// </summary>
    private AudioManager NewManager(string name = "audio")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var music = go.AddComponent<AudioSource>();
        music.playOnAwake = false;
        var effects = go.AddComponent<AudioSource>();
        effects.playOnAwake = false;
        var manager = go.AddComponent<AudioManager>();
        manager._bgSource = music;
        manager._sfxSource = effects;
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Voice ids run from 1 to PlayCount, so counting down finds the newest first. Voices that are
    /// gone are skipped, which means an older one of the same clip can be returned; with none left
    /// the result is a default voice and false.
    /// </summary>
    private (NullAudioDevice.Voice Voice, bool Alive) LastVoice(string clip)
    {
        for (int id = (int)Device.PlayCount; id > 0; id--)
            if (Device.TryGetVoice(id, out var v) && v.Clip == clip) return (v, true);
        return (default, false);
    }

    /// <summary>
    /// Looks at the record of plays, so voices that have ended or been stopped still count.
    /// </summary>
    private int Plays(string clip) => Device.Played.Count(p => p.Clip == clip);

    [Fact]
    public void Effects_of_the_first_second_are_dropped_while_the_music_starts_at_once()
    {
        var audio = NewManager();
        Tick();
        var music = Assert.Single(Device.Played);
        Assert.Equal(("Music", true), (music.Clip, music.Loop));
        Assert.True(audio._bgSource!.isPlaying);

        audio.PlaySFX(SFX.CutCropClip, 1f, 1f);
        // Brings the time just short of one second, so the next effect must still be dropped; the
        // 0.2 s further down carries it past.
        Engine.RunFor(0.9);
        audio.PlaySFX(SFX.CutCropClip, 1f, 1f);
        Assert.Equal(0, Plays("CutCropClip"));
        Assert.True(audio.LateActive);

        Engine.RunFor(0.2);
        Assert.False(audio.LateActive);
        audio.PlaySFX(SFX.CutCropClip, 1f, 1f);
        Assert.Equal(1, Plays("CutCropClip"));
    }

    [Fact]
    public void A_clip_played_directly_is_heard_at_once_at_its_volume_and_the_current_pitch()
    {
        var audio = NewManager();
        var clip = ClipSynth.Pop("bonus");
        // No time has passed since the manager was made, so a clip handed over directly is not
        // held back as named effects are.
        audio.PlaySFX(clip, 0.5f);
        var played = Assert.Single(Device.Played, p => p.Clip == "bonus");
        Assert.Equal((0.5f, 1f), (played.Volume, played.Pitch));
    }

    [Fact]
    public void Named_effects_play_once_each_at_their_volume_and_pitch_and_overlap()
    {
        var audio = NewManager();
        Engine.RunFor(1.1);
        // A full stack picks at pitch 1 + 2 × count ÷ capacity = 3.
        audio.PlaySFX(SFX.ItemPickClip, 1f, 3f);
        audio.PlaySFX(SFX.CashDropClip, 0.5f, 1f);
        var pick = Device.Played.Single(p => p.Clip == "ItemPickClip");
        var cash = Device.Played.Single(p => p.Clip == "CashDropClip");
        Assert.Equal((1f, 3f, false), (pick.Volume, pick.Pitch, pick.Loop));
        Assert.Equal((0.5f, 1f), (cash.Volume, cash.Pitch));
        // Both voices exist at the same moment, so the second effect did not cut off the first.
        Assert.True(LastVoice("ItemPickClip").Alive && LastVoice("CashDropClip").Alive);

        // Stops the effects and leaves the music playing; only GameEnd below ends that too.
        audio.StopSFX();
        Assert.False(LastVoice("CashDropClip").Alive);
        Assert.True(audio._bgSource!.isPlaying);
        audio.GameEnd();
        Assert.False(audio._bgSource.isPlaying);
    }

    [Fact]
    public void With_sound_off_effects_play_silently_and_turning_it_on_makes_later_ones_audible()
    {
        // Both switches go off before the manager exists, so it has to read them at its start
        // without any event.
        SaveData.Instance.SFX = false;
        SaveData.Instance.Music = false;
        var audio = NewManager();
        Engine.RunFor(1.1);
        Assert.Equal(0f, LastVoice("Music").Voice.Volume);
        audio.PlaySFX(SFX.Click, 1f, 1f);
        Assert.Equal(0f, LastVoice("Click").Voice.Volume);

        SaveData.Instance.SFX = true;
        // Raised after the property is set, so that listeners read the new value.
        StaticEvents.RaiseOnGameSettingChanged();
        audio.PlaySFX(SFX.Spawn, 1f, 1f);
        Assert.Equal(1f, LastVoice("Spawn").Voice.Volume);
        // The music switch is still off.
        Assert.Equal(0f, LastVoice("Music").Voice.Volume);
    }

    [Fact]
    public void Every_named_effect_but_none_has_a_short_sound_of_its_own()
    {
        var audio = NewManager();
        // One entry per effect with entry i holding effect i, which lets the list be indexed by
        // the enum value.
        Assert.Equal(Enum.GetValues<SFX>().Length, audio._sfxClips.Count);
        var clips = new List<AudioClip>();
        for (int i = 0; i < audio._sfxClips.Count; i++)
        {
            var entry = audio._sfxClips[i];
            Assert.Equal((SFX)i, entry._sfx);
            if (entry._sfx == SFX.None)
            {
                // None keeps an entry without a clip, so that the places of the other effects do
                // not shift.
                Assert.Null(entry._clip);
                continue;
            }
            var clip = Assert.IsType<AudioClip>(entry._clip);
            Assert.InRange(clip.length, 0.01f, 1f);
            // One sample other than zero is enough to rule out a silent clip.
            Assert.Contains(clip.Samples, s => s != 0f);
            clips.Add(clip);
        }
        // Starting b at a + 1 compares each pair once and never a clip with itself.
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{clips[a].name} sounds like {clips[b].name}");
        Assert.True(audio._bgMusic!.length > 10f);
    }

    /// <summary>
    /// Each row gives the entries before Create and the effects whose own clip must survive it. An
    /// empty list gets filled, extra duplicates at the end fall away, and with CashDropClip ahead
    /// of Click only CashDropClip keeps its clip.
    /// </summary>
    public static TheoryData<SFX[], SFX[]> Lists => new()
    {
        { Array.Empty<SFX>(), Array.Empty<SFX>() },
        { new[] { SFX.Click, SFX.CutCropClip }, new[] { SFX.Click, SFX.CutCropClip } },
        { new[] { SFX.CashDropClip, SFX.Click }, new[] { SFX.CashDropClip } },
        { Enum.GetValues<SFX>().Concat(new[] { SFX.Click, SFX.Spawn }).ToArray(), Enum.GetValues<SFX>() },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Create_leaves_one_entry_per_effect_in_its_place_keeping_the_clips_already_there(SFX[] entries, SFX[] keptClips)
    {
        var go = new GameObject("editor");
        // Never activated in this test, so the list is changed by Create alone.
        go.SetActive(false);
        var audio = go.AddComponent<AudioManager>();
        foreach (var sfx in entries) audio._sfxClips.Add(new SFXClip { _sfx = sfx, _clip = ClipSynth.Click("own " + sfx) });

        audio.Create();

        var values = Enum.GetValues<SFX>();
        Assert.Equal(values, audio._sfxClips.Select(e => e._sfx));
        // The clips put in above are named "own " plus the effect. An entry that Create had to add
        // has no clip, so its name reads as null here.
        foreach (var sfx in values)
            Assert.Equal(keptClips.Contains(sfx) ? "own " + sfx : null, audio._sfxClips[(int)sfx]._clip?.name);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_the_only_music()
    {
        var first = NewManager("first");
        var second = NewManager("second");
        // Gives the second manager's removal time to finish before its validity is checked.
        Tick(2);
        Assert.Same(first, AudioManager.Instance);
        Assert.False(second.IsValid);
        Assert.Equal(1, Plays("Music"));
        // The surviving manager sits in the persistent scene, not in the scene it was made in.
        Assert.Same(Engine.Scenes.Persistent, first.gameObject.scene);
    }

    [Fact]
    public void Sound_handlers_follow_the_sound_switch_on_their_own_sources()
    {
        // Off before the handlers are activated, so they must mute their sources on waking and not
        // only when the event comes.
        SaveData.Instance.SFX = false;
        var go = new GameObject("machine");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var machine = go.AddComponent<MachineSoundHandler>();
        machine._audio = source;
        machine._OnProcessing = ClipSynth.Tone("whirr", 200f, 0.2f);
        var customerGo = new GameObject("customer");
        customerGo.SetActive(false);
        var customer = customerGo.AddComponent<CustomerSoundHandler>();
        customer._audio = customerGo.AddComponent<AudioSource>();
        customer._CashDrop = ClipSynth.Coin("till");
        go.SetActive(true);
        customerGo.SetActive(true);
        Assert.True(source.mute && customer._audio.mute);

        SaveData.Instance.SFX = true;
        StaticEvents.RaiseOnGameSettingChanged();
        Assert.False(source.mute || customer._audio.mute);

        machine.PlayProcessingClip();
        customer.PlayCashDropClip();
        // The processing sound plays at 0.4 of full volume, the cash sound at full.
        Assert.Equal(0.4f, Device.Played.Single(p => p.Clip == "whirr").Volume);
        Assert.Equal(1f, Device.Played.Single(p => p.Clip == "till").Volume);

        // A disabled handler no longer follows the switch.
        machine.enabled = false;
        // Off again with only the customer's handler listening: the machine's source stays unmuted
        // as it was, while the customer's is muted.
        SaveData.Instance.SFX = false;
        StaticEvents.RaiseOnGameSettingChanged();
        Assert.False(source.mute);
        Assert.True(customer._audio.mute);
    }

    /// <summary>The clips are made on a worker while the game loads; what the game then reads must be exactly what
    /// making them on the spot gives, however far the worker got.</summary>
    [Fact]
    public void Clips_made_in_the_background_are_the_clips_made_on_the_spot()
    {
        // Started just before the first read, so the worker may have finished, begun or not yet
        // reached a clip when it is asked for.
        GameSounds.PrepareInBackground();
        var music = GameSounds.Music;
        Assert.Equal(ClipSynth.MusicLoop("Music").Samples, music.Samples);
        // A second read returns the same object: a clip is kept once made.
        Assert.Same(music, GameSounds.Music);
        var click = GameSounds.Effect(SFX.Click)!;
        Assert.Equal(ClipSynth.Click("Click").Samples, click.Samples);
        GameSounds.PrepareInBackground(); // all made: nothing more to do
        Assert.Same(click, GameSounds.Effect(SFX.Click));
    }
}
