/*
 * Checks that a Joystick turns the pointer's offset from its centre into a direction of length 1
 * at most, and returns to zero on release. One test sends pointer input through the host frame by
 * frame; the other calls the handlers directly.
 */
namespace WaveShooter.Engine.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheHandleFollowsADragInsideTheRadiusAndRecentresOnRelease()
    {
        // Twice the reference size gives a scale factor of 2, so an offset in pixels differs from
        // the handle's position in canvas units.
        _host.Screen.Width = 2560;
        _host.Screen.Height = 1440;
        var canvas = UiFixture.Canvas();
        var background = UiFixture.Element(canvas.Transform, "Joystick", 100, 100, 200, 200);
        background.AddComponent<Image>();
        var handle = RectTransform.Of(new SceneObject("Handle", background.Transform));
        handle.SizeDelta = new Vector2(80, 80);
        var joystick = background.AddComponent<Joystick>(j => j.Handle = handle);

        // The background covers pixels 200–600 on both axes, its centre at 400.
        _host.InputSource.PointerDown(new Vector2(400, 400));
        _host.Step();
        Assert.True(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);

        // 100 pixels right of the centre is 50 units, half of the 100-unit radius, hence a
        // direction of 0.5 and a handle at (50, 0).
        _host.InputSource.MovePointer(new Vector2(500, 400));
        _host.Step();
        Assert.Equal(0.5f, joystick.Horizontal, 3);
        Assert.Equal(new Vector2(50, 0), handle.AnchoredPosition);

        // The pointer is 1400 pixels below the centre and far off the background, yet the held
        // stick still follows it, with the length cut to 1.
        _host.InputSource.MovePointer(new Vector2(400, -1000));
        _host.Step();
        Assert.Equal(-1f, joystick.Vertical, 3);
        Assert.Equal(1f, joystick.Direction.Length(), 3);

        _host.InputSource.PointerUp(new Vector2(400, -1000));
        _host.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    /// <summary>
    /// No handle is set here, so the stick must work without one. The pointer at (200, 100) is a
    /// full radius right of the centre (100, 100), which gives 1 at once on the press, without any
    /// drag. The release needs nothing from its event data.
    /// </summary>
    [Fact]
    public void AFreshPointerDownAndUpRecentresIt()
    {
        var canvas = UiFixture.Canvas();
        var background = UiFixture.Element(canvas.Transform, "Joystick", 0, 0, 200, 200);
        var joystick = background.AddComponent<Joystick>();
        _host.InputSource.MovePointer(new Vector2(200, 100));
        _host.Step();

        joystick.OnPointerDown(EventSystem.Current.CreatePointerEvent());
        Assert.Equal(1f, joystick.Horizontal, 3);
        joystick.OnPointerUp(new PointerEventData());
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }
}
