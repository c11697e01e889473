/*
 * Checks that a gamepad aims and fires through the same rig as the drag: the right stick turns the
 * player and the right trigger raises the scope, then shoots on release. Rig builds the fixture
 * with a pistol and connects a pad; TurnFor pushes the stick for a while and measures the turn.
 * Options and the attack switch are static, and the shared collection keeps these tests from
 * running in parallel with others that use the same injection container.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;
using Template.Scripts.Utils.SettingsTemplate;

namespace Game.Tests.Player.Aiming;

/// <summary>The pad in the fight: the right stick turns the view, the right trigger is the press.</summary>
[Collection(MonoDICollection.Name)]
public sealed class PadAimingTests
{
    // The rig turns 60° per screen of drag; the stick at full push drags 1.2 screens a second.
    private const float FullPushDegreesPerSecond = 72f;

    private static AimingRig Rig()
    {
        var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol, recoil: 0.1f), movement: m =>
        {
            m._yAngleRotation = 80f;
            m._xAngleRotation = 80f;
        });
        rig.Host.InputSource.ConnectGamepad("Test pad");
        return rig;
    }

    /// <summary>
    /// Measures the turn from the player's angles before and after the push. DeltaAngle takes the
    /// short way round, so passing from 350° to 10° counts as 20°, and a turn has to stay under
    /// 180° to be read correctly.
    /// </summary>
    private static Vector2 TurnFor(AimingRig rig, Vector2 stick, float seconds)
    {
        var before = rig.Player.Transform.EulerAngles;
        rig.Host.InputSource.SetGamepadSticks(Vector2.Zero, stick);
        rig.Host.StepSeconds(seconds);
        rig.Host.InputSource.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        rig.Host.Step();
        var after = rig.Player.Transform.EulerAngles;
        // Right and up positive, as the stick itself.
        return new Vector2(MathUtil.DeltaAngle(before.Y, after.Y), -MathUtil.DeltaAngle(before.X, after.X));
    }

    /// <summary>
    /// Full push for half a second gives 72 / 2 = 36°. A diagonal push counts as length 1, so at
    /// sensitivity 2 each axis gets 72 / √2 = 50.91°. The response is not linear: 0.575 gives 9°, a
    /// quarter of the full turn, and a push of 0.1 on both axes gives nothing even at sensitivity
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, false, FullPushDegreesPerSecond / 2f, 0f)]
    [InlineData(-1f, 0f, 1f, false, -36f, 0f)]
    [InlineData(0f, 1f, 1f, false, 0f, 36f)]
    [InlineData(0f, 1f, 1f, true, 0f, -36f)]
    [InlineData(1f, 1f, 2f, true, 50.91f, -50.91f)]
    [InlineData(0.575f, 0f, 1f, false, 9f, 0f)]
    [InlineData(0.1f, -0.1f, 4f, false, 0f, 0f)]
    public void TheStickTurnsWithTheSensitivityAndInversionOfTheDrag(float x, float y, float sensitivity, bool inverted, float right, float up)
    {
        using var rig = Rig();
        PlayerOptions.AimSensitivity = sensitivity;
        PlayerOptions.InvertAim = inverted;

        var turned = TurnFor(rig, new Vector2(x, y), 0.5f);

        // Half a second at 60 frames: 30 steps of the stick (the frame that lets go turns nothing).
        Assert.Equal(right, turned.X, 0);
        // Precision 0 compares whole degrees, so 50.91 is matched as 51.
        Assert.Equal(up, turned.Y, 0);
    }

    public enum Moment
    {
        Paused,
        Finished,
        Walking,
    }

    [Theory]
    [InlineData(Moment.Paused)]
    [InlineData(Moment.Finished)]
    [InlineData(Moment.Walking)]
    public void TheStickAimsOnlyWhileTheFightIsOn(Moment moment)
    {
        using var rig = Rig();
        switch (moment)
        {
            case Moment.Paused:
                rig.Fire(new Pause(true));
                break;
            case Moment.Finished:
                rig.Fire(new FinishSignal(false, 0, false, default));
                break;
            case Moment.Walking:
                AttackHandler.CanHandle = false;
                break;
        }

        // The equality is exact: even a sliver of a turn on the first or last frame fails.
        Assert.Equal(Vector2.Zero, TurnFor(rig, Vector2.One, 0.5f));
    }

    [Fact]
    public void InTheScopeTheStickTurnsAtHalfTheRate()
    {
        using var rig = Rig();
        rig.Host.InputSource.SetGamepadTriggers(0f, 1f);
        rig.Host.Step();
        Assert.Equal([true], rig.Scopes);

        // TurnFor sets only the sticks, so the trigger stays held and the scope stays up. Half a
        // second gives 36° unscoped and 18° here.
        Assert.Equal(FullPushDegreesPerSecond / 4f, TurnFor(rig, Vector2.UnitX, 0.5f).X, 0);
    }

    [Fact]
    public void TheTriggerRaisesTheScopeAndItsReleaseFiresAtTheCrosshair()
    {
        using var rig = Rig();
        // The mouse resting elsewhere changes nothing: the trigger presses where the crosshair is.
        rig.Host.InputSource.MovePointer(new Vector2(20f, 20f));
        rig.Host.InputSource.SetGamepadTriggers(0f, 0.8f);
        rig.Host.Step(3);
        // Three frames of holding give one scope signal, so a held trigger does not repeat its
        // press.
        Assert.Equal([true], rig.Scopes);
        Assert.Empty(rig.Shots);

        // A trigger at 0.1 already counts as let go; it need not return to 0.
        rig.Host.InputSource.SetGamepadTriggers(0f, 0.1f);
        rig.Host.Step();

        Assert.Equal([true, false], rig.Scopes);
        Assert.Single(rig.MountedGun().Shots);
    }

    [Fact]
    public void ATriggerPulledWhilePausedFiresNothingWhenTheGameResumes()
    {
        using var rig = Rig();
        rig.Fire(new Pause(true));
        rig.Host.InputSource.SetGamepadTriggers(0f, 1f);
        rig.Host.Step(2);
        // The trigger is still down when play resumes, so neither that hold nor its later release
        // may count as a press.
        rig.Fire(new Pause(false));
        rig.Host.Step(2);
        rig.Host.InputSource.SetGamepadTriggers(0f, 0f);
        rig.Host.Step();

        Assert.Empty(rig.Scopes);
        Assert.Empty(rig.MountedGun().Shots);
    }
}
