namespace WaveShooter.Engine.Desktop;

/// <summary>What the window's devices report in one poll: the mouse (or first touch), every mapped key and the gamepad.</summary>
internal sealed class DeviceReading
{
    /// <summary>True while the mouse's left button (or a finger) is down.</summary>
    public bool PointerDown;

    /// <summary>The pointer in engine screen pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition;

    /// <summary>Whether each key of <see cref="KeyMap.Pairs"/> is down, by its index there.</summary>
    public readonly bool[] KeysHeld = new bool[KeyMap.Pairs.Length];

    /// <summary>The raylib index of the pad played with, or −1 when none is plugged in.</summary>
    public int GamepadIndex = -1;

    /// <summary>The pad's name.</summary>
    public string GamepadName = "";

    /// <summary>True when the pad's motors can be driven.</summary>
    public bool GamepadCanRumble;

    /// <summary>Whether each button of <see cref="GamepadMap.Pairs"/> is down, by its index there.</summary>
    public readonly bool[] GamepadButtonsHeld = new bool[GamepadMap.Pairs.Length];

    /// <summary>The sticks in engine terms (up positive).</summary>
    public Vector2 LeftStick;

    /// <summary>The right stick in engine terms (up positive).</summary>
    public Vector2 RightStick;

    /// <summary>The triggers' pulls, 0 to 1.</summary>
    public float LeftTrigger;

    /// <summary>The right trigger's pull, 0 to 1.</summary>
    public float RightTrigger;
}
