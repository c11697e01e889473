/*
 * Checks the conversion between window coordinates, with y growing downwards from the top, and
 * engine coordinates, with y growing upwards from the bottom. Only y changes, as height minus y,
 * so the same flip undoes itself.
 */
using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Desktop.Tests;

public sealed class ScreenSpaceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(0f, 720f, 0f, 0f)]
    [InlineData(1279f, 100f, 1279f, 620f)]
    [InlineData(640f, 360f, 640f, 360f)]
    public void WindowTopLeftBecomesEngineBottomLeft(float windowX, float windowY, float engineX, float engineY)
    {
        var engine = ScreenSpace.ToEngine(new Vector2(windowX, windowY), 720);
        Assert.Equal(new Vector2(engineX, engineY), engine);
        Assert.Equal(new Vector2(windowX, windowY), ScreenSpace.ToWindow(engine, 720));
    }

    [Fact]
    public void DraggingTheMouseUpInTheWindowRaisesTheEnginePointer()
    {
        var low = ScreenSpace.ToEngine(new Vector2(100, 500), 720);
        var high = ScreenSpace.ToEngine(new Vector2(100, 200), 720);
        Assert.True(high.Y > low.Y);
    }

    [Fact]
    public void RectangleAnchoredAtTheBottomLeftStartsItsWindowRowAboveIt()
    {
        // The window wants the top edge, so the rectangle's height is subtracted as well: 720 - 20
        // - 50 = 650.
        var topLeft = ScreenSpace.TopLeftOf(new Vector2(10, 20), new Vector2(100, 50), 720);
        Assert.Equal(new Vector2(10, 650), topLeft);
    }
}
