using System.Runtime.InteropServices;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Tells before raylib is touched whether a window can be opened at all: raylib's X11 window code crashes the
/// process when it cannot reach the display, so the display is tried here first.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Null when a window can be opened, else one line that says why not.</summary>
    public static string? FindProblem()
    {
        var problem = FindEnvironmentProblem(Environment.GetEnvironmentVariable);
        if (problem is not null || !OperatingSystem.IsLinux())
            return problem;
        return TryConnect(Environment.GetEnvironmentVariable("DISPLAY")!);
    }

    /// <summary>
    /// Null when the environment names a display, else one line that says why not. On Linux the window needs an
    /// X11 display ($DISPLAY; Wayland desktops provide one through XWayland); other systems have their desktop.
    /// </summary>
    public static string? FindEnvironmentProblem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")))
            return null;
        if (!string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
            return "No X11 display (DISPLAY is not set): on Wayland the window needs XWayland; or run with --headless.";
        return "No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run inside a desktop session, under xvfb-run, or with --headless.";
    }

    private static string? TryConnect(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return "Cannot load libX11.so.6 to open a window; install the X11 client library or run with --headless.";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            var connection = open(0);
            if (connection == 0)
                return $"Cannot connect to the X display '{display}'; check DISPLAY, or run with --headless.";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
