/*
 * Stands in for a real device behind AudioSystem: it plays nothing and keeps the latest volume
 * from Play and from SetVolume, so a test can check what finally reached the output.
 */
namespace Game.Tests.UI;

/// <summary>A sound device that remembers the volumes it was given.</summary>
internal sealed class OptionsAudioRecorder : IAudioBackend
{
    private int _next;

    /// <summary>
    /// Starts at -1, which no expected volume equals, so an assertion fails if Play was never
    /// reached.
    /// </summary>
    public float LastPlayedVolume { get; private set; } = -1f;

    public float LastSetVolume { get; private set; } = -1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        LastPlayedVolume = volume;
        return ++_next;
    }

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume) => LastSetVolume = volume;

    public void SetPitch(int voice, float pitch)
    {
    }

    public bool IsPlaying(int voice) => true;

    public void Update()
    {
    }

    public void Shutdown()
    {
    }
}
