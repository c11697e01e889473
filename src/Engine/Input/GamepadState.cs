namespace WaveShooter.Engine;

/// <summary>The gamepad as this frame sees it: connected or not, its buttons, sticks and triggers.</summary>
public sealed class GamepadState
{
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    internal readonly bool[] Pressed = new bool[ButtonCount];
    internal readonly bool[] Released = new bool[ButtonCount];
    internal readonly bool[] Held = new bool[ButtonCount];

    /// <summary>True while a gamepad is plugged in.</summary>
    public bool IsConnected { get; internal set; }

    /// <summary>The connected pad's name, empty without one.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>True when the connected pad's motors can be driven (see <see cref="GamepadRumble"/>).</summary>
    public bool CanRumble { get; internal set; }

    /// <summary>The left stick, each axis −1 to 1, right and up positive.</summary>
    public Vector2 LeftStick { get; internal set; }

    /// <summary>The right stick, each axis −1 to 1, right and up positive.</summary>
    public Vector2 RightStick { get; internal set; }

    /// <summary>How far the left trigger is pulled, 0 to 1.</summary>
    public float LeftTrigger { get; internal set; }

    /// <summary>How far the right trigger is pulled, 0 to 1.</summary>
    public float RightTrigger { get; internal set; }

    /// <summary>True on the frame the button went down.</summary>
    public bool WasPressed(GamepadButton button) => Pressed[(int)button];

    /// <summary>True on the frame the button went up.</summary>
    public bool WasReleased(GamepadButton button) => Released[(int)button];

    /// <summary>True while the button is down.</summary>
    public bool IsHeld(GamepadButton button) => Held[(int)button];
}
