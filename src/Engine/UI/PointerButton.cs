namespace WaveShooter.Engine;

/// <summary>Which button a pointer event is about.</summary>
public enum PointerButton
{
    /// <summary>The primary pointer: left mouse button or first touch.</summary>
    Primary,
}
