namespace WaveShooter.Engine;

/// <summary>What the game reads this frame: the primary pointer, the press, keys, the gamepad and the multi-touch switch.</summary>
public sealed class InputState
{
    internal readonly HashSet<Key> KeysPressed = new();
    internal readonly HashSet<Key> KeysReleased = new();
    internal readonly HashSet<Key> KeysHeld = new();
    internal bool HasPointerHistory;

    /// <summary>The primary pointer this frame.</summary>
    public PointerState Pointer { get; internal set; }

    /// <summary>The frame at which the primary pointer's current (or last) press began; -1 before the first press.</summary>
    public int PointerPressFrame { get; internal set; } = -1;

    /// <summary>The press of the pointer or of the gamepad's right trigger (see <see cref="PressState"/>).</summary>
    public PressState Press { get; internal set; }

    /// <summary>The frame at which the current (or last) press began; -1 before the first press.</summary>
    public int PressFrame { get; internal set; } = -1;

    /// <summary>The gamepad.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>True when the game accepts more than one touch; the desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>True on the frame the key went down.</summary>
    public bool WasPressed(Key key) => KeysPressed.Contains(key);

    /// <summary>True on the frame the key went up.</summary>
    public bool WasReleased(Key key) => KeysReleased.Contains(key);

    /// <summary>True while the key is down.</summary>
    public bool IsHeld(Key key) => KeysHeld.Contains(key);
}
