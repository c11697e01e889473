namespace WaveShooter.Engine.Desktop;

/// <summary>Guesses, before a window exists, whether OpenGL will run on a graphics card or in software.</summary>
internal static class GraphicsDevice
{
    /// <summary>
    /// False on Linux without a GPU render node or with software GL forced; multisampling in Mesa's software
    /// renderer costs more than the whole rest of a frame, so it is only asked for on real hardware.
    /// </summary>
    public static bool HasHardwareRendering()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0")
            return false;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
