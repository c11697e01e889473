namespace Template.Scripts.Savable;

/// <summary>Where a save store keeps its file.</summary>
/// <param name="SourceFilePath">The save file's path.</param>
public sealed record SavableContext(string SourceFilePath)
{
    /// <summary>The default save file name inside the data folder.</summary>
    public const string DefaultFileName = "save.bin";

    /// <summary>
    /// A context for a file in the game's data folder (the folder of the preference store's file), or in the
    /// temporary folder when the preference store lives in memory only.
    /// </summary>
    public static SavableContext InDataFolder(string fileName = DefaultFileName)
    {
        var prefsPath = GameHost.CurrentOrNull?.Prefs.FilePath;
        var folder = prefsPath is null ? Path.GetTempPath() : Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? Path.GetTempPath();
        return new SavableContext(Path.Combine(folder, fileName));
    }
}
