/*
 * Checks the health bar above a zombie: how far its fill shrinks, whether it turns to the camera,
 * and how large it appears on screen. Most tests take a scene from Build, which has already run
 * one frame, then call the bar directly or step the host further. The screen width test builds its
 * own scene, because it needs a fixed resolution and field of view. Each test disposes its host,
 * including those that receive it from Build.
 */
using Game.Tests.Framework;
using Game.Tests.Framework.DI;

namespace Game.Tests.Enemies;

[Collection(MonoDICollection.Name)]
public class HealthBarTests
{
    /// <summary>
    /// Returns the host undisposed, so the caller has to dispose it. The fill is handed back even
    /// when withFill is false, which lets a test attach it later.
    /// </summary>
    private static (HeadlessHost Host, HealthBar Bar, Transform Fill) Build(bool withFill = true, bool lookAt = true)
    {
        var host = new HeadlessHost();
        HealthBar bar = null!;
        Transform fill = null!;
        TestScenes.Load(host, _ =>
        {
            var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 10f, -10f);
            camera.AddComponent<Camera>();
            var zombie = new SceneObject("Zombie");
            zombie.Transform.Position = new Vector3(3f, 0f, 4f);
            var barObject = new SceneObject("Bar", zombie.Transform);
            barObject.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            fill = new SceneObject("Fill", barObject.Transform).Transform;
            bar = barObject.AddComponent<HealthBar>(b =>
            {
                b._imageTransform = withFill ? fill : null;
                b._lookAt = lookAt;
                b._yPosOnNewCamera = 2.5f;
            });
        });
        // Runs a first frame so that the bar has applied its start-up layout before a test looks
        // at it.
        host.Step();
        return (host, bar, fill);
    }

    /// <summary>
    /// The first number is the saved full health and the rest are updates. An update above the full
    /// health raises it: after 100 and 120, a value of 60 shows 60/120 = 0.5. Negative health stops
    /// at 0, and a full health of 0 gives an empty bar and not an undefined fraction.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100f, 120f }, 1f)]
    [InlineData(new[] { 100f, 120f, 60f }, 0.5f)]
    [InlineData(new[] { 100f, 25f }, 0.25f)]
    [InlineData(new[] { 100f, -30f }, 0f)]
    [InlineData(new[] { 0f, 0f }, 0f)]
    public void TheFillShowsTheFractionOfTheLargestFullHealthSeen(float[] fullThenUpdates, float expected)
    {
        var (host, bar, fill) = Build();
        using var _host = host;

        bar.SaveFullHealth(fullThenUpdates[0]);
        foreach (var health in fullThenUpdates.Skip(1))
            bar.UpdateHealthBar(health);

        Assert.Equal(new Vector3(expected, 1f, 1f), fill.LocalScale);
    }

    [Fact]
    public void ABarWithoutAFillStillRecordsTheFullHealth()
    {
        var (host, bar, fill) = Build(withFill: false);
        using var _host = host;
        bar.SaveFullHealth(100f);

        // There is no fill to scale yet, but 200 still has to become the full health. The later 50
        // then shows as 50/200 = 0.25; had the update been dropped, it would be 0.5.
        bar.UpdateHealthBar(200f);
        bar._imageTransform = fill;
        bar.UpdateHealthBar(50f);

        Assert.Equal(0.25f, fill.LocalScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBarTurnsItsForwardToTheCameraOnlyWhenAskedTo(bool lookAt)
    {
        var (host, bar, _) = Build(lookAt: lookAt);
        using var _host = host;

        host.StepSeconds(0.1f);

        // Repeats the camera position from Build, so the two have to be changed together.
        var towardsCamera = Vector3.Normalize(new Vector3(0f, 10f, -10f) - bar.Transform.Position);
        var facing = Vector3.Dot(bar.Transform.Forward, towardsCamera);
        if (lookAt)
            Assert.Equal(1f, facing, 3);
        else
            Assert.Equal(Vector3.UnitZ, bar.Transform.Forward);
    }

    [Fact]
    public void TheAlternativeLayoutShrinksAndRaisesTheBar()
    {
        // Set before Build because the layout is chosen while the scene starts. The flag is static
        // and outlives the test, so it is put back in the finally block even when an assertion
        // fails.
        GameController.IsUsingNewCamera = true;
        try
        {
            var (host, bar, _) = Build();
            using var _host = host;

            Assert.Equal(new Vector3(0.75f, 0.65f, 1f), bar.Transform.LocalScale);
            Assert.Equal(2.5f, bar.Transform.LocalPosition.Y);
        }
        finally
        {
            GameController.IsUsingNewCamera = false;
        }
    }

    /// <summary>
    /// With a 60 degree view and 720 pixels of height, the natural width is about 499 pixels
    /// divided by the distance: 17 at 30 units and 125 at 4, both under the limit of 144. At 1.2
    /// and 0.4 it would be about 416 and 1247, so the bar is held at 144, unless it does not face
    /// the camera.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(4f, true)]
    [InlineData(1.2f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.4f, false)]
    public void ABarOutInTheWorldNeverLooksWiderThanAFifthOfTheViewsHeight(float distance, bool lookAt)
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        HealthBar bar = null!;
        Camera camera = null!;
        TestScenes.Load(host, _ =>
        {
            camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.FieldOfView = 60f);
            var zombie = new SceneObject("Zombie");
            zombie.Transform.Position = new Vector3(0f, -1.9f, distance);
            var barObject = new SceneObject("Bar", zombie.Transform);
            barObject.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            RectTransform.Of(barObject).SizeDelta = new Vector2(0.8f, 0.09f);
            bar = barObject.AddComponent<HealthBar>(b => b._lookAt = lookAt);
        });
        host.Step(3);

        // Half of the 0.8 width, multiplied by the world scale so that any shrinking of the bar
        // shows up in the measured pixels.
        var half = bar.Transform.Right * (0.4f * bar.Transform.LossyScale.X);
        var left = camera.WorldToScreenPoint(bar.Transform.Position - half);
        var right = camera.WorldToScreenPoint(bar.Transform.Position + half);
        var wide = MathF.Abs(right.X - left.X);
        // Unbounded, 0.8 m at this distance would look this wide.
        var natural = 0.8f / (2f * distance * MathF.Tan(30f * MathUtil.Deg2Rad)) * 720f;
        if (!lookAt)
            Assert.Equal(natural, wide, 1f);
        else if (natural <= 0.2f * 720f)
            Assert.Equal(natural, wide, 1f);
        else
            Assert.Equal(0.2f * 720f, wide, 1f);
    }
}
