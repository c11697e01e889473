namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Turns polled device state into the input source's edges: only changes are passed on, so another driver of the
/// same source (the autoplay bot) keeps its pointer while the real mouse rests. Raylib reports state, not events,
/// so a press and release inside one frame is not seen. The pointer is read with or without the focus (a click
/// on the window reaches it either way); keys only with it.
/// </summary>
internal sealed class InputPoller
{
    private readonly bool[] _keyHeld = new bool[KeyMap.Pairs.Length];
    private bool _pointerDown;
    private Vector2 _pointerPosition = new(float.NaN);
    private bool _hadFocus = true;

    /// <summary>Passes one poll on to <paramref name="source"/>; <paramref name="focused"/> is the window's focus.</summary>
    public void Update(InputSource source, DeviceReading reading, bool focused)
    {
        if (_hadFocus && !focused)
        {
            // The host cancels whatever was held as the focus goes. Starting from the devices as they are now, only
            // a fresh press counts after it: the first click on the window when it comes back included.
            _pointerDown = reading.PointerDown;
            Array.Clear(_keyHeld);
        }

        _hadFocus = focused;
        PollPointer(source, reading);
        if (focused)
            PollKeys(source, reading);
    }

    private void PollPointer(InputSource source, DeviceReading reading)
    {
        var down = reading.PointerDown;
        var position = reading.PointerPosition;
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
    }

    private void PollKeys(InputSource source, DeviceReading reading)
    {
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var held = reading.KeysHeld[i];
            if (held == _keyHeld[i])
                continue;
            _keyHeld[i] = held;
            if (held)
                source.KeyDown(pairs[i].Key);
            else
                source.KeyUp(pairs[i].Key);
        }
    }
}
