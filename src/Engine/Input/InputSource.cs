namespace WaveShooter.Engine;

/// <summary>
/// Raw input as fed by the window, a test or the autoplay bot: the primary pointer, keys and one gamepad. Edges are
/// remembered until the next frame latches them, so a press and release between two frames is not lost.
/// </summary>
public sealed class InputSource
{
    // The trigger presses past this pull and lets go below the lower one, so a trigger resting near the point
    // does not chatter.
    private const float TriggerPressAt = 0.5f;
    private const float TriggerReleaseAt = 0.35f;

    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysReleased = new();
    private readonly bool[] _padDown = new bool[GamepadState.ButtonCount];
    private readonly bool[] _padPressed = new bool[GamepadState.ButtonCount];
    private readonly bool[] _padReleased = new bool[GamepadState.ButtonCount];
    private bool _pointerDown;
    private bool _pointerPressed;
    private bool _pointerReleased;
    private bool _pointerCancelled;
    private bool _padConnected;
    private string _padName = "";
    private bool _padCanRumble;
    private bool _triggerCancelled;
    private Vector2 _leftStick;
    private Vector2 _rightStick;
    private float _leftTrigger;
    private float _rightTrigger;
    private PressOwner _pressOwner;

    private enum PressOwner
    {
        None,
        Pointer,
        Gamepad,
    }

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Moves the pointer without changing its button.</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>Presses the primary pointer at a position.</summary>
    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        if (_pointerDown)
            return;
        _pointerDown = true;
        _pointerPressed = true;
    }

    /// <summary>Releases the primary pointer at a position.</summary>
    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (!_pointerDown)
            return;
        _pointerDown = false;
        _pointerReleased = true;
    }

    /// <summary>Sets the whole pointer state, as a backend that polls would.</summary>
    public void SetPointer(bool down, Vector2 position)
    {
        if (down)
            PointerDown(position);
        else
            PointerUp(position);
    }

    /// <summary>Presses a key.</summary>
    public void KeyDown(Key key)
    {
        if (_keysDown.Add(key))
            _keysPressed.Add(key);
    }

    /// <summary>Releases a key.</summary>
    public void KeyUp(Key key)
    {
        if (_keysDown.Remove(key))
            _keysReleased.Add(key);
    }

    /// <summary>Presses and releases a key before the next frame.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Plugs a gamepad in; <paramref name="canRumble"/> when its motors can be driven.</summary>
    public void ConnectGamepad(string name = "", bool canRumble = false)
    {
        _padConnected = true;
        _padName = name;
        _padCanRumble = canRumble;
    }

    /// <summary>Unplugs the gamepad: its buttons are let go, its sticks centred, and a press its trigger held is cancelled.</summary>
    public void DisconnectGamepad()
    {
        if (!_padConnected)
            return;
        CancelGamepad();
        _padConnected = false;
        _padName = "";
        _padCanRumble = false;
    }

    /// <summary>Presses a gamepad button (the triggers press through <see cref="SetGamepadTriggers"/>).</summary>
    public void GamepadButtonDown(GamepadButton button)
    {
        var i = (int)button;
        if (!_padConnected || _padDown[i])
            return;
        _padDown[i] = true;
        _padPressed[i] = true;
    }

    /// <summary>Releases a gamepad button.</summary>
    public void GamepadButtonUp(GamepadButton button)
    {
        var i = (int)button;
        if (!_padDown[i])
            return;
        _padDown[i] = false;
        _padReleased[i] = true;
    }

    /// <summary>Presses and releases a gamepad button before the next frame.</summary>
    public void TapGamepadButton(GamepadButton button)
    {
        GamepadButtonDown(button);
        GamepadButtonUp(button);
    }

    /// <summary>Sets both sticks, each axis −1 to 1, right and up positive.</summary>
    public void SetGamepadSticks(Vector2 left, Vector2 right)
    {
        if (!_padConnected)
            return;
        _leftStick = ClampStick(left);
        _rightStick = ClampStick(right);
    }

    /// <summary>Sets how far both triggers are pulled, 0 to 1; a trigger pulled past its press point presses its button.</summary>
    public void SetGamepadTriggers(float left, float right)
    {
        if (!_padConnected)
            return;
        _leftTrigger = ClampTrigger(left);
        _rightTrigger = ClampTrigger(right);
        FollowTrigger(GamepadButton.LeftTrigger, _leftTrigger);
        FollowTrigger(GamepadButton.RightTrigger, _rightTrigger);
    }

    /// <summary>
    /// Ends everything held without it counting as the player's: the press is cancelled (a release of it not yet
    /// latched included), and keys and pad buttons are let go. The host calls it when the window loses the focus.
    /// </summary>
    public void CancelAll()
    {
        if (_pointerDown || _pointerReleased)
        {
            _pointerDown = false;
            _pointerReleased = false;
            _pointerCancelled = true;
        }

        foreach (var key in _keysDown)
            _keysReleased.Add(key);
        _keysDown.Clear();
        CancelGamepad();
    }

    internal void LatchInto(InputState state, int frame, Vector2 gamepadPressPosition)
    {
        if (_pointerPressed)
            state.PointerPressFrame = frame;
        var position = PointerPosition;
        var delta = state.HasPointerHistory ? position - state.Pointer.Position : Vector2.Zero;
        var held = _pointerDown || (_pointerPressed && (_pointerReleased || _pointerCancelled));
        var pointerCancelled = _pointerCancelled && !_pointerDown;
        state.Pointer = new PointerState(_pointerPressed, held, _pointerReleased, position, delta, pointerCancelled);
        state.HasPointerHistory = true;

        state.KeysPressed.Clear();
        state.KeysReleased.Clear();
        state.KeysHeld.Clear();
        state.KeysPressed.UnionWith(_keysPressed);
        state.KeysReleased.UnionWith(_keysReleased);
        state.KeysHeld.UnionWith(_keysDown);
        state.KeysHeld.UnionWith(_keysPressed);

        var pad = state.Gamepad;
        pad.IsConnected = _padConnected;
        pad.Name = _padName;
        pad.CanRumble = _padCanRumble;
        pad.LeftStick = _leftStick;
        pad.RightStick = _rightStick;
        pad.LeftTrigger = _leftTrigger;
        pad.RightTrigger = _rightTrigger;
        for (var i = 0; i < _padDown.Length; i++)
        {
            pad.Pressed[i] = _padPressed[i];
            pad.Released[i] = _padReleased[i];
            pad.Held[i] = _padDown[i] || _padPressed[i];
        }

        LatchPress(state, frame, gamepadPressPosition);

        _pointerPressed = false;
        _pointerReleased = false;
        _pointerCancelled = false;
        _triggerCancelled = false;
        _keysPressed.Clear();
        _keysReleased.Clear();
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
    }

    private void LatchPress(InputState state, int frame, Vector2 gamepadPressPosition)
    {
        var pointer = state.Pointer;
        var trigger = (int)GamepadButton.RightTrigger;
        if (_pressOwner == PressOwner.None)
        {
            if (pointer.Pressed)
                _pressOwner = PressOwner.Pointer;
            else if (_padPressed[trigger])
                _pressOwner = PressOwner.Gamepad;
            if (_pressOwner != PressOwner.None)
                state.PressFrame = frame;
        }
        else if ((_pressOwner == PressOwner.Pointer && pointer.Pressed) || (_pressOwner == PressOwner.Gamepad && _padPressed[trigger]))
        {
            // A release and a new press between two frames: the new press is its own.
            state.PressFrame = frame;
        }

        switch (_pressOwner)
        {
            case PressOwner.Pointer:
                state.Press = new PressState(pointer.Pressed, pointer.Held, pointer.Released, pointer.Cancelled, pointer.Position, FromGamepad: false);
                if (!_pointerDown)
                    _pressOwner = PressOwner.None;
                break;
            case PressOwner.Gamepad:
                var pressed = state.PressFrame == frame;
                var released = _padReleased[trigger] && !_triggerCancelled;
                var cancelled = _triggerCancelled;
                state.Press = new PressState(pressed, _padDown[trigger] || pressed, released, cancelled, gamepadPressPosition, FromGamepad: true);
                if (!_padDown[trigger])
                    _pressOwner = PressOwner.None;
                break;
            default:
                state.Press = new PressState(false, false, false, false, pointer.Position, FromGamepad: false);
                break;
        }
    }

    private void CancelGamepad()
    {
        var trigger = (int)GamepadButton.RightTrigger;
        if (_padDown[trigger] || _padReleased[trigger])
            _triggerCancelled = true;
        for (var i = 0; i < _padDown.Length; i++)
        {
            if (_padDown[i])
                _padReleased[i] = true;
            _padDown[i] = false;
        }

        _leftStick = _rightStick = Vector2.Zero;
        _leftTrigger = _rightTrigger = 0f;
    }

    private void FollowTrigger(GamepadButton button, float pull)
    {
        var down = _padDown[(int)button];
        if (!down && pull >= TriggerPressAt)
            GamepadButtonDown(button);
        else if (down && pull <= TriggerReleaseAt)
            GamepadButtonUp(button);
    }

    private static Vector2 ClampStick(Vector2 stick) =>
        float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;

    private static float ClampTrigger(float pull) => float.IsFinite(pull) ? Math.Clamp(pull, 0f, 1f) : 0f;
}
