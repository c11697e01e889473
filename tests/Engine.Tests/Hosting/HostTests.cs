/*
 * Checks the headless host itself: the order of its phases, its timeout, its separation by thread
 * and its filter for web addresses. Each test creates its own host and disposes it, and drives it
 * by explicit steps, so frame counts are exact.
 */
namespace Engine.Tests.Hosting;

public class HostTests
{
    /// <summary>
    /// Appends a word from each callback to one list, so the list shows the order of the calls
    /// across phases and frames.
    /// </summary>
    private sealed class PhaseRecorder : Behaviour
    {
        public readonly List<string> Phases = new();

        protected override void OnPhysicsTick() => Phases.Add("physics");

        protected override void OnTick() => Phases.Add("tick");

        protected override void OnLateTick() => Phases.Add("late");
    }

    [Fact]
    public void PhysicsTicksRunAtTheFixedStepBeforeTheFrameTick()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var recorder = new SceneObject("Recorder").AddComponent<PhaseRecorder>();

        // The first frame spends 0.04 s on two physics ticks and banks 0.01 s. The second then has
        // 0.06 s, enough for three.
        host.Step(2);

        // 0.05 s frames over a 0.02 s step: two physics ticks, then two, with the remainder banked.
        Assert.Equal(new[] { "physics", "physics", "tick", "late", "physics", "physics", "physics", "tick", "late" }, recorder.Phases);
    }

    [Fact]
    public void StepUntilFailsWithAClearMessage()
    {
        using var host = new HeadlessHost();

        var error = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, 10, "door opens"));

        Assert.Contains("door opens", error.Message);
        Assert.Contains("10 frames", error.Message);
    }

    [Fact]
    public void HostsOnDifferentThreadsKeepTheirOwnServices()
    {
        var counts = new int[2];
        var threads = Enumerable.Range(0, 2).Select(index => new Thread(() =>
        {
            using var host = new HeadlessHost();
            host.Step(10 * (index + 1));
            // Read through GameHost.Current rather than the local variable, because a current host
            // shared between threads would give the wrong count here.
            counts[index] = GameHost.Current.Clock.FrameCount;
        })).ToArray();
        // Both threads are started before either is joined, so that the two hosts can run side by
        // side.
        foreach (var thread in threads)
            thread.Start();
        foreach (var thread in threads)
            thread.Join();

        Assert.Equal(new[] { 10, 20 }, counts);
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string address, bool opened)
    {
        using var host = new HeadlessHost();

        Assert.Equal(opened, host.Application.OpenUrl(address));
        // A refused address must also leave no entry in the list of opened ones.
        Assert.Equal(opened ? 1 : 0, host.Application.OpenedUrls.Count);
    }
}
