using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The engine's <see cref="MixBus"/> on raylib's sound device: the device pulls the limited mix from one audio
/// stream, on its own thread, so every voice the game plays passes the bus and its limiter.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // A sub-buffer of the stream: short enough to keep a shot on the frame it was fired (23 ms), long enough not to
    // starve a busy machine.
    private const int StreamFrames = 1024;

    // Raylib's stream callback carries no context: the one device of the process mixes this bus.
    private static MixBus? _streamed;

    private readonly MixBus _bus;
    private AudioStream _stream;
    private bool _shutDown;

    private RaylibAudioBackend(MixBus bus, AudioStream stream)
    {
        _bus = bus;
        _stream = stream;
    }

    /// <summary>The mix this device plays.</summary>
    public MixBus Bus => _bus;

    /// <summary>Opens the default sound device, or returns null (after one line in the log) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // Without a sound card ALSA and raylib each print a screenful; the one line below says it all.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device could be opened: the game runs silently.");
            return null;
        }

        var bus = new MixBus(MixBus.DefaultSampleRate);
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)bus.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Warning("The sound device refused a stream of the mix: the game runs silently.");
            return null;
        }

        _streamed = bus;
        Raylib.SetAudioStreamCallback(stream, &FillStream);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioBackend(bus, stream);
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

    /// <summary>The device asks for the next <paramref name="frames"/> samples of the mix, on its own thread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillStream(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (_streamed is { } bus)
                bus.Render(output);
            else
                output.Clear();
        }
        catch
        {
            // Nothing may leave the device's thread: a failed mix is a moment of silence.
            output.Clear();
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => _bus.Play(clip, volume, pitch, loop);

    public void Stop(int voice) => _bus.Stop(voice);

    public void SetVolume(int voice, float volume) => _bus.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => _bus.SetPitch(voice, pitch);

    public bool IsPlaying(int voice) => _bus.IsPlaying(voice);

    public void Update() => _bus.Update();

    public void Shutdown()
    {
        if (_shutDown)
            return;
        _shutDown = true;
        _bus.Shutdown();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        _streamed = null;
        Raylib.CloseAudioDevice();
    }
}
