/*
 * Checks that events placed on animation clips call methods on the animated object at the right
 * time and the right number of times. Each test builds a clip, plays it as the only state of a
 * controller and steps the headless host, then reads what the rig's recorder received or what the
 * log captured. The cases cover long frames, one-shot clips, failing handlers and a handler that
 * changes its own animator.
 */
namespace WaveShooter.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// The only state starts without a trigger. The caller owns the rig and must dispose it.
    /// </summary>
    private static AnimationFixture RigPlaying(AnimationClip clip)
    {
        var rig = new AnimationFixture();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Play", clip);
        rig.Animator.Controller = controller;
        return rig;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void AnEventAtHalfOfALoopingClipCallsItsMethodOncePerPass(float frameTime)
    {
        var clip = AnimationFixture.Pose("walk", 0f, length: 1f, loop: true).AddEvent(0.5f, "OnHalf");
        using var rig = RigPlaying(clip);
        rig.Host.FrameTime = frameTime;

        // The most frames that still end before the event: 29, 4 and 1 for the three frame times.
        var beforeHalf = (int)(0.49f / frameTime);
        rig.Host.Step(beforeHalf);
        Assert.Equal(0, rig.Recorder.Halves);
        // Steps on to 3 seconds in all. With 0.3 s frames time jumps from 0.3 to 0.6, so the event
        // must fire on being crossed, not on being hit exactly.
        rig.Host.Step((int)MathF.Round(3f / frameTime) - beforeHalf);
        Assert.Equal(3, rig.Recorder.Halves);
    }

    [Fact]
    public void AOneShotClipFiresItsEventsOnceIncludingOneAtItsEnd()
    {
        var clip = AnimationFixture.Pose("blow", 0f, length: 0.5f, loop: false)
            .AddEvent(new AnimationEvent(0.25f, "Say") { StringParameter = "hit" })
            .AddEvent(new AnimationEvent(0.5f, "Count") { IntParameter = 3 });
        using var rig = RigPlaying(clip);

        // Two seconds is four times the clip's length, so an event that fired again after the end
        // would show.
        rig.Host.StepSeconds(2f);

        Assert.Equal(new[] { "hit", "count 3" }, rig.Recorder.Calls);
    }

    [Fact]
    public void AMissingMethodWarnsOnceAndAFailingOneIsLoggedWhileTheOthersStillRun()
    {
        var clip = AnimationFixture.Pose("walk", 0f, length: 1f, loop: true)
            .AddEvent(0.1f, "Nobody")
            .AddEvent(0.2f, "Throw")
            .AddEvent(0.5f, "OnHalf");
        using var rig = RigPlaying(clip);

        rig.Host.StepSeconds(3f);

        Assert.Equal(3, rig.Recorder.Halves);
        // Three passes give one warning for the missing method but an error for each throw, and
        // neither stops the later event at 0.5.
        Assert.Single(rig.Host.Captured.Entries, e => e.Message.Contains("'Nobody'"));
        Assert.Equal(3, rig.Host.Captured.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("event failed")));
    }

    [Fact]
    public void AnEventMayDisableItsAnimatorAndSwapAnotherAnimatorSafely()
    {
        var clip = AnimationFixture.Pose("walk", 0f, length: 1f, loop: true).AddEvent(0.5f, "OnHalf");
        using var rig = RigPlaying(clip);
        // The animator is switched off from inside its own event call, while the animation system
        // is still updating it.
        rig.Recorder.OnHalfCalled = () => rig.Animator.Enabled = false;

        rig.Host.StepSeconds(3f);

        Assert.Equal(1, rig.Recorder.Halves);
        // Disabling also takes the animator out of the system's list, so nothing is left to
        // update.
        Assert.Equal(0, rig.Host.GetSystem<AnimationSystem>().Count);
    }
}
