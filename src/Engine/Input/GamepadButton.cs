namespace WaveShooter.Engine;

/// <summary>The buttons of a gamepad, named as on the common layout (A at the bottom of the face, B at its right).</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    A,

    /// <summary>The right face button.</summary>
    B,

    /// <summary>The left face button.</summary>
    X,

    /// <summary>The top face button.</summary>
    Y,

    /// <summary>Up on the directional pad.</summary>
    DPadUp,

    /// <summary>Down on the directional pad.</summary>
    DPadDown,

    /// <summary>Left on the directional pad.</summary>
    DPadLeft,

    /// <summary>Right on the directional pad.</summary>
    DPadRight,

    /// <summary>The left shoulder button (bumper).</summary>
    LeftShoulder,

    /// <summary>The right shoulder button (bumper).</summary>
    RightShoulder,

    /// <summary>The left trigger, pulled past its press point.</summary>
    LeftTrigger,

    /// <summary>The right trigger, pulled past its press point.</summary>
    RightTrigger,

    /// <summary>The small button left of the centre (Back, View, Select).</summary>
    Back,

    /// <summary>The small button right of the centre (Start, Menu).</summary>
    Start,

    /// <summary>The left stick, pressed in.</summary>
    LeftStick,

    /// <summary>The right stick, pressed in.</summary>
    RightStick,
}
