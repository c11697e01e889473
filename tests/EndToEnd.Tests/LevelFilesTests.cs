/*
 * Runs the game headless to check the level files from both sides. One test takes the level files
 * as they stand, expects no validation errors, then loads the scenes one after another and expects
 * no logged error. The other spoils one file in a temporary copy and expects its message on screen
 * where the level would have been.
 */
namespace EndToEnd.Tests;

[Collection(GameRunCollection.Name)]
public class LevelFilesTests
{
    [Fact]
    public void EveryLevelFileValidatesAndItsSceneBuildsQuietly()
    {
        using var run = new GameRun();
        Assert.True(run.Levels.Ok, string.Join("\n", run.Levels.Errors));

        // Starts at 1 because build index 0 is the boot scene, which holds no level.
        for (var index = 1; index < run.Host.Scenes.SceneCount; index++)
        {
            run.Host.Scenes.Load(index);
            run.Host.Step(5);
            Assert.Equal(index, run.Host.ActiveScene.BuildIndex);
        }

        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void ABrokenLevelFileShowsItsMessageInPlaceOfTheLevel()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ws-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(LevelLoader.DefaultFolder, "*.json"))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            // The swapped kind keeps the JSON well formed, so the failure comes from the check on
            // zombie kinds and not from parsing.
            var broken = File.ReadAllText(Path.Combine(folder, "level-02.json")).Replace("\"slow\"", "\"runner\"", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(folder, "level-02.json"), broken);

            using var run = new GameRun(levelsFolder: folder);
            run.Host.Scenes.Load(2);
            run.Host.Step(3);

            var message = Assert.Single(run.Levels.Errors);
            Assert.StartsWith("level-02.json: steps[", message, StringComparison.Ordinal);
            Assert.Contains("\"runner\" is not a zombie kind", message, StringComparison.Ordinal);
            var shown = run.Host.ActiveScene.FindFirst<TextLabel>();
            Assert.NotNull(shown);
            Assert.Contains(message, shown!.Text, StringComparison.Ordinal);
            Assert.Null(run.Host.ActiveScene.FindFirst<WavesHandlerV2>());
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
