using System.Runtime.InteropServices;
using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Voices on raylib's sound device. Each clip is uploaded once; every voice plays through its own sound alias
/// (its own volume and pitch over the shared samples), so several sources can play one clip at once.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const float SilentPitch = 0.01f;

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextVoice;
    private bool _shutDown;

    private struct Voice
    {
        public Sound Alias;
        public bool Loop;
        public bool Held;
    }

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default sound device, or returns null (after one line in the log) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // Without a sound card ALSA and raylib each print a screenful; the one line below says it all.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioBackend();
        Log.Info("No sound device could be opened: the game runs silently.");
        return null;
    }

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    /// <summary>ALSA's error handler takes a format and variable arguments; ignoring them all is safe.</summary>
    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // An empty clip has nothing to play, and raylib cannot make a sound of no samples.
        if (_shutDown || clip.SampleCount == 0)
            return 0;
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        var voice = new Voice { Alias = alias, Loop = loop };
        Raylib.SetSoundVolume(alias, volume);
        ApplyPitch(ref voice, pitch, starting: true);
        var id = ++_nextVoice;
        _voices.Add(id, voice);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var stopped))
            return;
        Raylib.StopSound(stopped.Alias);
        Raylib.UnloadSoundAlias(stopped.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var playing))
            Raylib.SetSoundVolume(playing.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var playing))
            return;
        ApplyPitch(ref playing, pitch, starting: false);
        _voices[voice] = playing;
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var playing) && (playing.Held || Raylib.IsSoundPlaying(playing.Alias));

    public void Update()
    {
        // Raylib plays a sound once; a looping voice is started again when the device reaches its end.
        foreach (var pair in _voices)
        {
            var voice = pair.Value;
            if (voice.Loop && !voice.Held && !Raylib.IsSoundPlaying(voice.Alias))
                Raylib.PlaySound(voice.Alias);
        }
    }

    public void Shutdown()
    {
        if (_shutDown)
            return;
        _shutDown = true;
        foreach (var voice in _voices.Values)
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
        }

        _voices.Clear();
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Raylib cannot play backwards or stand still: a pitch near zero holds the voice (paused), a negative one
    /// plays forwards at its size.
    /// </summary>
    private static void ApplyPitch(ref Voice voice, float pitch, bool starting)
    {
        var speed = MathF.Abs(pitch);
        if (speed < SilentPitch)
        {
            if (starting)
                Raylib.PlaySound(voice.Alias);
            if (starting || !voice.Held)
                Raylib.PauseSound(voice.Alias);
            voice.Held = true;
            return;
        }

        Raylib.SetSoundPitch(voice.Alias, speed);
        if (starting)
            Raylib.PlaySound(voice.Alias);
        else if (voice.Held)
            Raylib.ResumeSound(voice.Alias);
        voice.Held = false;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        var samples = clip.Samples;
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)(Math.Max(samples.Length, 1) * sizeof(float))),
        };
        samples.AsSpan().CopyTo(new Span<float>(wave.Data, samples.Length));
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds.Add(clip, sound);
        return sound;
    }
}
