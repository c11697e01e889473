/*
 * Writes level files into a temporary folder, some of them broken JSON, and lets the bot play that
 * folder through GameRun. The checks read three places: the bot's reports, the stored CurrentScene
 * progress and the RefusedLevelScreen in the active scene. The tests cover a broken level between
 * two good ones, a broken last level, and a folder that is empty or does not exist.
 */
using WaveShooter.Content.Scenes;

namespace EndToEnd.Tests;

/// <summary>A refused level, or a folder without any level, is no dead end: the message screen leads on, and the bot counts it as not won.</summary>
[Collection(GameRunCollection.Name)]
public sealed class RefusedLevelTests : IDisposable
{
    /// <summary>
    /// The smallest level the bot can win: one step with a single slow zombie.
    /// </summary>
    private const string Playable = """
        { "name": "Fixture", "arena": { "ground": [40, 80] }, "player": { "position": [0, 0, -20] },
          "steps": [ { "stand": [0, 0, -10], "look": [0, 1, 10], "zombies": [ { "kind": "slow", "position": [0, 0, 0] } ] } ] }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty folder of
    /// its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ws-refused-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its GameRun is already disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheBotCountsARefusedLevelAsNotWonAndPlaysOnToTheNext()
    {
        Write("level-01.json", Playable);
        Write("level-02.json", "{ broken");
        Write("level-03.json", Playable);
        using var run = new GameRun(levelsFolder: _folder);

        run.PlayLevels(3);

        Assert.Equal([1, 2, 3], run.Bot.Reports.Select(report => report.BuildIndex));
        Assert.Equal([true, false, true], run.Bot.Reports.Select(report => report.Won));
        // The refusal leads with the file name, and the report's text wraps it with the level
        // number.
        Assert.StartsWith("level-02.json: not valid JSON", run.Bot.Reports[1].Refusal, StringComparison.Ordinal);
        Assert.StartsWith("level 2: refused (level-02.json: ", run.Bot.Reports[1].ToString(), StringComparison.Ordinal);
        // The skip moved the stored progress past the refused level, so a lost level 3 is replayed, not level 2.
        Assert.Equal(3, run.Host.Prefs.GetInt("CurrentScene"));
    }

    [Fact]
    public void SkippingARefusedLastLevelPassesEveryLevelAndLeadsBackToTheFirst()
    {
        Write("level-01.json", Playable);
        Write("level-02.json", "{ broken");
        using var run = new GameRun(levelsFolder: _folder);

        run.PlayLevels(2);
        // The second report arrives while the message screen is still up, so it can be inspected
        // before the bot moves on.
        var screen = run.Host.ActiveScene.FindFirst<RefusedLevelScreen>();
        Assert.NotNull(screen);
        // Level 2 is the last, so the search for a playable level wraps round to 1.
        Assert.Equal(1, screen!.NextPlayable);
        run.Host.StepUntil(() => run.Host.ActiveScene.BuildIndex == 1, 60 * 10, "the next button leads back to level 1");

        // Going back to level 1 leaves the progress at the scene count instead of resetting it.
        Assert.Equal(run.Host.Scenes.SceneCount, run.Host.Prefs.GetInt("CurrentScene"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFolderWithoutALevelShowsWhyAndTheBotStillEnds(bool folderExists)
    {
        // The "missing" subfolder is never created, so both an empty and an absent folder are
        // tried.
        var folder = folderExists ? _folder : Path.Combine(_folder, "missing");
        using var run = new GameRun(levelsFolder: folder);

        run.PlayLevels(3, maxSeconds: 60);

        Assert.All(run.Bot.Reports, report => Assert.False(report.Won));
        Assert.All(run.Bot.Reports, report => Assert.Contains(folder, report.Refusal, StringComparison.Ordinal));
        var screen = run.Host.ActiveScene.FindFirst<RefusedLevelScreen>()!;
        // With nothing to lead on to, only the way home is left.
        Assert.Null(screen.NextButton);
        Assert.NotNull(screen.HomeButton);
        Assert.StartsWith("No level can be played:", run.Host.ActiveScene.FindFirst<TextLabel>()!.Text, StringComparison.Ordinal);
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);
}
