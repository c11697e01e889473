namespace WaveShooter.Engine;

/// <summary>
/// Where voices are heard: the desktop sets a device backend, headless hosts keep the silent one.
/// The engine keeps each voice's time itself, so a backend only has to make the sound.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice of a clip and returns its handle.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice; unknown handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes the volume (0–1, master volume applied) of a playing voice.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Changes the pitch of a playing voice.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>True while the device still plays the voice.</summary>
    bool IsPlaying(int voice);

    /// <summary>Once per frame, after the engine advanced its voices (a device streams here).</summary>
    void Update();

    /// <summary>When the host shuts down.</summary>
    void Shutdown();
}
