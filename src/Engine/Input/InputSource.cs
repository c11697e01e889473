namespace WaveShooter.Engine;

/// <summary>
/// Raw input as fed by the window, a test or the autoplay bot. Edges are remembered until the
/// next frame latches them, so a press and release between two frames is not lost.
/// </summary>
public sealed class InputSource
{
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysReleased = new();
    private bool _pointerDown;
    private bool _pointerPressed;
    private bool _pointerReleased;
    private bool _pointerCancelled;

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

    /// <summary>
    /// Ends everything held without it counting as the player's: the press is cancelled (a release of it not yet
    /// latched included), and keys are let go. The host calls it when the window loses the focus.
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
    }

    /// <summary>Presses and releases a key before the next frame.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    internal void LatchInto(InputState state, int frame)
    {
        if (_pointerPressed)
            state.PointerPressFrame = frame;
        var position = PointerPosition;
        var delta = state.HasPointerHistory ? position - state.Pointer.Position : Vector2.Zero;
        var held = _pointerDown || (_pointerPressed && (_pointerReleased || _pointerCancelled));
        state.Pointer = new PointerState(_pointerPressed, held, _pointerReleased, position, delta, _pointerCancelled && !_pointerDown);
        state.HasPointerHistory = true;
        _pointerPressed = false;
        _pointerReleased = false;
        _pointerCancelled = false;

        state.KeysPressed.Clear();
        state.KeysReleased.Clear();
        state.KeysHeld.Clear();
        state.KeysPressed.UnionWith(_keysPressed);
        state.KeysReleased.UnionWith(_keysReleased);
        state.KeysHeld.UnionWith(_keysDown);
        state.KeysHeld.UnionWith(_keysPressed);
        _keysPressed.Clear();
        _keysReleased.Clear();
    }
}
