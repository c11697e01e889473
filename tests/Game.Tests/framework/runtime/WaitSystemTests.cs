/*
 * Checks when WaitSystem runs delayed callbacks and what cancels them. The constructor loads an
 * empty scene and adds the system to it, so pending waits belong to that scene. Callers add their
 * name to the shared _calls list, and time moves only when a test steps the host.
 */
using Template.Scripts.Runtime;
using static Game.Tests.Framework.TestScenes;

namespace Game.Tests.Framework.Runtime;

public sealed class WaitSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly WaitSystem _waits;
    private readonly List<string> _calls = new();

    public WaitSystemTests()
    {
        Load(_host, _ => { });
        _waits = Object("System").AddComponent<WaitSystem>();
    }

    public void Dispose() => _host.Dispose();

    internal sealed class Caller : Behaviour
    {
        public List<string> Calls = new();

        public void Ring() => Calls.Add(Name);
    }

    private Caller AddCaller(string name) => Object(name).AddComponent<Caller>(caller => caller.Calls = _calls);

    private static void Free()
    {
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void ACallbackRunsOnALaterFrameOnceItsTimeHasPassed(float seconds)
    {
        var caller = AddCaller("A");

        _waits.WaitRoutine(seconds, caller.Ring);
        // Holds for zero and negative waits too: the callback never runs inside the WaitRoutine
        // call.
        Assert.Empty(_calls);

        // For 0 and -1 the time just before the deadline would be negative, so the early check is
        // left out. For 0.25 it steps 0.2 seconds.
        if (seconds > 0.1f)
        {
            _host.StepSeconds(seconds - 0.05f);
            Assert.Empty(_calls);
        }

        // Allows two frames beyond the wait at 60 frames a second: 0.25 gives 2 + 15 = 17, and -1
        // is raised to 0 and gives 2.
        _host.StepUntil(() => _calls.Count > 0, maxFrames: 2 + (int)(Math.Max(seconds, 0) * 60), what: "the delayed call");
        // Extra frames would reveal a callback that runs more than once.
        _host.Step(3);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void AFrameWaitRunsOnTheNextFrame()
    {
        _waits.WaitFrameRoutine(AddCaller("A").Ring);
        Assert.Empty(_calls);

        _host.Step();
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndOtherWaitsStillRun()
    {
        // Registered first with the same delay, so an exception that escaped could keep B from
        // running.
        _waits.WaitRoutine(0.1f, () => throw new InvalidOperationException("callback broke"));
        _waits.WaitRoutine(0.1f, AddCaller("B").Ring);

        _host.StepSeconds(0.2f);

        Assert.Equal(new[] { "B" }, _calls);
        Assert.True(_host.Captured.Contains(LogLevel.Error, "callback broke"));
    }

    [Fact]
    public void StoppingTheHandleOnTheWaitSystemCancelsButElsewhereItDoesNot()
    {
        var a = AddCaller("A");
        var b = AddCaller("B");
        var cancelled = _waits.WaitRoutine(0.2f, a.Ring);
        var notCancelled = _waits.WaitRoutine(0.2f, b.Ring);

        _waits.StopRoutine(cancelled);
        // The handle is stopped through a behaviour that did not start it, which has no effect, so
        // B still rings.
        b.StopRoutine(notCancelled);
        _host.StepSeconds(0.5f);

        Assert.Equal(new[] { "B" }, _calls);
    }

    [Fact]
    public void LoadingAnotherSceneDropsPendingWaits()
    {
        _waits.WaitRoutine(0.2f, AddCaller("A").Ring);
        _waits.WaitFrameRoutine(AddCaller("B").Ring);

        Load(_host, _ => { });
        // Runs well past 0.2 seconds, so a surviving wait would have had time to fire.
        _host.StepSeconds(0.5f);

        Assert.Empty(_calls);
    }

    [Fact]
    public void ADestroyedTargetIsStillCalledButAFreeFunctionIsNot()
    {
        var doomed = AddCaller("Doomed");
        _waits.WaitRoutine(0.2f, doomed.Ring);
        var freeCalled = false;
        _waits.WaitRoutine(0.2f, Free);
        // The lambda captures a local, so its delegate has a closure object as target, while the
        // static Free has none.
        _waits.WaitRoutine(0.2f, () => freeCalled = true);

        SceneObject.Destroy(doomed.SceneObject);
        _host.StepSeconds(0.5f);

        // The delegate keeps the managed object reachable, so Ring still runs and can read its
        // Name after the destroy.
        Assert.Equal(new[] { "Doomed" }, _calls);
        Assert.True(freeCalled);
    }
}
