namespace WaveShooter.Engine.Desktop;

/// <summary>What the window's devices report in one poll: the mouse (or first touch) and every mapped key.</summary>
internal sealed class DeviceReading
{
    /// <summary>True while the mouse's left button (or a finger) is down.</summary>
    public bool PointerDown;

    /// <summary>The pointer in engine screen pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition;

    /// <summary>Whether each key of <see cref="KeyMap.Pairs"/> is down, by its index there.</summary>
    public readonly bool[] KeysHeld = new bool[KeyMap.Pairs.Length];
}
