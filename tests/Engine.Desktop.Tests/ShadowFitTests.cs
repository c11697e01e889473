/*
 * Checks that ShadowFit places the shadow map over all the ground in view, keeps it steady as the
 * camera turns, and returns nothing when no shadow can be seen. The tests share one eye position,
 * one low sun and one map size, and vary only the rotation, apart from the last, which also lifts
 * the camera. Coverage is tested by walking a grid of ground points and comparing an ordinary
 * camera projection with the map's own.
 */
using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Desktop.Tests;

public sealed class ShadowFitTests
{
    private const int MapSize = 2048;
    private const float Distance = 32f;
    private static readonly Vector3 Eye = new(0f, 1.6f, -20f);
    /// <summary>
    /// The direction in which the light travels, 28 degrees below level, so subtracting it from a
    /// point moves towards the sun.
    /// </summary>
    private static readonly Vector3 LowWesternSun = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(28f, 70f, 0f));

    private static ShadowFit Fit(Quaternion rotation) =>
        ShadowFit.For(Eye, rotation, 60f, 16f / 9f, 0.05f, Distance, LowWesternSun, 0f, MapSize)!.Value;

    /// <summary>
    /// Gives map coordinates, 0..1 on each axis inside the map. Transform does no divide by W,
    /// which suits a parallel light.
    /// </summary>
    private static Vector3 OnMap(ShadowFit fit, Vector3 world) => Vector3.Transform(world, fit.WorldToMap);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(8f, 35f)]
    [InlineData(-15f, -120f)]
    public void TheMapHoldsEveryPieceOfGroundInViewAndTheCastersStandingTowardsTheLight(float pitch, float yaw)
    {
        var rotation = MathUtil.FromEuler(pitch, yaw, 0f);
        var fit = Fit(rotation);
        var view = RenderMath.View(Eye, rotation);
        var projection = RenderMath.Perspective(60f, 16f / 9f, 0.05f, 200f);
        var seen = 0;
        for (var x = -40f; x <= 40f; x += 1f)
        for (var z = -60f; z <= 20f; z += 1f)
        {
            var ground = new Vector3(x, 0f, z);
            var clip = RenderMath.WorldToClip(ground, view, projection);
            // Comparing with W does the -1..1 test without a divide; W must be positive first.
            var inView = clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W;
            // The projection above reaches 200, so the shadow distance is applied here, as depth
            // along the view direction.
            if (!inView || Vector3.Dot(ground - Eye, Vector3.Transform(Vector3.UnitZ, rotation)) > Distance)
                continue;
            seen++;
            var map = OnMap(fit, ground);
            Assert.InRange(map.X, 0f, 1f);
            Assert.InRange(map.Y, 0f, 1f);
            Assert.InRange(map.Z, 0f, 1f);
            // The top of a house 20 m towards the sun still lies in front of the map's near plane.
            var caster = ground - LowWesternSun * 20f;
            Assert.InRange(OnMap(fit, caster).Z, 0f, 1f);
        }

        // Guards against a loop that skips every point and so passes without checking anything.
        Assert.True(seen > 50, $"only {seen} ground points were in view");
    }

    [Fact]
    public void TurningTheViewALittleKeepsTheTexelSizeAndMovesTheMapByWholeTexels()
    {
        var before = Fit(MathUtil.FromEuler(2f, 10f, 0f));
        var after = Fit(MathUtil.FromEuler(2.3f, 10.4f, 0f));

        // M11 and M22 scale the world to the map, so equal values mean equal texel sizes.
        Assert.Equal(before.Projection.M11, after.Projection.M11, 6);
        Assert.Equal(before.Projection.M22, after.Projection.M22, 6);
        // The map's corner in texels: the shift between the two is a whole number of texels.
        var texelsX = (after.Projection.M41 - before.Projection.M41) * MapSize / 2f;
        // The map spans 2 device units over 2048 texels, so a shift of 1/1024 is one texel.
        // Fractions of a texel would make shadow edges shimmer as the view turns.
        var texelsY = (after.Projection.M42 - before.Projection.M42) * MapSize / 2f;
        // Without a real shift, the whole-number checks below would pass on zero.
        Assert.True(MathF.Abs(texelsX) + MathF.Abs(texelsY) >= 1f, "the turn should move the map");
        Assert.Equal(MathF.Round(texelsX), texelsX, 2);
        Assert.Equal(MathF.Round(texelsY), texelsY, 2);
    }

    [Fact]
    public void ACameraAboveTheTallestReceiverLookingAtTheSkyNeedsNoMap()
    {
        // From 30 m up and looking almost straight up, no view ray comes down to the ground.
        var up = MathUtil.FromEuler(-89f, 0f, 0f);
        Assert.Null(ShadowFit.For(new Vector3(0f, 30f, 0f), up, 60f, 16f / 9f, 0.05f, Distance, LowWesternSun, 0f, MapSize));
    }
}
