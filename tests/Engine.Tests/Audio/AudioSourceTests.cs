/*
 * Checks what an AudioSource asks of the audio device, using the engine's NullAudioDevice, which
 * keeps a log of started voices in Played and the state of those still active. Source makes a
 * silent speaker, the tests start, change or stop sounds on it, and OnlyVoiceOf looks up a voice
 * by its number. Numbers follow the order in which voices start, one-shots included, so adding a
 * Play or PlayOneShot to a test shifts the later ones.
 */
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTestBase
{
    private NullAudioDevice Device => (NullAudioDevice)Engine.Audio.Device;
    private readonly AudioClip _beep = new("beep", new float[22050 / 2], 22050); // half a second
    private readonly AudioClip _music = new("music", new float[22050 * 4], 22050);

    private AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        // Off before the first tick, so voices come only from explicit calls and their numbers
        // stay predictable.
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// A number is not handed out again after its voice ends, so asking for a voice that was
    /// stopped or ran out fails here.
    /// </summary>
    private NullAudioDevice.Voice OnlyVoiceOf(int index)
    {
        // voice ids count up from 1 on a fresh device
        Assert.True(Device.TryGetVoice(index, out var v), $"voice {index} is not playing");
        return v;
    }

    [Fact]
    public void Play_and_one_shots_reach_the_device_with_their_settings_and_end_with_their_clips()
    {
        var s = Source(_music, loop: true);
        s.volume = 0.5f;
        s.pitch = 1.5f;
        s.Play();
        s.PlayOneShot(_beep, 0.5f);
        // A one-shot's scale multiplies the source's volume, 0.5 × 0.5 = 0.25. It takes the
        // source's pitch but not its loop flag.
        Assert.Equal(new[] { ("music", 0.5f, 1.5f, true), ("beep", 0.25f, 1.5f, false) }, Device.Played);
        Assert.True(s.isPlaying);

        Tick(30); // half a second: the beep at pitch 1.5 lasted a third of one
        Assert.Equal(1, Device.ActiveVoiceCount);
        // Ten seconds, well past the 4 / 1.5 ≈ 2.7 s the music would last without looping.
        Tick(600);
        Assert.True(s.isPlaying); // looping

        s.Play(); // playing again restarts rather than layering the clip
        Assert.Equal(1, Device.ActiveVoiceCount);
        s.PlayOneShot(_beep);
        s.Stop(); // stops one-shots too: a source going quiet is quiet
        Assert.False(s.isPlaying);
        Assert.Equal(0, Device.ActiveVoiceCount);
    }

    [Fact]
    public void The_loop_volume_ducks_looping_voices_playing_or_to_come_and_leaves_one_shots_alone()
    {
        var music = Source(_music, loop: true);
        music.volume = 0.8f;
        music.Play();                          // voice 1
        var sfx = Source(_beep);
        Engine.Audio.LoopVolume = 0.25f;
        // The source's 0.8 times the loop volume of 0.25, applied to a voice that was already
        // playing.
        Assert.Equal(0.2f, OnlyVoiceOf(1).Volume, 5);
        sfx.PlayOneShot(_beep, 1f);            // voice 2
        Assert.Equal(1f, OnlyVoiceOf(2).Volume, 5);
        // Playing again ends voice 1 and starts a new one, which gets the next free number.
        music.Play();                          // voice 3 starts ducked
        Assert.Equal(0.2f, OnlyVoiceOf(3).Volume, 5);
        Engine.Audio.LoopVolume = 1f;
        Assert.Equal(0.8f, OnlyVoiceOf(3).Volume, 5);
    }

    [Fact]
    public void Mute_silences_playing_and_future_voices_and_volume_and_pitch_apply_to_playing_ones()
    {
        var s = Source(_music, loop: true);
        s.Play();                   // voice 1
        s.mute = true;
        Assert.Equal(0f, OnlyVoiceOf(1).Volume);
        // A muted source still starts its voice at volume 0, which is why unmuting can bring it in
        // midway.
        s.PlayOneShot(_beep, 0.8f); // voice 2, played silently
        Assert.Equal(("beep", 0f), (Device.Played[1].Clip, Device.Played[1].Volume));

        s.mute = false; // unmuting mid-sound is heard at once
        Assert.Equal(1f, OnlyVoiceOf(1).Volume);
        Assert.Equal(0.8f, OnlyVoiceOf(2).Volume);

        s.volume = 0.5f;
        s.pitch = 3f;
        Assert.Equal((0.5f, 3f), (OnlyVoiceOf(1).Volume, OnlyVoiceOf(1).Pitch));
        // The voice keeps its one-shot scale when the source's volume changes: 0.5 × 0.8 = 0.4.
        Assert.Equal((0.4f, 3f), (OnlyVoiceOf(2).Volume, OnlyVoiceOf(2).Pitch));

        AudioListener.volume = 0.5f;
        // The listener's volume is one more factor, 0.5 × 0.5, for playing voices and for new
        // ones.
        Assert.Equal(0.25f, OnlyVoiceOf(1).Volume);
        s.PlayOneShot(_beep);
        Assert.Equal(0.25f, Device.Played[2].Volume);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_source_that_goes_away_stops_its_voices(string how)
    {
        var s = Source(_music, loop: true);
        s.Play();
        s.PlayOneShot(_beep);
        switch (how)
        {
            case "disable": s.enabled = false; break;
            case "deactivate": s.gameObject.SetActive(false); break;
            // Destruction is carried out during the frame, so this case needs a tick where the
            // others act at once.
            case "destroy": EngineObject.Destroy(s.gameObject); Tick(); break;
        }
        Assert.Equal(0, Device.ActiveVoiceCount);
        Assert.False(s.isPlaying);

        if (how == "destroy") return;
        s.Play(); // a disabled source plays nothing
        s.PlayOneShot(_beep);
        // Still the two voices from before the source went away.
        Assert.Equal(2, Device.Played.Count);
    }

    [Fact]
    public void Play_on_awake_plays_in_the_first_frame_and_again_on_each_enable()
    {
        var s = new GameObject("music").AddComponent<AudioSource>();
        s.clip = _music; // set after AddComponent, as scene code does
        s.loop = true;
        Assert.Empty(Device.Played);
        // The automatic start waits for the first frame, so the clip and loop set after
        // AddComponent are the ones used.
        Tick();
        Assert.True(s.isPlaying);

        s.enabled = false;
        s.enabled = true;
        // No tick in between: enabling again starts the clip at once.
        Assert.True(s.isPlaying);
        Assert.Equal(2, Device.Played.Count);
    }

    [Fact]
    public void Pause_holds_voices_and_the_listener_pause_holds_every_source()
    {
        var a = Source(_beep);
        var b = Source(_music, loop: true);
        a.Play();   // voice 1
        b.Play();   // voice 2
        a.Pause();
        Assert.False(a.isPlaying);
        Tick(120);  // two seconds: a held voice does not run out
        a.UnPause();
        Assert.True(a.isPlaying);
        // The beep was paused before any time passed, so its full 0.5 s, 30 frames, was left; one
        // more frame takes it past the end.
        Tick(31);
        Assert.False(a.isPlaying);

        AudioListener.pause = true;
        Assert.True(OnlyVoiceOf(2).Paused);
        Assert.False(b.isPlaying);
        b.PlayOneShot(_beep); // started while the listener is paused: starts held
        Assert.True(OnlyVoiceOf(3).Paused);
        AudioListener.pause = false;
        Assert.False(OnlyVoiceOf(2).Paused || OnlyVoiceOf(3).Paused);
        Assert.True(b.isPlaying);
    }
}
