using System.Diagnostics;

namespace WaveShooter.Engine.Desktop;

/// <summary>Opens web addresses in the desktop's browser, without a shell, so an address is never a command.</summary>
internal static class UrlLauncher
{
    /// <summary>The process that opens <paramref name="address"/>: the platform's opener with the address as its one argument.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    /// <summary>Starts the opener and lets it run on its own (disposing the handle does not end it).</summary>
    public static void Open(Uri address)
    {
        using var process = Process.Start(CreateStartInfo(address))
            ?? throw new InvalidOperationException("the browser opener did not start");
    }
}
