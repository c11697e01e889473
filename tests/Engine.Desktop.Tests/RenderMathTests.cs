/*
 * Pins down the conventions of RenderMath: which way the axes point on screen, the depth range,
 * the matrix layout passed to raylib, culling and the horizon row. Most positions go through one
 * helper that applies view, projection and the divide by W, and the tests then check signs and
 * ranges in device coordinates. A flipped axis or a transposed matrix would show up here as a
 * wrong sign or a misplaced value.
 */
using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Desktop.Tests;

public sealed class RenderMathTests
{
    private static readonly Matrix4x4 Projection = RenderMath.Perspective(60, 16f / 9f, 0.1f, 100f);

    /// <summary>
    /// Gives device coordinates, -1..1 inside the view. W is checked before the divide, because a
    /// point behind the camera would come out mirrored and could look valid.
    /// </summary>
    private static Vector3 ToDevice(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var clip = RenderMath.WorldToClip(world, RenderMath.View(cameraPosition, cameraRotation), Projection);
        Assert.True(clip.W > 0, $"{world} should be in front of the camera");
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void YawOfNinetyDegreesTurnsForwardIntoPlusXAndItsRightOntoScreenRight()
    {
        var rotation = MathUtil.FromEuler(0, 90, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(1f, forward.X, 4);

        var ahead = ToDevice(new Vector3(10, 0, 0), Vector3.Zero, rotation);
        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(0f, ahead.Y, 4);

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var toTheRight = ToDevice(new Vector3(10, 0, 0) + right, Vector3.Zero, rotation);
        // One unit sideways at distance 10 lands at x = 1 / (10 * tan 30° * 16/9), about 0.097, so
        // 0.05 leaves room while still catching a flipped sign.
        Assert.True(toTheRight.X > 0.05f, $"the camera's right should be on screen right, got x = {toTheRight.X}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(20f, -135f)]
    public void WorldRightAndUpOfTheCameraLandRightAndUpOnScreen(float pitch, float yaw)
    {
        var rotation = MathUtil.FromEuler(pitch, yaw, 0);
        var position = new Vector3(3, 2, -4);
        var ahead = position + Vector3.Transform(Vector3.UnitZ, rotation) * 8;
        var right = ToDevice(ahead + Vector3.Transform(Vector3.UnitX, rotation), position, rotation);
        var up = ToDevice(ahead + Vector3.Transform(Vector3.UnitY, rotation), position, rotation);
        // At distance 8 one unit gives about 0.12 across and 0.22 up. The other axis must stay
        // near zero, or the picture would be rolled.
        Assert.True(right.X > 0.05f && MathF.Abs(right.Y) < 1e-3f);
        Assert.True(up.Y > 0.05f && MathF.Abs(up.X) < 1e-3f);
    }

    [Fact]
    public void DepthRunsFromMinusOneAtTheNearPlaneToOneAtTheFar()
    {
        Assert.Equal(-1f, ToDevice(new Vector3(0, 0, 0.1f), Vector3.Zero, Quaternion.Identity).Z, 3);
        Assert.Equal(1f, ToDevice(new Vector3(0, 0, 100f), Vector3.Zero, Quaternion.Identity).Z, 3);
        // This point stays in clip space, since the helper would reject it; a negative W is what
        // marks it as behind.
        var behind = RenderMath.WorldToClip(new Vector3(0, 0, -5), RenderMath.View(Vector3.Zero, Quaternion.Identity), Projection);
        Assert.True(behind.W < 0);
    }

    [Fact]
    public void RaylibLayoutCarriesTheTranslationInItsLastColumn()
    {
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(5, 6, 7);
        var raylib = RenderMath.ToRaylib(world);
        Assert.Equal(new Vector3(5, 6, 7), new Vector3(raylib.M14, raylib.M24, raylib.M34));
        // System.Numerics keeps the translation in the bottom row (M41 to M43), so the conversion
        // must be a pure transpose that changes no value.
        Assert.Equal(world, Matrix4x4.Transpose(raylib));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(0f, 0f, 150f, false)]
    [InlineData(0f, 0f, 100.5f, true)]
    [InlineData(10.7f, 0f, 10f, true)]
    [InlineData(11.4f, 0f, 10f, false)]
    public void BoxesOutsideTheViewAreCulledAndTheOnesTouchingItAreKept(float x, float y, float z, bool visible)
    {
        // Boxes are one unit wide. At z = 10.5, the far face of the side cases, the view reaches x
        // = 10.78: the box at 10.7 starts at 10.2 and is kept, the one at 11.4 starts at 10.9 and
        // is culled. The box at z = 100.5 just touches the far plane.
        Span<Vector4> planes = stackalloc Vector4[6];
        RenderMath.FrustumPlanes(RenderMath.View(Vector3.Zero, Quaternion.Identity) * Projection, planes);
        Assert.Equal(visible, RenderMath.MayBeVisible(new Bounds(new Vector3(x, y, z), Vector3.One), planes));
    }

    /// <summary>
    /// Row 0 is the top and positive pitch looks down. The row is 360 - 360 * tan(pitch) /
    /// tan(30°), so 30 degrees puts the horizon on the top edge and 10 degrees near row 250. The
    /// yaw of 37 must not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 360f)]
    [InlineData(30f, 0f)]
    [InlineData(-30f, 720f)]
    [InlineData(10f, 250.08f)]
    public void HorizonSitsMidScreenWhenLevelAndRisesWhenLookingDown(float pitch, float expectedRow) =>
        Assert.Equal(expectedRow, RenderMath.HorizonRow(MathUtil.FromEuler(pitch, 37f, 0), 60f, 720), 1);
}
