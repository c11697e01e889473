/*
 * Checks how canvas scale, anchors, pivot, size and local scale combine into a rectangle in screen
 * pixels, measured from the bottom-left corner. Sizes and positions are set in canvas units, and
 * ScreenRect is compared after multiplying by the scale factor. The last test covers how an Image
 * sizes itself to its sprite and fits it inside the rectangle.
 */
namespace WaveShooter.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Match 0 follows the width ratio and 1 the height ratio. Between them the blend is geometric:
    /// ratios of 2 and 1 at 0.5 give √2, about 1.414, and not the average 1.5. Whatever the factor,
    /// the canvas itself covers the screen's full pixel size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void TheScaleFactorMatchesTheReferenceResolutionToTheScreen(int width, int height, float match, float expected)
    {
        _host.Screen.Width = width;
        _host.Screen.Height = height;
        var canvas = UiFixture.Canvas();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        var screen = canvas.RectTransform.ScreenRect;
        Assert.Equal(width, screen.Width, 2);
        Assert.Equal(height, screen.Height, 2);
    }

    [Fact]
    public void AnchorsPivotPositionAndSizePlaceTheRectangleInPixelsFromTheBottomLeft()
    {
        // A scale factor of 2 makes a mix-up of units and pixels show in the expected numbers
        // below.
        _host.Screen.Width = 2560;
        _host.Screen.Height = 1440;
        var canvas = UiFixture.Canvas();

        // A 200×100 label hanging from the top-right corner, 10 units in from each edge.
        var label = RectTransform.Of(new SceneObject("Label", canvas.Transform));
        label.AnchorMin = label.AnchorMax = Vector2.One;
        label.Pivot = Vector2.One;
        label.AnchoredPosition = new Vector2(-10, -10);
        label.SizeDelta = new Vector2(200, 100);
        // The pivot is the label's own top-right corner, so its size is taken off after the
        // margin: 2560 − 20 − 400 = 2140 and 1440 − 20 − 200 = 1220.
        Assert.Equal(new UiRect(2560 - 20 - 400, 1440 - 20 - 200, 400, 200), label.ScreenRect);

        // A bar stretched along the bottom with a 50-unit margin on both sides.
        var bar = RectTransform.Of(new SceneObject("Bar", canvas.Transform));
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(-100, 40);
        // Between separated anchors SizeDelta is added to the span: 1280 − 100 = 1180 units, or
        // 2360 pixels, starting 50 units in. Rect stays in units, as the next check shows.
        Assert.Equal(new UiRect(100, 0, 2560 - 200, 80), bar.ScreenRect);
        Assert.Equal(1180f, bar.Rect.Width);

        // A child centred in the bar, at half scale about its own centre.
        var knob = RectTransform.Of(new SceneObject("Knob", bar.Transform));
        knob.SizeDelta = new Vector2(20, 20);
        knob.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // 20 units at half scale and a factor of 2 come to 20 pixels, centred on the bar's middle
        // at (1280, 40).
        Assert.Equal(new UiRect(1280 - 10, 40 - 10, 20, 20), knob.ScreenRect);
    }

    /// <summary>
    /// The 400-unit panel shrinks to 200 about its centre (640, 360), so its lower left moves to
    /// (540, 260). The child sits in that corner and takes on the scale too, 100 becoming 50.
    /// </summary>
    [Fact]
    public void AParentScaleScalesItsChildrenAboutTheParentPivot()
    {
        var canvas = UiFixture.Canvas();
        var panel = RectTransform.Of(new SceneObject("Panel", canvas.Transform));
        panel.SizeDelta = new Vector2(400, 400);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var corner = UiFixture.Element(panel.Transform, "Corner", 0, 0, 100, 100);

        Assert.Equal(new UiRect(640 - 100, 360 - 100, 200, 200), panel.ScreenRect);
        Assert.Equal(new UiRect(640 - 100, 360 - 100, 50, 50), RectTransform.Of(corner).ScreenRect);
    }

    /// <summary>
    /// Group has no RectTransform, so Corner is placed against the canvas above it, and its offset
    /// is measured from the canvas's corner.
    /// </summary>
    [Fact]
    public void APlainGroupingObjectBetweenElementsIsSkipped()
    {
        var canvas = UiFixture.Canvas();
        var group = new SceneObject("Group", canvas.Transform);
        var corner = UiFixture.Element(group.Transform, "Corner", 10, 20, 30, 40);
        Assert.Equal(new UiRect(10, 20, 30, 40), RectTransform.Of(corner).ScreenRect);
        Assert.True(canvas.IsRootCanvas);
    }

    [Fact]
    public void SetNativeSizeGivesTheSpriteSizeAndPreserveAspectFitsIt()
    {
        var canvas = UiFixture.Canvas();
        var element = new SceneObject("Gun", canvas.Transform);
        var image = element.AddComponent<Image>(i => i.Sprite = Sprite.SolidColor(Color.Red, 64, 32));
        var rect = image.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;

        // Has to bring the stretched anchors together as well as set the size. Were they still
        // apart, the SizeDelta of 100 set next would give a width of 1280 + 100, not the 100
        // expected below.
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), rect.Size);

        rect.SizeDelta = new Vector2(100, 100);
        // The sprite is 2:1, so inside a 100×100 square it is drawn 100×50, centred on the same
        // point.
        image.PreserveAspect = true;
        var drawn = image.GetDrawRect();
        Assert.Equal(100f, drawn.Width, 3);
        Assert.Equal(50f, drawn.Height, 3);
        Assert.Equal(rect.ScreenRect.Center, drawn.Center);
    }
}
