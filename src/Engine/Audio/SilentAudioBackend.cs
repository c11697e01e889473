namespace WaveShooter.Engine;

/// <summary>The backend without a device: every voice is silent; the engine still keeps its time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _nextVoice;

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++_nextVoice;

    /// <inheritdoc />
    public void Stop(int voice) { }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume) { }

    /// <inheritdoc />
    public void SetPitch(int voice, float pitch) { }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => false;

    /// <inheritdoc />
    public void Update() { }

    /// <inheritdoc />
    public void Shutdown() { }
}
