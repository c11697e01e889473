/*
 * Checks how an Animator mixes poses: two clips by a float parameter, an upper layer over the base
 * layer, and keyed channels beside unkeyed ones. The clips hold constant angles, so the yaw of a
 * bone shows directly how much each clip contributed, whatever its play time. Each test assigns
 * the controller first, then sets parameters or weights, and steps the host so that the pose is
 * written.
 */
namespace WaveShooter.Engine.Tests.Animation;

public sealed class AnimatorBlendTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void AFloatBlendWeightsTwoClips(float run, float expectedYaw)
    {
        using var rig = new AnimationFixture();
        var controller = new AnimatorController();
        controller.AddFloat("Run");
        // The children are given with the higher threshold first, so the result must depend on the
        // thresholds and not on the order. A value of 0.25 gives 0.25 * 90 = 22.5 degrees, and
        // values outside 0..1 take the nearest clip.
        controller.BaseLayer.AddBlendState("Move", "Run",
            new BlendChild(1f, AnimationFixture.Pose("run", 90f, length: 0.6f)),
            new BlendChild(0f, AnimationFixture.Pose("idle", 0f, length: 1.2f)));
        rig.Animator.Controller = controller;

        rig.Animator.SetFloat("Run", run);
        rig.Host.Step(2);

        // Rotations blend by normalised lerp, within a degree of a true slerp for a quarter turn.
        Assert.InRange(AnimationFixture.Yaw(rig.Hips), expectedYaw - 1f, expectedYaw + 1f);
    }

    [Fact]
    public void AnUpperLayerBlendsByItsWeightOverItsMaskedBonesOnly()
    {
        using var rig = new AnimationFixture();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Stand", AnimationFixture.Pose("stand", 0f, bones: new[] { "Hips/Spine", "Hips/Spine/Arm", "Hips/Leg" }));
        // The mask covers the spine and the bones below it, so it takes in the arm but not the
        // leg.
        var upper = controller.AddLayer("Upper", defaultWeight: 0.5f).AddMask("Hips/Spine");
        upper.AddState("Wave", AnimationFixture.Pose("wave", 80f, bones: new[] { "Hips/Spine/Arm", "Hips/Leg" }));
        rig.Animator.Controller = controller;

        rig.Host.Step();
        // Half of the way from the base layer's 0 to 80 is 40. The wave clip turns the leg too,
        // but the mask keeps that out.
        Assert.Equal(40f, AnimationFixture.Yaw(rig.Arm), 1);
        Assert.Equal(0f, AnimationFixture.Yaw(rig.Leg), 1);

        rig.Animator.SetLayerWeight(1, 1f);
        rig.Host.Step();
        Assert.Equal(80f, AnimationFixture.Yaw(rig.Arm), 1);

        rig.Animator.SetLayerWeight(1, 0f);
        rig.Host.Step();
        Assert.Equal(0f, AnimationFixture.Yaw(rig.Arm), 1);
        // Changing layer 1 leaves the base layer at full weight.
        Assert.Equal(1f, rig.Animator.GetLayerWeight(0));
    }

    [Fact]
    public void PositionKeysMoveBonesAndUnkeyedChannelsStayAsSet()
    {
        using var rig = new AnimationFixture();
        var clip = new AnimationClip("bob", loop: false);
        clip.AddPositionKey("Hips", 0f, Vector3.Zero).AddPositionKey("Hips", 1f, new Vector3(0, 2, 0));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Bob", clip);
        rig.Animator.Controller = controller;
        // The clip has no rotation keys, so this value set by hand must survive all the steps
        // below.
        rig.Hips.LocalRotation = MathUtil.FromEuler(0, 30, 0);

        rig.Host.StepSeconds(0.5f);
        Assert.Equal(1f, rig.Hips.LocalPosition.Y, 1);
        // 1.5 seconds in all is past the end of the one-second clip, which then holds its last
        // key.
        rig.Host.StepSeconds(1f);
        Assert.Equal(2f, rig.Hips.LocalPosition.Y, 3);
        Assert.Equal(30f, AnimationFixture.Yaw(rig.Hips), 2);
    }
}
