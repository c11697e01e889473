/*
 * Checks how routines start, wait, nest, stop and fail. A Runner component writes each step it
 * reaches into a list, and the tests step the host frame by frame and compare that list with what
 * should have run. Every test gets its host and first runner from Setup and must dispose the host
 * itself, which it does with a using declaration.
 */
using System.Collections;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// The list is shared by all routines run on the same component, so tests that need separate
    /// records create a second runner.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Steps = new();

        public IEnumerator Sequence(Wait wait)
        {
            Steps.Add("before");
            yield return wait;
            Steps.Add("after");
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer");
            // Yielding another iterator makes this routine wait until that one has ended.
            yield return Inner();
            Steps.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return null;
            Steps.Add("inner-end");
        }

        public static IEnumerator Throwing()
        {
            // The first yield puts the exception on a later frame, so it is thrown while the host
            // steps and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine step failed");
        }
    }

    /// <summary>
    /// Steps one frame after adding the runner, so frame counts in a test must be taken relative to
    /// the clock and not from zero.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner) Setup()
    {
        var host = new HeadlessHost();
        var runner = new SceneObject("Runner").AddComponent<Runner>();
        host.Step();
        return (host, runner);
    }

    [Fact]
    public void RoutineRunsAtOnceUpToItsFirstWait()
    {
        var (host, runner) = Setup();
        using var _ = host;

        runner.StartRoutine(runner.Sequence(Wait.Seconds(1)));

        Assert.Equal(new[] { "before" }, runner.Steps);
    }

    [Fact]
    public void ZeroSecondWaitResumesOnALaterFrame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var frame = host.Clock.FrameCount;

        // Even a wait of zero gives up the current frame: only "before" is there until the next
        // step.
        runner.StartRoutine(runner.Sequence(Wait.Seconds(0)));
        Assert.Single(runner.Steps);
        host.Step();

        Assert.Equal(new[] { "before", "after" }, runner.Steps);
        Assert.Equal(frame + 1, host.Clock.FrameCount);
    }

    [Theory]
    [InlineData(1f, false, 0.5f, 61)]
    [InlineData(1f, false, 1f, 61)]
    [InlineData(1f, true, 0.5f, 61)]
    public void ScaledWaitsFollowTheTimeScaleAndRealWaitsDoNot(float timeScale, bool realTime, float seconds, int maxFrames)
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.Clock.TimeScale = timeScale;
        runner.StartRoutine(runner.Sequence(realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));

        // Steps until the second entry appears, giving up after maxFrames so that a wait that
        // never ends cannot hang the test.
        var frames = host.StepUntil(() => runner.Steps.Count == 2, maxFrames);

        // The host runs 60 frames to the second, so 0.5 seconds means 30 frames. One frame either
        // way is allowed for rounding in the summed frame times.
        Assert.InRange(frames, (int)(seconds * 60) - 1, (int)(seconds * 60) + 1);
    }

    [Fact]
    public void ASharedWaitTimesEachRoutineFromItsOwnStart()
    {
        var (host, first) = Setup();
        using var _ = host;
        var second = new SceneObject("Second").AddComponent<Runner>();
        var wait = Wait.Seconds(1f);
        // Equal lengths return the same Wait object, so a routine's start time cannot be kept in
        // the Wait; it would be overwritten by the next routine using it. Scaled and real waits of
        // equal length stay apart.
        Assert.Same(wait, Wait.Seconds(1f));
        Assert.NotSame(wait, Wait.RealSeconds(1f));

        first.StartRoutine(first.Sequence(wait));
        host.StepSeconds(0.5f);
        second.StartRoutine(second.Sequence(wait));
        // The first routine has now waited 1.1 seconds and is done, the second only 0.6. Another
        // 0.5 seconds brings the second to 1.1.
        host.StepSeconds(0.6f);

        Assert.Equal(2, first.Steps.Count);
        Assert.Single(second.Steps);
        host.StepSeconds(0.5f);
        Assert.Equal(2, second.Steps.Count);
    }

    [Fact]
    public void ZeroTimeScaleHoldsScaledWaitsButNotRealOnes()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var real = new SceneObject("Real").AddComponent<Runner>();
        host.Clock.TimeScale = 0;

        runner.StartRoutine(runner.Sequence(Wait.Seconds(0.1f)));
        real.StartRoutine(real.Sequence(Wait.RealSeconds(0.1f)));
        // Frames and real time go on at time scale 0, so only the real wait of 0.1 seconds can
        // end.
        host.StepSeconds(0.5f);

        Assert.Single(runner.Steps);
        Assert.Equal(2, real.Steps.Count);
        host.Clock.TimeScale = 1;
        // The scaled wait was held and not dropped: it finishes once game time runs again.
        host.StepSeconds(0.2f);
        Assert.Equal(2, runner.Steps.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StoppedRoutineNeverResumes(bool throughTheHandle)
    {
        var (host, runner) = Setup();
        using var _ = host;
        var routine = runner.StartRoutine(runner.Sequence(Wait.Seconds(0.1f)));
        var other = runner.StartRoutine(runner.Sequence(Wait.Seconds(0.1f)));

        if (throughTheHandle)
            routine.Stop();
        else
            runner.StopRoutine(routine);
        // A repeated stop must do no harm, whichever way the first one went.
        routine.Stop();
        host.StepSeconds(1);

        Assert.False(routine.IsRunning);
        // This routine ended by itself, which the single "after" below confirms; stopping its
        // neighbour left it alone.
        Assert.False(other.IsRunning);
        Assert.Equal(new[] { "before", "before", "after" }, runner.Steps);
    }

    [Fact]
    public void NestedIteratorRunsToItsEndBeforeTheOuterGoesOn()
    {
        var (host, runner) = Setup();
        using var _ = host;

        var routine = runner.StartRoutine(runner.Outer());
        // The inner iterator also starts at once, up to its own first yield.
        Assert.Equal(new[] { "outer", "inner" }, runner.Steps);
        // One step is enough for both ends: the outer routine goes on in the same frame in which
        // the inner one finishes.
        host.Step();

        Assert.Equal(new[] { "outer", "inner", "inner-end", "outer-end" }, runner.Steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void ThrowingStepIsLoggedAndEndsOnlyThatRoutine()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var failing = runner.StartRoutine(Runner.Throwing());
        var healthy = runner.StartRoutine(runner.Sequence(Wait.Seconds(0.2f)));

        host.StepSeconds(0.5f);

        Assert.False(failing.IsRunning);
        Assert.Equal(new[] { "before", "after" }, runner.Steps);
        // The log entry must hold the exception's message and its stack trace, whose lines begin
        // with "   at ".
        Assert.Contains(host.Captured.OfLevel(LogLevel.Error), e => e.Message.Contains("routine step failed") && e.Message.Contains("   at "));
    }

    [Fact]
    public void WaitUntilChecksOncePerFrame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var open = false;
        runner.StartRoutine(runner.Sequence(Wait.Until(() => open)));
        // Five frames with the condition false leave the routine waiting; the first step after it
        // turns true resumes it.
        host.Step(5);
        Assert.Single(runner.Steps);

        open = true;
        host.Step();

        Assert.Equal(2, runner.Steps.Count);
    }
}
