using System.Globalization;
using Template.Scripts.DI;

/// <summary>
/// The scene's level-order service: remembers in the preference store how far the player has come and picks the
/// scene to load when a level is won or replayed. Levels run in build order; after the last one they are drawn at
/// random, and the draw is remembered so that a replay returns to the level just lost.
/// </summary>
public class SceneProgression : InjectedMono
{
    internal const string CurrentSceneKey = "CurrentScene";
    private const string TotalFinishedScenesKey = "TotalFinishedScenes";
    private const string LastLoadedSceneKey = "LastLoadedRandom";

    private static PreferenceStore Store => GameHost.Current.Prefs;

    private static SceneLoader Scenes => GameHost.Current.Scenes;

    /// <summary>Build index of the level to play next (at or above the scene count once all levels are passed).</summary>
    public int CurrentScene
    {
        get => Store.GetInt(CurrentSceneKey, 1);
        set => Store.SetInt(CurrentSceneKey, value);
    }

    /// <summary>The level number shown to the player: 1 before the first win, one more after each win.</summary>
    public int TotalFinishedScenes
    {
        get => Store.GetInt(TotalFinishedScenesKey, 1);
        set => Store.SetInt(TotalFinishedScenesKey, value);
    }

    /// <summary>The level to replay once every level has been passed (the last random draw).</summary>
    public int LastLoadedScene
    {
        get => Store.GetInt(LastLoadedSceneKey, -1);
        set => Store.SetInt(LastLoadedSceneKey, value);
    }

    /// <summary>Loads the level after a win: the next in build order, or a random one after the last.</summary>
    public void LoadNextScene(bool isFinalRandom)
    {
        var count = Scenes.SceneCount;
        var active = Scenes.ActiveScene.BuildIndex;
        TotalFinishedScenes += 1;
        if (CurrentScene < active + 1)
            CurrentScene = active + 1;
        if (CurrentScene < count)
        {
            Scenes.Load(CurrentScene);
            return;
        }

        var chosen = ChooseAfterLastLevel(isFinalRandom, count, active);
        LastLoadedScene = chosen;
        Scenes.Load(chosen);
    }

    /// <summary>Loads the level again after a loss (after the last level: the level just lost).</summary>
    public void ReloadScene()
    {
        ResolveCurrentAfterLastLevel();
        Scenes.Load(CurrentScene);
    }

    /// <summary>Loads the level that <see cref="CurrentScene"/> points at.</summary>
    public void LoadNextSceneFromFirstScene()
    {
        var level = LevelToResume(Store, Scenes.SceneCount);
        if (CurrentScene != level)
            CurrentScene = level;
        Scenes.Load(level);
    }

    /// <summary>
    /// The build index <see cref="LoadNextSceneFromFirstScene"/> opens with the progress in <paramref name="store"/>
    /// and <paramref name="sceneCount"/> scenes: the level reached, or after the last level the one drawn last.
    /// </summary>
    public static int LevelToResume(PreferenceStore store, int sceneCount)
    {
        var current = store.GetInt(CurrentSceneKey, 1);
        if (current >= sceneCount)
        {
            var last = store.GetInt(LastLoadedSceneKey, -1);
            current = last > 0 ? last : sceneCount - 1;
        }

        return current <= 0 ? 1 : current;
    }

    private void ResolveCurrentAfterLastLevel()
    {
        var count = Scenes.SceneCount;
        if (CurrentScene >= count)
            CurrentScene = LastLoadedScene > 0 ? LastLoadedScene : count - 1;
    }

    private static int ChooseAfterLastLevel(bool isFinalRandom, int count, int active)
    {
        // A build with one or two levels has nothing to alternate with: it plays its first level again.
        if (count < 3)
            return 1;
        if (!isFinalRandom)
            return count - 1;
        if (count == 3)
            return active == 1 ? 2 : 1;
        int drawn;
        do
        {
            drawn = GameHost.Current.Random.Next(1, count);
        }
        while (drawn == active);
        return drawn;
    }

    /// <summary>The attempt-counter key of a level: its build index minus two, as a decimal integer.</summary>
    internal static string AttemptKey(int buildIndex) =>
        string.Create(CultureInfo.InvariantCulture, $"level{buildIndex - 2}_attempt");
}
