namespace WaveShooter.Engine.Desktop;

/// <summary>Tells before raylib is touched whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    /// <summary>
    /// Null when a display looks reachable, else one line that says why not. On Linux a window needs
    /// $DISPLAY (X11) or $WAYLAND_DISPLAY; other systems always have their desktop.
    /// </summary>
    public static string? FindProblem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
            return null;
        return "No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run inside a desktop session, under xvfb-run, or with --headless.";
    }
}
