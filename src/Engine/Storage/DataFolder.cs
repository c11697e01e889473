namespace WaveShooter.Engine;

/// <summary>Where the game keeps its preference store and logs.</summary>
public static class DataFolder
{
    /// <summary>Environment variable that overrides the data folder.</summary>
    public const string EnvironmentVariable = "WAVE_SHOOTER_DATA";

    /// <summary>
    /// The data folder: an explicit choice (command line), else $WAVE_SHOOTER_DATA, else
    /// $XDG_DATA_HOME/wave-shooter, else ~/.local/share/wave-shooter.
    /// </summary>
    public static string Resolve(string? explicitFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
            return Path.GetFullPath(explicitFolder);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "wave-shooter");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "wave-shooter");
    }
}
