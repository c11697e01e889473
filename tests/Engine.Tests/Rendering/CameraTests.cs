/*
 * Checks the camera's geometry and bookkeeping: rays from viewport and screen, projection of world
 * points, clip-space depth, the choice of the main camera and the field-of-view tween. Each test
 * opens a HeadlessHost first and disposes it at the end, and builds its cameras through MakeCamera
 * while the host is up. Directions and positions are compared with small tolerances, because
 * rotations and matrix products leave rounding errors.
 */
namespace WaveShooter.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The tag is set before the component is added, so the camera carries it from the start. By
    /// default it is the main-camera tag; the main-camera test passes another one to get a camera
    /// that must be ignored.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var sceneObject = new SceneObject("Camera") { Tag = tag };
        sceneObject.Transform.Position = position;
        sceneObject.Transform.EulerAngles = euler;
        return sceneObject.AddComponent<Camera>();
    }

    public static TheoryData<Vector3> Rotations => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(0, 90, 0),
        new Vector3(20, 135, 0),
        new Vector3(-35, 270, 10),
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void TheRayThroughTheViewportCentreRunsAlongTheCameraForwardAxis(Vector3 euler)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(1, 2, 3), euler);

        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var screenRay = camera.ScreenPointToRay(host.Screen.Center);

        var forward = camera.Transform.Forward;
        Assert.True(Vector3.Distance(forward, ray.Direction) < 1e-4f);
        Assert.True(Vector3.Distance(forward, screenRay.Direction) < 1e-4f);
        // The ray starts on the near plane and not at the camera itself, so code that measures
        // distance along it must allow for NearClip.
        Assert.True(Vector3.Distance(camera.Transform.Position + forward * camera.NearClip, ray.Origin) < 1e-4f);
    }

    [Fact]
    public void AYawOfNinetyDegreesTurnsTheViewToPlusX()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));

        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));

        // With no rotation the camera looks along +Z, so a positive yaw of 90 degrees must bring
        // forward to +X. A flipped rotation sign would give -X.
        Assert.True(Vector3.Distance(Vector3.UnitX, ray.Direction) < 1e-4f);
    }

    [Fact]
    public void WorldPointsLandOnTheScreenRightIsRightAndUpIsUp()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var width = host.Screen.Width;
        var height = host.Screen.Height;

        var ahead = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 10));
        var above = camera.WorldToScreenPoint(new Vector3(0, 2, 10));

        Assert.Equal(width / 2f, ahead.X, 2);
        Assert.Equal(height / 2f, ahead.Y, 2);
        // Z of a screen point is the distance ahead of the camera in world units, here 10, and not
        // a normalised depth.
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(right.X > width / 2f);
        Assert.Equal(height / 2f, right.Y, 2);
        // Screen Y grows upwards: a point 2 units above the axis lands above half the height.
        Assert.True(above.Y > height / 2f);
        Assert.Equal(width / 2f, above.X, 2);
    }

    [Theory]
    [InlineData(100f, 80f, 60f)]
    [InlineData(1200f, 650f, 35f)]
    [InlineData(5f, 700f, 90f)]
    public void AScreenRayPassesThroughTheWorldPointThatProjectsToItsPixel(float x, float y, float fieldOfView)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(0, 1.6f, -3), new Vector3(10, 30, 0));
        camera.FieldOfView = fieldOfView;

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // Any distance along the ray should project back to the same pixel. The starting pixels
        // lie well off centre, where an error in aspect or field of view would show.
        var point = ray.GetPoint(12f);
        var back = camera.WorldToScreenPoint(point);

        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.True(back.Z > 0);
    }

    [Fact]
    public void MatricesProjectForwardPointsToTheCentreWithDepthBetweenNearAndFar()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(3, 0, 0), new Vector3(0, 90, 0));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(camera.Aspect);

        // The camera stands at x = 3 and is yawed to look along +X, so its near plane crosses the
        // axis at 3 + NearClip and its far plane at 3 + FarClip.
        var near = Vector4.Transform(new Vector4(3 + camera.NearClip, 0, 0, 1), viewProjection);
        var far = Vector4.Transform(new Vector4(3 + camera.FarClip, 0, 0, 1), viewProjection);

        Assert.Equal(0f, near.X / near.W, 4);
        // After the division by W, depth runs from 0 at the near plane to 1 at the far plane, not
        // from -1 to 1.
        Assert.Equal(0f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledOneTaggedMainCameraAndFollowsDestruction()
    {
        using var host = new HeadlessHost();
        MakeCamera(Vector3.Zero, Vector3.Zero, tag: SceneObject.Untagged);
        Assert.Null(Camera.Main);

        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main);

        // Disabling the first camera hands the role to the second. The first is then enabled again
        // before the second is destroyed, and the step lets the destruction take effect before the
        // lookup.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        first.Enabled = true;
        SceneObject.Destroy(second.SceneObject);
        host.Step();
        Assert.Same(first, Camera.Main);

        // A change of tag counts at once, with no step in between.
        first.SceneObject.Tag = SceneObject.Untagged;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void TheFieldOfViewTweensToItsTargetAndStaysInRange()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 60f;

        camera.TweenFieldOfView(35f, 0.5f);
        host.StepSeconds(0.25f);
        // Halfway through the tween the value must have left 60 without reaching 35. The wide
        // range leaves the easing curve open.
        Assert.InRange(camera.FieldOfView, 35.5f, 59.5f);
        // 0.25 + 0.3 = 0.55 seconds, just past the tween's 0.5, so the target must be reached.
        host.StepSeconds(0.3f);
        Assert.Equal(35f, camera.FieldOfView, 3);

        // The setter clamps: 500 is stored as 179 degrees.
        camera.FieldOfView = 500f;
        Assert.Equal(179f, camera.FieldOfView);
    }
}
