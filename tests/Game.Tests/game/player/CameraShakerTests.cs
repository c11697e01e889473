/*
 * Checks how a camera shaker moves its camera about a rest position and zooms it on scope signals,
 * frame by frame on a headless host. Build loads a scene with the signal bus, a rig and a camera
 * carrying the shaker, then hands back the host, which the test must dispose. The tests start a
 * sway, a shot's kick or a zoom, step the host and compare the local position or field of view
 * after the steps.
 */
using Game.Tests.Framework;
using Game.Tests.Framework.DI;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Player;

[Collection(MonoDICollection.Name)]
public class CameraShakerTests
{
    /// <summary>
    /// Local to the rig, which stands at (5, 0, 5), so a shaker that wrote world positions would
    /// miss this value.
    /// </summary>
    private static readonly Vector3 Rest = new(0f, 1.5f, -3f);

    private static (HeadlessHost Host, CameraShaker Shaker, Camera Camera) Build(float walk = 0.1f, float shoot = 0.05f)
    {
        var host = new HeadlessHost(new HostOptions { Seed = 7 });
        // Filled in by the scene callback below, so neither may be used before the scene has
        // loaded.
        CameraShaker shaker = null!;
        Camera camera = null!;
        TestScenes.Load(host, _ =>
        {
            new SceneObject("System").AddComponent<MonoDI>();
            var rig = new SceneObject("Rig");
            rig.Transform.Position = new Vector3(5f, 0f, 5f);
            var cameraObject = new SceneObject("Camera", rig.Transform) { Tag = Camera.MainCameraTag };
            cameraObject.Transform.LocalPosition = Rest;
            camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60f);
            shaker = cameraObject.AddComponent<CameraShaker>(s =>
            {
                s._normalFOV = 60f;
                s._scopeFOV = 35f;
                s._walkMagnitude = walk;
                s._shootMagnitude = shoot;
            });
        });
        host.Step();
        return (host, shaker, camera);
    }

    [Fact]
    public void AOneSecondWalkSwaysThreeStepsAlternatelyAndRestsAtOnePointTwoSeconds()
    {
        var (host, shaker, _) = Build(walk: 0.1f);
        using var _host = host;
        var transform = shaker.Transform;

        // The second argument is far larger than the amplitude checked below, so the sway must
        // take its size from _walkMagnitude.
        shaker.ShakeCam(1f, 99f);
        var steps = new List<(float At, Vector3 Offset)>();
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step();
            // The time is taken from the frame index before the step, so the first sample is
            // stamped 0 although one step has run.
            steps.Add((frame * host.FrameTime, transform.LocalPosition - Rest));
        }

        // Each step ends near its drawn target: down-left, up-right, down-left, within the walking amplitude.
        Vector3 At(float seconds) => steps[(int)MathF.Round(seconds / host.FrameTime)].Offset;
        // The sample times fall shortly before 0.4, 0.8 and 1.2 seconds, where the three steps
        // end. The nonzero check stops a camera that stays still from passing.
        Assert.True(At(0.38f) is { X: <= 0f and >= -0.1f, Y: <= 0f and >= -0.1f } && At(0.38f) != Vector3.Zero, $"{At(0.38f)}");
        Assert.True(At(0.78f) is { X: >= 0f and <= 0.1f, Y: >= 0f and <= 0.1f } && At(0.78f) != Vector3.Zero, $"{At(0.78f)}");
        Assert.True(At(1.15f) is { X: <= 0f and >= -0.1f, Y: <= 0f and >= -0.1f } && At(1.15f) != Vector3.Zero, $"{At(1.15f)}");
        Assert.All(steps, step => Assert.Equal(0f, step.Offset.Z));

        // FindIndex gives -1 when the camera does not come to rest, and the negative time then
        // fails the range. At 60 frames a second the range admits frames 71 to 73.
        var restAt = steps.FindIndex(step => step.Offset == Vector3.Zero) * host.FrameTime;
        Assert.InRange(restAt, 1.17f, 1.22f);
        Assert.All(steps.Where(step => step.At >= restAt), step => Assert.Equal(Vector3.Zero, step.Offset));
    }

    [Fact]
    public void AWalkOfNoTimeSetsTheRestPositionAtOnce()
    {
        var (host, shaker, _) = Build();
        using var _host = host;
        // Moved off rest first, so the check can tell a reset from a camera that was left alone.
        shaker.Transform.LocalPosition = Rest + Vector3.One;

        shaker.ShakeCam(0f, 1f);

        // Checked before any step, so the reset has to happen inside ShakeCam itself.
        Assert.Equal(Rest, shaker.Transform.LocalPosition);
        host.Step(30);
        Assert.Equal(Rest, shaker.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void AShotKicksWithinItsMagnitudeAndComesBackToRest(float magnitude)
    {
        var (host, shaker, _) = Build(shoot: magnitude);
        using var _host = host;
        var duration = 4f * host.FrameTime;

        shaker.StartRoutine(shaker.ShakeOnShoot(magnitude, duration));
        var largest = 0f;
        // Twelve frames are three times the kick's duration, which leaves room for the return to
        // rest.
        for (var frame = 0; frame < 12; frame++)
        {
            host.Step();
            var offset = shaker.Transform.LocalPosition - Rest;
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
        }

        // With magnitude 0 the range shrinks to exactly 0; with 0.2 the camera must move by at
        // least 0.0001 on one axis.
        Assert.InRange(largest, magnitude == 0f ? 0f : 1e-4f, magnitude);
        Assert.Equal(Rest, shaker.Transform.LocalPosition);
    }

    [Fact]
    public void TheZoomFollowsTheLastScopeSignal()
    {
        var (host, _, camera) = Build();
        using var _host = host;
        var bus = MonoDI.Instance!.SignalBus;

        bus.Fire(new Scope(true));
        host.StepSeconds(0.6f);
        Assert.Equal(35f, camera.FieldOfView, 3);

        // Signals 0.1 seconds apart cut into zooms still under way, so only the last may decide
        // where the view ends.
        bus.Fire(new Scope(false));
        host.StepSeconds(0.1f);
        bus.Fire(new Scope(true));
        host.StepSeconds(0.1f);
        bus.Fire(new Scope(false));
        var seen = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step();
            seen.Add(camera.FieldOfView);
        }

        Assert.Equal(60f, camera.FieldOfView, 3);
        // Pairs each frame with the next. A zoom in that was still running would pull the angle
        // down between two frames.
        Assert.True(seen.Zip(seen.Skip(1)).All(pair => pair.Second >= pair.First - 1e-4f), "the zoom out never dips back in");
    }
}
