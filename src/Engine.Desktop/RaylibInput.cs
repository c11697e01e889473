using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>Reads raylib's mouse, touch and keyboard once per frame and hands them to the <see cref="InputPoller"/>.</summary>
internal sealed class RaylibInput
{
    private readonly DeviceReading _reading = new();
    private readonly InputPoller _poller = new();

    /// <summary>Reads the devices into <paramref name="source"/>; <paramref name="focused"/> is the window's focus.</summary>
    public void Poll(InputSource source, int screenHeight, bool focused)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var windowPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        _reading.PointerDown = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        _reading.PointerPosition = ScreenSpace.ToEngine(windowPosition, screenHeight);
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
            _reading.KeysHeld[i] = Raylib.IsKeyDown(pairs[i].Raylib);
        _poller.Update(source, _reading, focused);
    }
}
