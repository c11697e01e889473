namespace WaveShooter.Engine.Desktop;

/// <summary>The way this operating system drives a pad's motors: XInput on Windows, force feedback on Linux, none elsewhere.</summary>
internal static class RumbleDevices
{
    /// <summary>A device for this system, or null where the game cannot rumble a pad.</summary>
    public static IRumbleDevice? ForThisPlatform()
    {
        if (OperatingSystem.IsWindows())
            return new XInputRumble();
        if (OperatingSystem.IsLinux())
            return new EvdevRumble();
        return null;
    }
}
