using System.Diagnostics;

namespace WaveShooter.Engine.Desktop;

/// <summary>Opens web addresses in the desktop's browser, without a shell, so an address is never a command.</summary>
internal static class UrlLauncher
{
    /// <summary>The platform's opener, as it is named on the search path.</summary>
    public static string OpenerName => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// The opener's absolute path, found on <paramref name="searchPath"/> (the PATH variable unless given) only, or
    /// null when it is not there. Started by a bare name, the opener would be looked up in the game's own folder
    /// and the working folder first, so a file planted there would run; for the same reason empty and relative
    /// entries of the search path, which mean the working folder, are passed over.
    /// </summary>
    public static string? FindOpener(string? searchPath = null)
    {
        if (OperatingSystem.IsWindows())
        {
            var system = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), OpenerName);
            return File.Exists(system) ? system : null;
        }

        searchPath ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in searchPath.Split(Path.PathSeparator))
        {
            if (folder.Length == 0 || !Path.IsPathRooted(folder))
                continue;
            var candidate = Path.Combine(folder, OpenerName);
            if (File.Exists(candidate) && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                return Path.GetFullPath(candidate);
        }

        return null;
    }

    /// <summary>The process that opens <paramref name="address"/>: the opener, by its absolute path, with the address as its one argument; null when there is no opener.</summary>
    public static ProcessStartInfo? CreateStartInfo(Uri address, string? searchPath = null)
    {
        if (FindOpener(searchPath) is not { } opener)
            return null;
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    /// <summary>Starts the opener and lets it run on its own (disposing the handle does not end it).</summary>
    public static void Open(Uri address)
    {
        using var process = Start(address);
    }

    /// <summary>Starts the opener found on <paramref name="searchPath"/>; throws, to be logged once by the caller, when there is none.</summary>
    internal static Process Start(Uri address, string? searchPath = null)
    {
        var info = CreateStartInfo(address, searchPath)
            ?? throw new InvalidOperationException($"no browser opener ({OpenerName}) was found on the search path");
        return Process.Start(info) ?? throw new InvalidOperationException("the browser opener did not start");
    }
}
