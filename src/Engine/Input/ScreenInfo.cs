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

    /// <summary>True when the window fills the screen (the desktop backend keeps it current).</summary>
    public bool IsFullscreen { get; set; }

    /// <summary>Raised when the game asks for fullscreen on or off; the desktop backend switches the window.</summary>
    public event Action<bool>? FullscreenRequested;

    /// <summary>
    /// Asks for the window to fill the screen or not, as F11 does. With no backend listening (headless) there is no
    /// window to switch, so the request is simply the new state.
    /// </summary>
    public void RequestFullscreen(bool fullscreen)
    {
        if (FullscreenRequested is { } handler)
            handler(fullscreen);
        else
            IsFullscreen = fullscreen;
    }

    /// <summary>The centre of the screen in pixels.</summary>
    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);
}
