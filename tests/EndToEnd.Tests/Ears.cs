namespace EndToEnd.Tests;

/// <summary>
/// The game's sound device for a test: every voice goes to a real mix bus, whose output is rendered frame by frame
/// as a device would pull it, and every start is written down by the name of its clip.
/// </summary>
internal sealed class Ears : IAudioBackend
{
    private readonly MixBus _bus = new();
    private readonly float[] _frame;

    public Ears(HeadlessHost host)
    {
        host.GetSystem<AudioSystem>().Backend = this;
        _frame = new float[(int)MathF.Round(_bus.SampleRate * host.FrameTime)];
        // The device pulls a frame's worth of the mix between two frames.
        host.FrameStarting += _ => Listen();
    }

    /// <summary>The names of the clips started so far, in order.</summary>
    public List<string> Heard { get; } = new();

    /// <summary>The loudest sample the bus gave out so far.</summary>
    public float Peak { get; private set; }

    /// <summary>The bus the voices play on.</summary>
    public MixBus Bus => _bus;

    public int Count(string clip) => Heard.Count(name => name == clip);

    public void Forget()
    {
        Heard.Clear();
        Peak = 0f;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Heard.Add(clip.Name);
        return _bus.Play(clip, volume, pitch, loop);
    }

    public void Stop(int voice) => _bus.Stop(voice);

    public void SetVolume(int voice, float volume) => _bus.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => _bus.SetPitch(voice, pitch);

    public bool IsPlaying(int voice) => _bus.IsPlaying(voice);

    public void Update() => _bus.Update();

    public void Shutdown() => _bus.Shutdown();

    private void Listen()
    {
        _bus.Render(_frame);
        foreach (var sample in _frame)
            Peak = MathF.Max(Peak, MathF.Abs(sample));
    }
}
