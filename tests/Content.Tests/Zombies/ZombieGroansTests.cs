/*
 * Counts the groans a zombie starts at a fixed distance from the player by putting a recording
 * backend into the host's audio system. Groans runs one arena and returns the recorded starts,
 * which the tests compare between near and far, or expect to be empty under pause.
 */
using WaveShooter.Content.Templates.Zombies;

namespace Content.Tests.Zombies;

[Collection(ZombieCollection.Name)]
public class ZombieGroansTests
{
    private static List<(string Clip, float Volume, float Time)> Groans(float distance, float seconds, bool paused = false)
    {
        using var arena = ZombieArena.Create(ZombieKind.Slow, 1, new Vector3(0f, 0f, distance));
        // Installed before the zombie wakes, so the pause test also fails on a groan started
        // before the pause is set.
        var heard = new GroanRecorder(arena.Host);
        arena.StepUntilLive();
        // Held where it stands, so the distance is the test's.
        arena.Zombie.GetComponent<NavAgent>()!.MaxSpeed = 0f;
        arena.Host.Step();
        if (paused)
            arena.Controller.IsOnPause = true;
        arena.Host.StepSeconds(seconds);
        return heard.Starts;
    }

    [Fact]
    public void AZombieGroansMoreOftenAndLouderTheNearerItIs()
    {
        var far = Groans(26f, 40f);
        var near = Groans(3f, 40f);

        // Over 40 s this allows one groan every 3.3 to 10 s on average.
        Assert.InRange(far.Count, 4, 12);
        Assert.True(near.Count >= 2 * far.Count, $"{near.Count} groans near against {far.Count} far");
        Assert.True(near.Average(g => g.Volume) > far.Average(g => g.Volume) + 0.3f);
        Assert.All(near.Concat(far), g => Assert.Contains(g.Clip, SoundName.ZombieGroans));
        // Spaced: never two starts of one zombie closer than its shortest interval.
        for (var i = 1; i < near.Count; i++)
            Assert.True(near[i].Time - near[i - 1].Time >= 1.1f, $"groans {near[i - 1].Time:0.00} s and {near[i].Time:0.00} s");
    }

    [Fact]
    public void APausedZombieIsSilent()
    {
        Assert.Empty(Groans(3f, 20f, paused: true));
    }

    /// <summary>
    /// Keeps the name, volume and clock time of each groan as it starts; other clips are ignored
    /// but still get a voice number.
    /// </summary>
    private sealed class GroanRecorder : IAudioBackend
    {
        private readonly HeadlessHost _host;
        private int _next;

        public GroanRecorder(HeadlessHost host)
        {
            _host = host;
            host.GetSystem<AudioSystem>().Backend = this;
        }

        public List<(string Clip, float Volume, float Time)> Starts { get; } = new();

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            if (clip.Name.StartsWith("zombie-groan", StringComparison.Ordinal))
                Starts.Add((clip.Name, volume, (float)_host.Clock.Time));
            // Counts up before returning, so voice numbers start at 1 and never repeat within a
            // recorder.
            return ++_next;
        }

        public void Stop(int voice) { }

        public void SetVolume(int voice, float volume) { }

        public void SetPitch(int voice, float pitch) { }

        public bool IsPlaying(int voice) => false;

        public void Update() { }

        public void Shutdown() { }
    }
}
