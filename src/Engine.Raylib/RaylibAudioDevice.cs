using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Plays clips through raylib's audio. Each clip is turned into one Sound the first time it plays; one-shot voices
/// play on aliases of it (an alias shares the samples, so overlapping voices cost no copies) and aliases are reused
/// once they fall silent. Looping voices are streams fed from the main thread every frame, so a loop has no gap
/// where a restarted sound would click.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per stream buffer: about 90 ms at 44.1 kHz, far more than a frame, so loops never starve.</summary>
    private const int StreamFrames = 4096;

    private readonly Dictionary<AudioClip, ClipSound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private readonly float[] _streamScratch = new float[StreamFrames];
    private int _nextVoice;
    private bool _disposed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the default audio device; without one, returns a silent device after a single warning.</summary>
    public static IAudioDevice Open()
    {
        try
        {
            // Without a sound card ALSA prints a screenful of errors and raylib its own warning; the one line
            // below says it all. Raylib's level goes back to warnings once the device is open.
            AlsaErrors.Silence();
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if (RL.IsAudioDeviceReady())
            {
                RL.SetAudioStreamBufferSizeDefault(StreamFrames);
                return new RaylibAudioDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"audio: {e.Message}");
        }
        Log.Warning("audio: no audio device is available; the game runs silent");
        return new NullAudioDevice();
    }

    public bool IsAvailable => !_disposed;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++_nextVoice;
        if (_disposed || clip.Samples.Length == 0 || clip.SampleRate <= 0) return id;
        pitch = UsablePitch(pitch);
        Voice v;
        if (loop)
        {
            var stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            v = new Voice(clip, stream);
            RL.SetAudioStreamVolume(stream, volume);
            RL.SetAudioStreamPitch(stream, pitch);
            Feed(v);
            Feed(v);
            RL.PlayAudioStream(stream);
        }
        else
        {
            var sound = SoundFor(clip).Rent();
            v = new Voice(clip, sound);
            RL.SetSoundVolume(sound, volume);
            RL.SetSoundPitch(sound, pitch);
            RL.PlaySound(sound);
        }
        _voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Release(v);
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        return v.Loop || v.Paused || RL.IsSoundPlaying(v.Sound);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.Loop)
        {
            if (paused) RL.PauseAudioStream(v.Stream); else RL.ResumeAudioStream(v.Stream);
        }
        else if (paused) RL.PauseSound(v.Sound);
        else RL.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Loop) RL.SetAudioStreamVolume(v.Stream, volume);
        else RL.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        pitch = UsablePitch(pitch);
        if (v.Loop) RL.SetAudioStreamPitch(v.Stream, pitch);
        else RL.SetSoundPitch(v.Sound, pitch);
    }

    public void Update(float unscaledDt)
    {
        if (_disposed || _voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            if (v.Loop)
            {
                while (RL.IsAudioStreamProcessed(v.Stream)) Feed(v);
            }
            else if (!v.Paused && !RL.IsSoundPlaying(v.Sound)) _ended.Add(id);
        }
        foreach (var id in _ended)
        {
            Release(_voices[id]);
            _voices.Remove(id);
        }
        _ended.Clear();
    }

    /// <summary>Raylib cannot play backwards or at a standstill: a negative pitch plays forwards, a tiny one very slowly.</summary>
    private static float UsablePitch(float pitch) => MathF.Max(0.05f, MathF.Abs(pitch));

    /// <summary>Fills one stream buffer with the clip from where the last one ended, wrapping at the clip's end.</summary>
    private void Feed(Voice v)
    {
        var src = v.Clip.Samples;
        for (int i = 0; i < StreamFrames; i++)
        {
            _streamScratch[i] = src[v.Cursor];
            if (++v.Cursor >= src.Length) v.Cursor = 0;
        }
        fixed (float* p = _streamScratch) RL.UpdateAudioStream(v.Stream, p, StreamFrames);
    }

    private ClipSound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        Sound sound;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = RL.LoadSoundFromWave(wave);
        }
        s = new ClipSound(sound);
        _sounds[clip] = s;
        return s;
    }

    private void Release(Voice v)
    {
        if (v.Loop)
        {
            RL.StopAudioStream(v.Stream);
            RL.UnloadAudioStream(v.Stream);
        }
        else
        {
            RL.StopSound(v.Sound);
            _sounds[v.Clip].Return(v.Sound);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) s.Dispose();
        _sounds.Clear();
        RL.CloseAudioDevice();
        _disposed = true;
    }

    private sealed class Voice
    {
        public Voice(AudioClip clip, Sound sound) { Clip = clip; Sound = sound; }
        public Voice(AudioClip clip, AudioStream stream) { Clip = clip; Stream = stream; Loop = true; }
        public readonly AudioClip Clip;
        public readonly Sound Sound;
        public readonly AudioStream Stream;
        public readonly bool Loop;
        public int Cursor;
        public bool Paused;
    }

    /// <summary>The clip's sound and the aliases of it that are free to play again.</summary>
    private sealed class ClipSound : IDisposable
    {
        private readonly Sound _source;
        private readonly Stack<Sound> _free = new();
        private readonly List<Sound> _aliases = new();
        private bool _sourceBusy;

        public ClipSound(Sound source) => _source = source;

        public Sound Rent()
        {
            if (!_sourceBusy) { _sourceBusy = true; return _source; }
            if (_free.Count > 0) return _free.Pop();
            var alias = RL.LoadSoundAlias(_source);
            _aliases.Add(alias);
            return alias;
        }

        public void Return(Sound s)
        {
            if (s.Stream.Buffer == _source.Stream.Buffer) _sourceBusy = false;
            else _free.Push(s);
        }

        public void Dispose()
        {
            foreach (var a in _aliases) RL.UnloadSoundAlias(a);
            RL.UnloadSound(_source);
        }
    }
}
