/*
 * Checks the state machine inside Animator: triggers, blended and timed transitions, direct jumps,
 * controller swaps, restarts, playback speed and copies of templates. Most tests share a two-state
 * controller whose poses turn the hips to 0 or 90 degrees, so the bone's yaw confirms what the
 * reported state says. Setting a trigger only records a request; the next host step takes the
 * transition and writes the pose. Warnings are read from the log that the host captures.
 */
namespace WaveShooter.Engine.Tests.Animation;

public sealed class AnimatorStateMachineTests
{
    /// <summary>
    /// Idle is added first and is where the machine starts. Both poses turn the hips, which is the
    /// default bone, and a blend of 0 switches within one step.
    /// </summary>
    private static AnimatorController IdleAimController(float blend = 0f)
    {
        var controller = new AnimatorController("Arms");
        controller.AddTrigger("Aim");
        controller.AddTrigger("Idle");
        var layer = controller.BaseLayer;
        var idle = layer.AddState("Idle", AnimationFixture.Pose("idle", 0f));
        var aim = layer.AddState("Aim", AnimationFixture.Pose("aim", 90f));
        idle.AddTransition(aim, "Aim", blend);
        aim.AddTransition(idle, "Idle", blend);
        return controller;
    }

    [Fact]
    public void FollowsTriggersAndReportsTheCurrentState()
    {
        using var rig = new AnimationFixture();
        rig.Animator.Controller = IdleAimController();
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Idle"));
        Assert.Equal(0f, AnimationFixture.Yaw(rig.Hips), 2);

        rig.Animator.SetTrigger("Aim");
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Aim"));
        Assert.False(rig.Animator.IsInState("Idle"));
        Assert.True(rig.Animator.GetCurrentStateInfo().IsName("Aim"));
        // Taking the transition uses up the trigger; left set, it would fire again on the next
        // return to Idle.
        Assert.False(rig.Animator.IsTriggerSet("Aim"));
        Assert.Equal(90f, AnimationFixture.Yaw(rig.Hips), 2);

        // A trigger can be set by the hash of its name as well as by the name itself.
        rig.Animator.SetTrigger(Animator.StringToHash("Idle"));
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Idle"));
    }

    [Fact]
    public void ATriggerStaysSetUntilATransitionUsesItAndResetClearsIt()
    {
        using var rig = new AnimationFixture();
        rig.Animator.Controller = IdleAimController();
        // Idle has no transition that listens for this trigger, so nothing uses it and it stays
        // set through all five frames.
        rig.Animator.SetTrigger("Idle");
        rig.Host.Step(5);
        Assert.True(rig.Animator.IsInState("Idle"));
        Assert.True(rig.Animator.IsTriggerSet("Idle"));

        // The old "Idle" trigger is still waiting, so Aim leaves again on the next frame.
        rig.Animator.SetTrigger("Aim");
        // Both triggers are set now, yet the step takes only one transition; otherwise the machine
        // would be back in Idle already.
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Aim"));
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Idle"));

        rig.Animator.SetTrigger("Idle");
        // With the waiting trigger cleared, Aim is kept for all three steps, unlike above.
        rig.Animator.ResetTrigger("Idle");
        rig.Animator.SetTrigger("Aim");
        rig.Host.Step(3);
        Assert.True(rig.Animator.IsInState("Aim"));
    }

    [Fact]
    public void ABlendedTransitionReportsBothStatesAndMixesTheirPoses()
    {
        using var rig = new AnimationFixture();
        rig.Animator.Controller = IdleAimController(blend: 0.5f);
        rig.Host.Step();
        rig.Animator.SetTrigger("Aim");
        // Half of the 0.5 s blend, so the yaw should be near 45. The wide range below allows for
        // the frame in which the blend starts.
        rig.Host.StepSeconds(0.25f);

        Assert.True(rig.Animator.IsInTransition());
        // During a blend the state being left still counts as the current one, and the target is
        // reported as the next.
        Assert.True(rig.Animator.IsInState("Idle"));
        Assert.True(rig.Animator.GetNextStateInfo().IsName("Aim"));
        Assert.InRange(AnimationFixture.Yaw(rig.Hips), 30f, 60f);

        // 0.55 seconds in all is past the blend's end, so Aim has taken over completely.
        rig.Host.StepSeconds(0.3f);
        Assert.False(rig.Animator.IsInTransition());
        Assert.True(rig.Animator.IsInState("Aim"));
        Assert.Equal(90f, AnimationFixture.Yaw(rig.Hips), 2);
    }

    [Fact]
    public void AnExitTimeTransitionLeavesAOneShotStateWhenItEnds()
    {
        using var rig = new AnimationFixture();
        var controller = new AnimatorController();
        controller.AddTrigger("Shoot");
        var idle = controller.BaseLayer.AddState("Idle", AnimationFixture.Pose("idle", 0f));
        var shoot = controller.BaseLayer.AddState("Shoot", AnimationFixture.Pose("shoot", 45f, length: 0.5f, loop: false));
        controller.BaseLayer.AddAnyStateTransition(shoot, "Shoot");
        // This transition has no trigger; the end of the 0.5 s clip sets it off.
        shoot.AddExitTransition(idle);
        rig.Animator.Controller = controller;

        rig.Animator.SetTrigger("Shoot");
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Shoot"));
        rig.Host.StepSeconds(0.4f);
        Assert.True(rig.Animator.IsInState("Shoot"));
        // 0.4 of 0.5 seconds is 0.8 of the clip; the range leaves room for the step that entered
        // the state.
        Assert.InRange(rig.Animator.GetCurrentStateInfo().NormalizedTime, 0.7f, 1f);
        rig.Host.StepSeconds(0.2f);
        Assert.True(rig.Animator.IsInState("Idle"));
    }

    [Fact]
    public void PlayJumpsToAStateAndAnUnknownStateWarnsOnce()
    {
        using var rig = new AnimationFixture();
        rig.Animator.Controller = IdleAimController();
        // Play takes effect at once, with no step in between: layer 0, starting halfway through
        // the clip.
        rig.Animator.Play("Aim", 0, 0.5f);
        Assert.True(rig.Animator.IsInState("Aim"));
        Assert.Equal(0.5f, rig.Animator.GetCurrentStateInfo().NormalizedTime, 3);

        // Each unknown name is used twice, to show that it warns only the first time. Code that
        // runs every frame would otherwise flood the log.
        rig.Animator.Play("Nowhere");
        rig.Animator.Play("Nowhere");
        rig.Animator.SetFloat("Missing", 1f);
        rig.Animator.SetFloat("Missing", 2f);
        // The failed calls must leave the playing state alone.
        Assert.True(rig.Animator.IsInState("Aim"));
        Assert.Single(rig.Host.Captured.Entries, e => e.Message.Contains("'Nowhere'"));
        Assert.Single(rig.Host.Captured.Entries, e => e.Message.Contains("'Missing'"));
    }

    [Fact]
    public void AControllerSwapRestartsAtTheEntryStateWithDefaultParameters()
    {
        using var rig = new AnimationFixture();
        rig.Animator.Controller = IdleAimController();
        rig.Animator.SetTrigger("Aim");
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Aim"));

        var other = new AnimatorController("Rifle");
        other.AddFloat("Run", 0.5f);
        other.AddTrigger("Aim");
        other.BaseLayer.AddState("Holster", AnimationFixture.Pose("holster", 30f, bones: "Hips/Spine/Arm"));
        // This state has the same name as the one now playing, so the swap must not carry the old
        // state over by name.
        var aim = other.BaseLayer.AddState("Aim", AnimationFixture.Pose("rifle aim", 60f, bones: "Hips/Spine/Arm"));
        // The entry state is named outright, and it is where the machine has to be after the swap.
        other.BaseLayer.EntryState = other.BaseLayer.States[0];
        other.BaseLayer.States[0].AddTransition(aim, "Aim");

        rig.Animator.Controller = other;
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Holster"));
        Assert.Equal(0.5f, rig.Animator.GetFloat("Run"));
        // The old controller had turned the hips to 90 and the new one has no keys for them, so
        // they must go back to their rest pose instead of keeping the last value.
        Assert.Equal(0f, AnimationFixture.Yaw(rig.Hips), 2);
        Assert.Equal(30f, AnimationFixture.Yaw(rig.Arm), 2);

        // The equipment path: swap, switch the object off and on, rebind.
        rig.Animator.SetTrigger("Aim");
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Aim"));
        rig.Animator.Controller = IdleAimController();
        rig.Body.SetActive(false);
        rig.Body.SetActive(true);
        // Rebinding straight after the swap and the reactivation must still leave a working
        // animator at its entry state.
        rig.Animator.Rebind();
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Idle"));
        // The rifle pose had turned the arm to 60 and this controller never moves it, so zero
        // shows that the rest pose came back.
        Assert.Equal(0f, AnimationFixture.Yaw(rig.Arm), 2);
    }

    [Fact]
    public void ReactivatingTheObjectStartsOverButDisablingTheAnimatorOnlyFreezesIt()
    {
        using var rig = new AnimationFixture();
        rig.Animator.Controller = IdleAimController();
        rig.Animator.SetTrigger("Aim");
        rig.Host.Step();

        rig.Animator.Enabled = false;
        // Overwrites the 90 degrees of the Aim pose. If the disabled animator still wrote poses,
        // the steps below would bring them back.
        rig.Hips.LocalRotation = Quaternion.Identity;
        rig.Host.Step(3);
        Assert.Equal(0f, AnimationFixture.Yaw(rig.Hips), 2);
        rig.Animator.Enabled = true;
        rig.Host.Step();
        // Enabling it again goes on from the state it was in.
        Assert.True(rig.Animator.IsInState("Aim"));

        // Switching the whole object off and on is different: it drops the state and starts over
        // at Idle.
        rig.Body.SetActive(false);
        rig.Body.SetActive(true);
        rig.Host.Step();
        Assert.True(rig.Animator.IsInState("Idle"));
    }

    [Fact]
    public void SpeedAndASpeedParameterScaleTimeAndZeroStopsIt()
    {
        using var rig = new AnimationFixture();
        var controller = new AnimatorController();
        controller.AddFloat("SpeedMultiplier", 1f);
        // The parameter multiplies the state's speed, on top of the animator's own Speed.
        controller.BaseLayer.AddState("Walk", AnimationFixture.Pose("walk", 0f, length: 2f)).SpeedParameter = "SpeedMultiplier";
        rig.Animator.Controller = controller;

        rig.Animator.Speed = 2f;
        rig.Host.StepSeconds(0.5f);
        // 0.5 s * 2 * 1 = 1 second of a 2-second clip, which is 0.5.
        Assert.Equal(0.5f, rig.Animator.GetCurrentStateInfo().NormalizedTime, 2);

        rig.Animator.SetFloat("SpeedMultiplier", 1.5f);
        rig.Host.StepSeconds(0.5f);
        // Adds 0.5 s * 2 * 1.5 = 1.5 seconds, or 0.75 of the clip. The time of a looping state
        // goes on counting past 1, so 1.25 means a quarter into the second pass.
        Assert.Equal(1.25f, rig.Animator.GetCurrentStateInfo().NormalizedTime, 2);

        rig.Animator.Speed = 0f;
        rig.Host.StepSeconds(1f);
        Assert.Equal(1.25f, rig.Animator.GetCurrentStateInfo().NormalizedTime, 2);
    }

    [Fact]
    public void ACopyOfATemplateAnimatesItsOwnBones()
    {
        using var rig = new AnimationFixture();
        var template = SceneObject.CreateTemplate("Zombie");
        var hips = new SceneObject("Hips", template.Transform);
        var animator = template.AddComponent<Animator>();
        // The controller is assigned on the template, before the copies are made, so both copies
        // start with it.
        animator.Controller = IdleAimController();

        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);
        // Only the first copy gets the trigger, so parameters and state must be kept for each
        // animator separately.
        first.GetComponent<Animator>()!.SetTrigger("Aim");
        rig.Host.Step();

        Assert.Equal(90f, AnimationFixture.Yaw(first.Transform.Find("Hips")!), 2);
        Assert.Equal(0f, AnimationFixture.Yaw(second.Transform.Find("Hips")!), 2);
        Assert.True(second.GetComponent<Animator>()!.IsInState("Idle"));
        // The template's own bones must stay untouched; a copy bound to them would turn these hips
        // instead of its own.
        Assert.Equal(Quaternion.Identity, hips.Transform.LocalRotation);
    }
}
