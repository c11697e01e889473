namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The one place that knows raylib's window coordinates (origin top-left, y down) differ from the engine's
/// screen coordinates (origin bottom-left, y up). Both directions are the same mirror.
/// </summary>
internal static class ScreenSpace
{
    /// <summary>A raylib window position as an engine screen position.</summary>
    public static Vector2 ToEngine(Vector2 windowPosition, int screenHeight) =>
        new(windowPosition.X, screenHeight - windowPosition.Y);

    /// <summary>An engine screen position as a raylib window position.</summary>
    public static Vector2 ToWindow(Vector2 screenPosition, int screenHeight) =>
        new(screenPosition.X, screenHeight - screenPosition.Y);

    /// <summary>The window's top-left corner of an engine rectangle given by its bottom-left corner and size.</summary>
    public static Vector2 TopLeftOf(Vector2 bottomLeft, Vector2 size, int screenHeight) =>
        new(bottomLeft.X, screenHeight - bottomLeft.Y - size.Y);
}
