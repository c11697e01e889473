/*
 * Runs audio sources on a headless host and checks when they play, end and restart, and which
 * volume and pitch reach the backend. Each test sets up a source in the AddComponent callback,
 * starts it, steps the host through a stretch of time and reads IsPlaying. xUnit builds a new
 * instance, and with it a new host, for each test case. One test swaps in a recording backend to
 * see the values passed down.
 */
namespace WaveShooter.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static AudioClip OneSecond() => AudioClip.Silence(1f, 1000, "beep");

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void PlaysForTheClipLengthDividedByThePitch(float pitch, float expectedSeconds)
    {
        // The two steps bracket the expected end by 0.05 s on either side. At pitch 2 the
        // one-second clip should last 0.5 s, so it still plays at 0.45 s and is over at 0.55 s.
        var source = new SceneObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = OneSecond();
            s.Pitch = pitch;
        });

        source.Play();
        _host.StepSeconds(expectedSeconds - 0.05f);
        Assert.True(source.IsPlaying);
        _host.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingSourcePlaysUntilStoppedAndARestartBeginsFromTheStart()
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = OneSecond();
            s.Loop = true;
        });
        source.Play();
        // Two and a half clip lengths, so only looping can keep the source playing here.
        _host.StepSeconds(2.5f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = false;
        source.Play();
        _host.StepSeconds(0.6f);
        // Started again 0.6 s into a one-second clip. After another 0.6 s a voice that had merely
        // gone on would have ended at 1.0 s, so still playing means it began anew. The voice count
        // of 1 shows the first run was replaced, not layered.
        source.Play();
        _host.StepSeconds(0.6f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, _host.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItAndPlayOnWakeStartsItAgain()
    {
        var speaker = new SceneObject("Speaker");
        var source = speaker.AddComponent<AudioSource>(s =>
        {
            s.Clip = OneSecond();
            s.PlayOnWake = true;
        });
        Assert.True(source.IsPlaying);

        speaker.SetActive(false);
        Assert.False(source.IsPlaying);
        // On an inactive object Play does nothing, and reactivating starts the source because
        // PlayOnWake is set.
        source.Play();
        Assert.False(source.IsPlaying);

        speaker.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void AOneShotPlaysBesideTheClipAndAZeroTimeScaleDoesNotPauseSound()
    {
        // The source's own clip lasts 0.2 s and the one-shot 1 s. At 0.5 s only the one-shot can
        // keep IsPlaying true, and at 1.1 s both are over, although the time scale is 0.
        var source = new SceneObject("Speaker").AddComponent<AudioSource>(s => s.Clip = AudioClip.Silence(0.2f, 1000));
        source.Play();
        source.PlayOneShot(OneSecond());
        _host.Clock.TimeScale = 0f;
        _host.StepSeconds(0.5f);
        Assert.True(source.IsPlaying);
        _host.StepSeconds(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MasterVolumeAndMuteScaleWhatTheBackendIsTold()
    {
        var backend = new RecordingBackend();
        var audio = _host.GetSystem<AudioSystem>();
        audio.Backend = backend;
        audio.MasterVolume = 0.5f;
        var source = new SceneObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = OneSecond();
            s.Volume = 0.8f;
            s.Pitch = 1.2f;
        });

        source.Play();
        // The source's volume times the master volume: 0.8 × 0.5 = 0.4. The pitch is passed on
        // unscaled.
        Assert.Equal(0.4f, backend.LastVolume, 4);
        Assert.Equal(1.2f, backend.LastPitch, 4);

        audio.Muted = true;
        _host.Step();
        // Muting sends volume 0 to the running voice but does not end it, so the source still
        // counts as playing.
        Assert.Equal(0f, backend.LastVolume);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.Equal(backend.LastVoice, backend.LastStopped);
    }

    /// <summary>
    /// Keeps just the latest value of each kind, which is enough for a test with a single voice.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// -1 is no volume or pitch used here, so a field that was never written cannot pass for a
        /// recorded one.
        /// </summary>
        public float LastVolume = -1f;
        public float LastPitch = -1f;
        public int LastVoice;
        public int LastStopped;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            LastVolume = volume;
            LastPitch = pitch;
            // Handles count up from 1, so 0 is never handed out.
            return ++LastVoice;
        }

        public void Stop(int voice) => LastStopped = voice;

        public void SetVolume(int voice, float volume) => LastVolume = volume;

        public void SetPitch(int voice, float pitch) => LastPitch = pitch;

        /// <summary>
        /// The newest handle counts as playing whatever its clip's length, so a clip does not run
        /// out by itself here.
        /// </summary>
        public bool IsPlaying(int voice) => voice == LastVoice;

        public void Update() { }

        public void Shutdown() { }
    }
}
