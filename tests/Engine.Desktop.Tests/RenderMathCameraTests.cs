/*
 * Checks that the matrices used for drawing agree with the Camera component used for aiming. A
 * headless scene supplies the camera, and random points in front of it are projected both ways and
 * compared. The drawn position is then turned back into a ray, which must pass through the
 * starting point.
 */
using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Desktop.Tests;

public sealed class RenderMathCameraTests
{
    [Theory]
    [InlineData(0f, 0f, 60f)]
    [InlineData(15f, 90f, 35f)]
    [InlineData(-20f, 200f, 75f)]
    public void TheDrawnPictureMatchesTheCameraThatAimsAndPicks(float pitch, float yaw, float fieldOfView)
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        host.Scenes.Register("Fixture", _ =>
        {
            var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(1, 1.6f, -3);
            cameraObject.Transform.Rotation = MathUtil.FromEuler(pitch, yaw, 0);
            cameraObject.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
        });
        host.Scenes.Load(0);
        host.Step();
        var camera = Camera.Main!;
        var view = RenderMath.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = RenderMath.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);

        // The fixed seed gives the same points on every run.
        var random = new Random(5);
        for (var i = 0; i < 20; i++)
        {
            // The offset is in camera space, 6 to 16 units ahead, so W stays positive and the
            // divide below is valid.
            var offset = new Vector3((float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 2 - 1, 6 + (float)random.NextDouble() * 10);
            var world = camera.Transform.Position + Vector3.Transform(offset, camera.Transform.Rotation);
            var clip = RenderMath.WorldToClip(world, view, projection);
            // Dividing by W gives -1..1, and this maps it to the viewport's 0..1, so the centre 0
            // becomes 0.5.
            var drawn = new Vector2(clip.X / clip.W + 1, clip.Y / clip.W + 1) * 0.5f;
            var expected = camera.WorldToViewportPoint(world);
            Assert.Equal(expected.X, drawn.X, 3);
            Assert.Equal(expected.Y, drawn.Y, 3);

            // The ray through that pixel passes through the point.
            var ray = camera.ViewportPointToRay(drawn);
            var toPoint = Vector3.Normalize(world - ray.Origin);
            // The dot product of unit vectors is the cosine of their angle; 0.9999 allows about
            // 0.8 degrees.
            Assert.True(Vector3.Dot(toPoint, Vector3.Normalize(ray.Direction)) > 0.9999f);
        }
    }
}
