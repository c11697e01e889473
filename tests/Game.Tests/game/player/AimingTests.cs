/*
 * Checks how drags turn the player, and how movement, animation triggers and the follow camera
 * respond. Most tests build a rig with a pistol, press, drag by an amount given in degrees and
 * compare the resulting angles; the helpers turn degrees into pixels. Limits are measured from a
 * reference rotation, so tests that need another one set it before they press. The follow camera
 * test uses a bare host of its own.
 */
using Game.Tests.Framework;
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Player.Aiming;

[Collection(MonoDICollection.Name)]
public sealed class AimingTests
{
    // The rig turns 3600 degrees per screen of drag, which is 60 degrees per screen at the nominal 60th of a second.
    private const float PixelsPerYawDegree = 1280f / 60f;
    /// <summary>
    /// At these scales one degree of pitch takes 12 pixels and one of yaw about 21.3.
    /// </summary>
    private const float PixelsPerPitchDegree = 720f / 60f;

    /// <summary>
    /// The limits replace the rig's defaults through the movement callback, so they are in place
    /// before the level starts.
    /// </summary>
    private static AimingRig Rig(float yawLimit = 60f, float pitchLimit = 40f, float frameTime = 1f / 60f) =>
        AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol), movement: m =>
        {
            m._yAngleRotation = yawLimit;
            m._xAngleRotation = pitchLimit;
        }, frameTime: frameTime);

    /// <summary>
    /// The rotation is set first because SetDefaultRot takes the current one as the centre of the
    /// limits.
    /// </summary>
    private static void FaceAndTakeAsReference(AimingRig rig, Vector3 euler)
    {
        rig.Player.Transform.EulerAngles = euler;
        rig.Movement.SetDefaultRot();
    }

    private static void TurnRight(AimingRig rig, float degrees) => rig.DragBy(new Vector2(degrees * PixelsPerYawDegree, 0f));

    /// <summary>
    /// Pointer Y grows upwards, so looking down needs a negative drag; negative degrees look up.
    /// </summary>
    private static void LookDown(AimingRig rig, float degrees) => rig.DragBy(new Vector2(0f, -degrees * PixelsPerPitchDegree));

    /// <summary>
    /// Compares the shortest difference with zero, so 355 and -5 count as the same angle and
    /// wrapping past 360 does no harm.
    /// </summary>
    private static void AssertAngle(float expected, float actual) => Assert.Equal(0f, MathUtil.DeltaAngle(expected, actual), 2);

    [Fact]
    public void ADragToTheRightTurnsThePlayerRightAndADragUpwardsLooksUp()
    {
        using var rig = Rig();
        Assert.False(rig.Host.Input.MultiTouchEnabled);
        rig.Press();

        TurnRight(rig, 6f);
        var forward = rig.Player.Transform.Forward;
        Assert.True(forward.X > 0.1f, $"forward {forward}");
        AssertAngle(6f, rig.Player.Transform.EulerAngles.Y);

        LookDown(rig, -6f);
        Assert.True(rig.Player.Transform.Forward.Y > 0.1f);
        AssertAngle(-6f, rig.Player.Transform.EulerAngles.X);

        // A positive pitch looks down.
        rig.Player.Transform.EulerAngles = new Vector3(10f, 0f, 0f);
        Assert.True(rig.Player.Transform.Forward.Y < 0f);
    }

    /// <summary>
    /// With a limit of 30, a reference of 10 allows -20 to 40: turning by -45 aims at -35 and stops
    /// at -20, read as 340. From 350, turning by 45 aims at 395 and stops at 380, which is 20.
    /// </summary>
    [Theory]
    [InlineData(10f, 15f, 25f)]
    [InlineData(10f, -15f, 355f)]
    [InlineData(10f, -45f, 340f)]
    [InlineData(10f, 45f, 40f)]
    [InlineData(180f, -70f, 150f)]
    [InlineData(350f, 25f, 15f)]
    [InlineData(350f, 45f, 20f)]
    public void TheYawStaysWithinItsLimitOfTheReferenceOnBothSidesOfNorth(float reference, float turn, float expected)
    {
        using var rig = Rig(yawLimit: 30f);
        FaceAndTakeAsReference(rig, new Vector3(0f, reference, 0f));
        rig.Press();

        TurnRight(rig, turn);

        AssertAngle(expected, rig.Player.Transform.EulerAngles.Y);
    }

    /// <summary>
    /// A reference of 350 counts as -10, so a limit of 20 allows -30 to 10. Looking down by 30
    /// would give 20 and stops at 10; treating 350 as a large positive angle would put the bounds
    /// elsewhere.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 30f, 30f)]
    [InlineData(10f, -30f, 350f, 350f)]
    [InlineData(350f, 30f, 10f, 10f)]
    [InlineData(350f, -5f, 345f, 330f)]
    [InlineData(350f, -30f, 330f, 330f)]
    public void ThePitchStaysWithinItsLimitOfTheReferenceTakenAsASignedAngle(
        float reference, float down, float expected, float bound)
    {
        using var rig = Rig(pitchLimit: 20f);
        FaceAndTakeAsReference(rig, new Vector3(reference, 0f, 0f));
        rig.Press();

        LookDown(rig, down);
        AssertAngle(expected, rig.Player.Transform.EulerAngles.X);

        // A second push the same way reaches the bound even when the first did not: 345 less 30
        // would be 315 and stops at 330.
        LookDown(rig, Math.Sign(down) * 30f);
        AssertAngle(bound, rig.Player.Transform.EulerAngles.X);
    }

    /// <summary>
    /// The drag happens within one frame. If the speed were scaled by the real frame time, a screen
    /// of drag would give 120, 60 or 25 degrees at these rates instead of 60.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void TheSameDragTurnsAsFarAtAnyFrameRate(float frameTime)
    {
        using var rig = Rig(frameTime: frameTime);
        rig.Press();

        TurnRight(rig, 6f);

        AssertAngle(6f, rig.Player.Transform.EulerAngles.Y);
    }

    [Fact]
    public void WhileTheSwitchIsOffTheDragIsIgnoredAndAimingResumesWithoutAJump()
    {
        using var rig = Rig();
        rig.Press();
        AttackHandler.CanHandle = false;

        // These 20 degrees must be dropped, not saved up: after the switch returns, the result is
        // 3 and not 23.
        TurnRight(rig, 10f);
        TurnRight(rig, 10f);
        AssertAngle(0f, rig.Player.Transform.EulerAngles.Y);

        AttackHandler.CanHandle = true;
        TurnRight(rig, 3f);
        AssertAngle(3f, rig.Player.Transform.EulerAngles.Y);
    }

    [Fact]
    public void APausedGameDoesNotAim()
    {
        using var rig = Rig();
        rig.Press();
        rig.Fire(new Pause(true));

        TurnRight(rig, 10f);
        AssertAngle(0f, rig.Player.Transform.EulerAngles.Y);

        rig.Fire(new Pause(false));
        // The pointer is lifted and pressed again after the pause, so the test covers a fresh
        // press only.
        rig.Release();
        rig.Press();
        TurnRight(rig, 4f);
        AssertAngle(4f, rig.Player.Transform.EulerAngles.Y);
    }

    /// <summary>
    /// One frame closes a sixtieth of the gap to level by the shorter way: 10 falls to about 9.83,
    /// while 355 rises to about 355.08 towards 360.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f - 10f / 60f)]
    [InlineData(355f, 355f + 5f / 60f)]
    public void TheRollSettlesTowardsLevelWhileAiming(float roll, float expected)
    {
        using var rig = Rig();
        rig.Player.Transform.EulerAngles = new Vector3(0f, 0f, roll);

        rig.Press();

        AssertAngle(expected, rig.Player.Transform.EulerAngles.Z);
    }

    [Fact]
    public void ClothesUpgradesRaiseTheMoveSpeedToAtMost220AndTheEndOfTheLevelStopsMoving()
    {
        using var rig = Rig();
        // The rig's speed of 10 plus twice 150 would be 310, above the limit of 220.
        rig.Fire(new UpgradePlayerStatsByClothes(Health: 0, Damage: 0, MoveSpeed: 150));
        rig.Fire(new UpgradePlayerStatsByClothes(Health: 0, Damage: 0, MoveSpeed: 150));

        rig.Movement.Move(new Vector3(1f, 5f, 0f), lookAt: false);
        // The Y part of the direction is dropped, and the velocity is the speed times one frame:
        // 220 / 60, about 3.67.
        AimingRig.AssertNear(new Vector3(220f / 60f, 0f, 0f), rig.Body.Velocity);

        rig.Fire(new FinishSignal(IsWin: false, AmountOfPoints: 0, ShowPoints: false, Data: default));
        rig.Movement.Move(new Vector3(0f, 0f, 1f), lookAt: false);
        // The call after the finish is ignored: the velocity keeps its old X value and gains
        // nothing along Z.
        AimingRig.AssertNear(new Vector3(220f / 60f, 0f, 0f), rig.Body.Velocity);
    }

    [Fact]
    public void ClothesSpeedTheWalkBetweenPositionsAsMuchAsTheyRaiseTheMoveSpeed()
    {
        using var rig = Rig();
        var agent = rig.Player.GetComponent<NavAgent>()!;
        var walk = agent.MaxSpeed;

        rig.Fire(new UpgradePlayerStatsByClothes(Health: 0, Damage: 0, MoveSpeed: 3));

        // The speed goes from 10 to 13, so the agent's own maximum grows by the same 1.3; taking
        // the 3 away again restores it.
        Assert.Equal(walk * 13f / 10f, agent.MaxSpeed, 4);
        rig.Fire(new UpgradePlayerStatsByClothes(Health: 0, Damage: 0, MoveSpeed: -3));
        Assert.Equal(walk, agent.MaxSpeed, 4);
    }

    [Fact]
    public void TheAgentWalksThePlayerToAPositionAndReportsTheArrival()
    {
        using var rig = Rig();
        rig.Movement.MoveTo(new Vector3(4f, 0f, 0f));
        rig.Host.Step();
        Assert.False(rig.Movement.ArrivedAtDestination);

        // Gives up after 600 frames, ten seconds at this frame rate.
        rig.Host.StepUntil(() => rig.Movement.ArrivedAtDestination, 600, "the player arrives");
        // Arrival may be reported a little short of the goal at X 4, hence the margin.
        Assert.True(rig.Player.Transform.Position.X > 3.5f);

        // With the agent off, MoveTo must have no effect: half a second later the player has not
        // moved.
        rig.Movement.AgentIsEnabled = false;
        rig.Movement.MoveTo(new Vector3(-4f, 0f, 0f));
        var standing = rig.Player.Transform.Position;
        rig.Host.StepSeconds(0.5f);
        AimingRig.AssertNear(standing, rig.Player.Transform.Position);
    }

    [Fact]
    public void TheAnimatorHandlerPlaysTheShotAndReloadAndSkipsTheInstantReloadDuringAReload()
    {
        using var rig = Rig();
        var model = rig.Model;

        rig.Fire(new Shooted(NeedReload: false));
        Assert.True(model.IsTriggerSet("Shoot"));
        // Checked before the next signal, because a trigger that is set stays set in this
        // controller.
        Assert.False(model.IsTriggerSet("Reload"));
        rig.Fire(new Shooted(NeedReload: true));
        Assert.True(model.IsTriggerSet("Reload"));

        // Only the state matters here: while the model is in "Reload" the instant reload is
        // skipped, and back in "Idle" the same signal sets its trigger.
        model.Play("Reload");
        rig.Host.Step();
        rig.Fire(new InstantReload());
        Assert.False(model.IsTriggerSet("InstantReload"));

        model.Play("Idle");
        rig.Host.Step();
        rig.Fire(new InstantReload());
        Assert.True(model.IsTriggerSet("InstantReload"));
    }

    [Fact]
    public void TheFollowCameraKeepsItsHeightExactlyEasesAcrossAndLooksTheTargetsWay()
    {
        using var host = new HeadlessHost();
        SceneObject target = null!;
        SceneObject camera = null!;
        TestScenes.Load(host, _ =>
        {
            target = new SceneObject("Target");
            camera = new SceneObject("FollowCamera");
            camera.Transform.Position = new Vector3(0f, 5f, -10f);
            camera.AddComponent<CameraMovement>(c => c._target = target.Transform);
        });
        host.Step();

        // The camera began 5 above the target, so its height must be 2 + 5 = 7 at once, while X
        // covers only 1 of the 6 units.
        target.Transform.Position = new Vector3(6f, 2f, 0f);
        target.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        host.Step();

        // One 60th of a second moves a sixth of the way.
        AimingRig.AssertNear(new Vector3(1f, 7f, -10f), camera.Transform.Position);
        // A yaw of 90 faces along X, and the camera takes on that direction within the same frame,
        // without easing.
        AimingRig.AssertNear(Vector3.UnitX, camera.Transform.Forward);
    }
}
