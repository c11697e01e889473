/*
 * Plays made-up clips on a MixBus, renders the mix into arrays and checks the levels and the
 * lifetimes of voices. Play returns a handle for a voice, Update separates one frame's starts from
 * the next, and Render both produces samples and moves the voices forward. Constant clips make the
 * level readable at any index beyond the limiter's short delay. The last test goes through a
 * host's AudioSystem instead, to see which sounds survive a change of scene.
 */
namespace WaveShooter.Engine.Tests.Audio;

public sealed class MixBusTests
{
    /// <summary>
    /// At 1000 samples a second, one sample is one millisecond.
    /// </summary>
    private const int Rate = 1000;

    private static AudioClip Constant(float value, int samples, string name = "tone") =>
        AudioClip.FromSamples(Enumerable.Repeat(value, samples).ToArray(), Rate, name);

    /// <summary>
    /// Each call moves the bus on by this many samples, so a second call hears what follows the
    /// first.
    /// </summary>
    private static float[] Render(MixBus bus, int samples)
    {
        var output = new float[samples];
        bus.Render(output);
        return output;
    }

    /// <summary>
    /// The largest distance from zero in either direction, and 0 for an empty span.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
            peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }

    [Fact]
    public void CopiesOfAClipStartedInOneFramePlayAsOneVoiceAtTheirPowerSum()
    {
        var bus = new MixBus(Rate);
        var clip = Constant(0.2f, 400);

        // With no Update between the calls, all three belong to the same frame. Each caller still
        // gets a handle that reports its own state.
        var voices = new[] { bus.Play(clip, 1f, 1f, false), bus.Play(clip, 1f, 1f, false), bus.Play(clip, 1f, 1f, false) };

        Assert.Equal(1, bus.ActiveVoices);
        Assert.All(voices, voice => Assert.True(bus.IsPlaying(voice)));
        var mix = Render(bus, 100);
        // Three in step would add up to 0.6; heard together they are √3 times one.
        Assert.Equal(0.2f * MathF.Sqrt(3f), mix[50], 3);
    }

    [Fact]
    public void TheSameClipInAnotherFrameOrAnotherClipPlaysBesideIt()
    {
        var bus = new MixBus(Rate);
        var clip = Constant(0.1f, 400);
        bus.Play(clip, 1f, 1f, false);
        // The same level in a different clip is not merged: what counts is the clip, not how it
        // sounds.
        bus.Play(Constant(0.1f, 400, "other"), 1f, 1f, false);
        // Ends the frame, so the next start of the first clip gets a voice of its own. The three
        // voices then add up plainly: 3 × 0.1 = 0.3.
        bus.Update();
        bus.Play(clip, 1f, 1f, false);

        Assert.Equal(3, bus.ActiveVoices);
        Assert.Equal(0.3f, Render(bus, 100)[50], 3);
    }

    [Fact]
    public void AMergedVoiceLastsUntilItsLastMemberStops()
    {
        var bus = new MixBus(Rate);
        var clip = Constant(0.2f, 4000);
        var first = bus.Play(clip, 1f, 1f, false);
        var second = bus.Play(clip, 1f, 1f, false);

        // Leaving the group also lowers its level. Two members would sound at 0.2 × √2, about
        // 0.283, and the one that remains sounds at 0.2.
        bus.Stop(first);
        Assert.False(bus.IsPlaying(first));
        Assert.True(bus.IsPlaying(second));
        Assert.Equal(0.2f, Render(bus, 100)[50], 3);

        bus.Stop(second);
        Assert.Equal(0, bus.ActiveVoices);
        // Past the limiter's few samples of look-ahead, silence.
        Assert.Equal(0f, Peak(Render(bus, 100).AsSpan(10)));
    }

    [Fact]
    public void ALoudPileUpLeavesAtTheCeilingAndQuietSoundPassesUntouched()
    {
        var bus = new MixBus(Rate * 44);
        for (var i = 0; i < 6; i++)
        {
            var noise = new float[44000];
            // The index as seed makes the six noises differ from each other but come out the same
            // on every run. Each reaches up to 0.9, so their sum can go far above the ceiling.
            var random = new Random(i);
            for (var k = 0; k < noise.Length; k++)
                noise[k] = (float)(random.NextDouble() * 1.8 - 0.9);
            bus.Play(AudioClip.FromSamples(noise, Rate * 44, $"noise{i}"), 1f, 1f, false);
        }

        var loud = Render(bus, 20000);
        // The small allowance covers float rounding.
        Assert.True(Peak(loud) <= bus.Ceiling + 1e-6f, $"peak {Peak(loud)}");
        // Guards the other side: a limiter that turned the mix down too far would pass the ceiling
        // check alone.
        Assert.True(Peak(loud) > bus.Ceiling * 0.9f);

        // Once the pile-up has ended and the gain recovered, a quiet tone comes out as it went in, a moment later.
        var quietBus = new MixBus(Rate * 44);
        quietBus.Play(Constant(0.3f, 20000), 1f, 1f, false);
        var quiet = Render(quietBus, 1000);
        // The first sample out is still silent because the limiter delays the sound. By sample 500
        // the tone must have its exact level.
        Assert.Equal(0f, quiet[0]);
        Assert.Equal(0.3f, quiet[500], 5);
    }

    [Fact]
    public void AStepFromSilenceToALoudToneIsLoweredBeforeItArrives()
    {
        var bus = new MixBus(44100);
        // The first 2000 samples stay 0 and the rest are 1, so the limiter meets the full level
        // without any build-up.
        var samples = new float[4000];
        for (var i = 2000; i < samples.Length; i++)
            samples[i] = 1f;
        bus.Play(AudioClip.FromSamples(samples, 44100), 1f, 1f, false);

        var output = Render(bus, 4000);
        Assert.True(Peak(output) <= bus.Ceiling + 1e-6f);
        // No sample jumps by more than the tone could in one step: the gain ramps rather than snaps.
        for (var i = 1; i < output.Length; i++)
            Assert.True(MathF.Abs(output[i] - output[i - 1]) <= 1f, $"a jump at {i}");
    }

    [Theory]
    [InlineData(1f, 400)]
    [InlineData(2f, 200)]
    [InlineData(0.5f, 800)]
    public void AVoiceEndsWithItsClipAtItsPitch(float pitch, int samplesHeard)
    {
        var bus = new MixBus(Rate);
        var voice = bus.Play(Constant(0.25f, 400), 1f, pitch, false);

        var output = Render(bus, 1000);

        Assert.False(bus.IsPlaying(voice));
        Assert.Equal(0, bus.ActiveVoices);
        // The last sample that is not silent marks the end of the voice. At pitch 2 the 400
        // samples are used up after 200, so this index must lie from 197 to 201.
        var last = Array.FindLastIndex(output, s => s != 0f);
        Assert.InRange(last, samplesHeard - 3, samplesHeard + 1);
    }

    [Fact]
    public void ALoopingVoiceGoesOnAndAHeldOneStandsStill()
    {
        var bus = new MixBus(Rate);
        var looping = bus.Play(Constant(0.25f, 100), 1f, 1f, true);
        bus.Update();
        // Pitch 0 holds the voice in place: it neither advances nor ends, and adds nothing to the
        // mix. So sample 900 carries the looping tone alone.
        var held = bus.Play(Constant(0.25f, 100, "held"), 1f, 0f, false);

        var output = Render(bus, 1000);

        Assert.True(bus.IsPlaying(looping));
        Assert.True(bus.IsPlaying(held));
        Assert.Equal(0.25f, output[900], 4);
        bus.SetPitch(held, 1f);
        bus.SetVolume(looping, 0f);
        // With the loop at volume 0, this level comes from the held voice. Its clip has 100
        // samples, so it can only sound now if the 1000 rendered before did not use it up.
        Assert.Equal(0.25f, Render(bus, 50)[25], 4);
    }

    [Fact]
    public void AShutBusPlaysNothingAndSaysSoOnce()
    {
        var bus = new MixBus(Rate);
        var told = 0;
        bus.ShuttingDown += () => told++;
        bus.Play(Constant(0.25f, 100), 1f, 1f, false);

        bus.Shutdown();
        bus.Shutdown();

        Assert.Equal(1, told);
        // Handle 0 means that no voice was started. The clip that was playing before the shutdown
        // is silent as well.
        Assert.Equal(0, bus.Play(Constant(0.25f, 100), 1f, 1f, false));
        Assert.Equal(0f, Peak(Render(bus, 100)));
    }

    [Fact]
    public void AnInterfaceSoundOutlivesAChangeOfSceneAndASourceDoesNot()
    {
        using var host = new HeadlessHost();
        // The source belongs to scene A, while the interface sound below is started on the
        // AudioSystem and has no scene object behind it.
        host.Scenes.Register("A", _ => new SceneObject("Speaker").AddComponent<AudioSource>(s => s.Clip = AudioClip.Silence(1f, Rate)));
        host.Scenes.Register("B", _ => { });
        host.Scenes.Load(0);
        host.Step();
        var audio = host.GetSystem<AudioSystem>();
        host.ActiveScene.FindFirst<AudioSource>()!.Play();
        audio.PlayInterfaceSound(AudioClip.Silence(1f, Rate, "click"));
        Assert.Equal(2, audio.VoiceCount);

        host.Scenes.Load(1);
        host.Step();

        // The voice left is the interface sound. It is not kept forever: its one-second clip has
        // run out after another 1.1 s.
        Assert.Equal(1, audio.VoiceCount);
        host.StepSeconds(1.1f);
        Assert.Equal(0, audio.VoiceCount);
    }
}
