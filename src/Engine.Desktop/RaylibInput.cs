using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Feeds raylib's polled input into the host's input source once per frame. Raylib reports state, not events,
/// so a press and release inside one frame is not seen.
/// </summary>
internal sealed class RaylibInput
{
    private readonly bool[] _keyHeld = new bool[KeyMap.Pairs.Length];
    private bool _pointerDown;
    private Vector2 _pointerPosition = new(float.NaN);

    /// <summary>Reads the mouse (or first touch) and the keyboard into <paramref name="source"/>.</summary>
    public void Poll(InputSource source, int screenHeight)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var windowPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = ScreenSpace.ToEngine(windowPosition, screenHeight);
        // Only changes are passed on, so another driver of the same source (the autoplay bot) keeps its pointer
        // while the real mouse rests.
        if (down != _pointerDown)
        {
            _pointerDown = down;
            _pointerPosition = position;
            source.SetPointer(down, position);
        }
        else if (position != _pointerPosition)
        {
            _pointerPosition = position;
            source.MovePointer(position);
        }

        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var held = Raylib.IsKeyDown(pairs[i].Raylib);
            if (held == _keyHeld[i])
                continue;
            _keyHeld[i] = held;
            if (held)
                source.KeyDown(pairs[i].Key);
            else
                source.KeyUp(pairs[i].Key);
        }
    }

    /// <summary>Releases everything held, when the window loses focus and would miss the releases.</summary>
    public void ReleaseAll(InputSource source)
    {
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            if (!_keyHeld[i])
                continue;
            _keyHeld[i] = false;
            source.KeyUp(pairs[i].Key);
        }

        source.PointerUp(source.PointerPosition);
    }
}
