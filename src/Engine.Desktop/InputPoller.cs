namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Turns polled device state into the input source's edges: only changes are passed on, so another driver of the
/// same source (the autoplay bot) keeps its pointer while the real mouse rests. Raylib reports state, not events,
/// so a press and release inside one frame is not seen. The pointer is read with or without the focus (a click
/// on the window reaches it either way); keys and the pad only with it, as their input is meant for the window in
/// front. Plugging a pad in or out, or another pad taking its place, is passed on as it happens.
/// </summary>
internal sealed class InputPoller
{
    private readonly bool[] _keyHeld = new bool[KeyMap.Pairs.Length];
    private bool _pointerDown;
    private Vector2 _pointerPosition = new(float.NaN);
    private readonly bool[] _padHeld = new bool[GamepadMap.Pairs.Length];
    private bool _hadFocus = true;
    private int _padIndex = -1;
    private string _padName = "";
    private Vector2 _leftStick;
    private Vector2 _rightStick;
    private float _leftTrigger;
    private float _rightTrigger;

    /// <summary>Passes one poll on to <paramref name="source"/>; <paramref name="focused"/> is the window's focus.</summary>
    public void Update(InputSource source, DeviceReading reading, bool focused)
    {
        if (_hadFocus && !focused)
        {
            // The host cancels whatever was held as the focus goes. Starting from the devices as they are now, only
            // a fresh press counts after it: the first click on the window when it comes back included.
            _pointerDown = reading.PointerDown;
            Array.Clear(_keyHeld);
            ForgetPad();
        }

        _hadFocus = focused;
        PollPointer(source, reading);
        PollPadConnection(source, reading);
        if (focused)
        {
            PollKeys(source, reading);
            PollPad(source, reading);
        }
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

    private void PollPadConnection(InputSource source, DeviceReading reading)
    {
        if (reading.GamepadIndex == _padIndex && reading.GamepadName == _padName)
            return;
        if (_padIndex >= 0)
            source.DisconnectGamepad();
        ForgetPad();
        _padIndex = reading.GamepadIndex;
        _padName = reading.GamepadName;
        if (_padIndex >= 0)
            source.ConnectGamepad(reading.GamepadName, reading.GamepadCanRumble);
    }

    private void PollPad(InputSource source, DeviceReading reading)
    {
        if (_padIndex < 0)
            return;
        var pairs = GamepadMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var held = reading.GamepadButtonsHeld[i];
            if (held == _padHeld[i])
                continue;
            _padHeld[i] = held;
            if (held)
                source.GamepadButtonDown(pairs[i].Button);
            else
                source.GamepadButtonUp(pairs[i].Button);
        }

        if (reading.LeftStick != _leftStick || reading.RightStick != _rightStick)
        {
            _leftStick = reading.LeftStick;
            _rightStick = reading.RightStick;
            source.SetGamepadSticks(_leftStick, _rightStick);
        }

        if (reading.LeftTrigger != _leftTrigger || reading.RightTrigger != _rightTrigger)
        {
            _leftTrigger = reading.LeftTrigger;
            _rightTrigger = reading.RightTrigger;
            source.SetGamepadTriggers(_leftTrigger, _rightTrigger);
        }
    }

    // The source lets the pad go itself (a lost focus, an unplugged pad): from here on, what is held counts afresh.
    private void ForgetPad()
    {
        Array.Clear(_padHeld);
        _leftStick = _rightStick = Vector2.Zero;
        _leftTrigger = _rightTrigger = 0f;
    }
}
