namespace WaveShooter.Engine;

/// <summary>The drawing surface's size in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>True when the window fills the screen.</summary>
    public bool IsFullscreen { get; set; }

    /// <summary>The centre of the screen in pixels.</summary>
    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);
}
