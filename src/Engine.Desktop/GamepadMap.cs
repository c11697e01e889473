using Raylib_cs;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace WaveShooter.Engine.Desktop;

/// <summary>The engine's gamepad buttons and the raylib buttons they are read from; the triggers are read as axes.</summary>
internal static class GamepadMap
{
    /// <summary>Every engine button but the two triggers, with its raylib button.</summary>
    public static readonly (GamepadButton Button, RlGamepadButton Raylib)[] Pairs =
    [
        (GamepadButton.A, RlGamepadButton.RightFaceDown),
        (GamepadButton.B, RlGamepadButton.RightFaceRight),
        (GamepadButton.X, RlGamepadButton.RightFaceLeft),
        (GamepadButton.Y, RlGamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (GamepadButton.Back, RlGamepadButton.MiddleLeft),
        (GamepadButton.Start, RlGamepadButton.MiddleRight),
        (GamepadButton.LeftStick, RlGamepadButton.LeftThumb),
        (GamepadButton.RightStick, RlGamepadButton.RightThumb),
    ];

    /// <summary>Pads raylib tells apart; the first one plugged in is played with.</summary>
    public const int MaxGamepads = 4;

    /// <summary>A raylib stick (y down) as an engine stick (y up).</summary>
    public static Vector2 Stick(float x, float y) => new(x, -y);

    /// <summary>A raylib trigger axis (−1 at rest, 1 pulled) as a pull of 0 to 1.</summary>
    public static float Trigger(float axis) => float.IsFinite(axis) ? Math.Clamp((axis + 1f) * 0.5f, 0f, 1f) : 0f;
}
