using Template.Scripts.Ads;
using WaveShooter.Content.Ads;

namespace WaveShooter.Content.Scenes;

/// <summary>
/// The game's build list: the boot scene at index 0, then one scene per level file in file-name order. A file
/// that does not validate keeps its place in the order but shows the loader's message instead of a level, with
/// the way on to the next playable level and home.
/// </summary>
public static class GameBuild
{
    /// <summary>
    /// Registers every scene of the game with the loader and installs the advert network its level scenes play
    /// (their own house advert); returns what the level folder gave.
    /// </summary>
    /// <param name="scenes">The host's loader.</param>
    /// <param name="levelsFolder">The level folder; the default one when null.</param>
    /// <param name="read">The folder already read (by <see cref="ContentPreload.LoadLevels"/>); read now when null.</param>
    public static LevelLoadResult Register(SceneLoader scenes, string? levelsFolder = null, LevelLoadResult? read = null)
    {
        AdsSystem.Provider = new HouseAdsProvider();
        var result = read ?? LevelLoader.LoadFolder(levelsFolder);
        scenes.Register("Boot", BootSceneBuilder.Build);
        var first = scenes.SceneCount;
        var playable = new List<int>();
        for (var i = 0; i < result.Files.Count; i++)
        {
            if (result.Files[i].Level is not null)
                playable.Add(first + i);
        }

        foreach (var file in result.Files)
        {
            if (file.Level is { } level)
                scenes.Register(file.FileName, scene => LevelSceneBuilder.Build(scene, level));
            else
                scenes.Register(file.FileName, _ => LevelErrorSceneBuilder.Build(file.Error ?? $"{file.FileName}: refused", playable));
        }

        // Problems with the folder itself (unreadable, empty) still get a scene, so the player reads why.
        foreach (var message in result.Errors.Except(result.Files.Select(file => file.Error).OfType<string>()))
            scenes.Register("Refused levels", _ => LevelErrorSceneBuilder.Build(message, playable));
        return result;
    }
}
