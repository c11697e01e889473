using Template.Scripts.Ads;
using WaveShooter.Content.Ads;

namespace WaveShooter.Content.Scenes;

/// <summary>
/// The game's build list: the boot scene at index 0, then one scene per level file in file-name order. A file
/// that does not validate keeps its place in the order but shows the loader's message instead of a level.
/// </summary>
public static class GameBuild
{
    /// <summary>
    /// Registers every scene of the game with the loader and installs the advert network its level scenes play
    /// (their own house advert); returns what the level folder gave.
    /// </summary>
    public static LevelLoadResult Register(SceneLoader scenes, string? levelsFolder = null)
    {
        AdsSystem.Provider = new HouseAdsProvider();
        var result = LevelLoader.LoadFolder(levelsFolder);
        scenes.Register("Boot", BootSceneBuilder.Build);
        var loaded = result.Levels.ToDictionary(level => level.FileName, StringComparer.Ordinal);
        var refused = new List<string>(result.Errors);
        foreach (var name in FileNamesInOrder(levelsFolder ?? LevelLoader.DefaultFolder))
        {
            if (loaded.TryGetValue(name, out var level))
            {
                scenes.Register(name, scene => LevelSceneBuilder.Build(scene, level));
                continue;
            }

            var message = refused.FirstOrDefault(error => error.StartsWith(name + ":", StringComparison.Ordinal)) ?? $"{name}: refused";
            refused.Remove(message);
            scenes.Register(name, _ => LevelErrorSceneBuilder.Build(message));
        }

        // Problems with the folder itself (unreadable, empty) still get a scene, so the player reads why.
        foreach (var message in refused)
            scenes.Register("Refused levels", _ => LevelErrorSceneBuilder.Build(message));
        return result;
    }

    private static IEnumerable<string> FileNamesInOrder(string folder)
    {
        try
        {
            var names = Directory.GetFiles(folder, "*.json").Select(Path.GetFileName).OfType<string>().ToArray();
            Array.Sort(names, StringComparer.Ordinal);
            return names;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Array.Empty<string>();
        }
    }
}
