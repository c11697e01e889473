/*
 * Plays real levels with the autoplay bot and checks what a win, a loss and a launch with stored
 * progress leave in the preferences and the analytics file. PlayLevels returns once the bot has
 * reported a level, while the finish screen may still be up, so each test steps on until the next
 * level or the replay shows. A bot told never to shoot provides the losses.
 */
using WaveShooter.Content.Autoplay;

namespace EndToEnd.Tests;

[Collection(GameRunCollection.Name)]
public class FirstLevelTests
{
    [Fact]
    public void TheBotWinsLevelOneAndTheProgressIsStored()
    {
        using var run = new GameRun();

        run.PlayLevels(1);
        // The kills' coins are paid in by the end of the fight, before the finish screen.
        var coins = run.Host.ActiveScene.FindFirst<WaveShooter.Content.Scenes.Coins.CoinDropper>()!;
        // Read before level 2 replaces the scene; the later comparison with Dropped shows that no
        // coin was left unpaid.
        var collected = coins.Collected;
        run.Host.StepUntil(() => run.Host.ActiveScene.BuildIndex == 2, 60 * 10, "level 2 loads after continue");

        var report = run.Bot.Reports[0];
        Assert.True(report.Won, report.ToString());
        // At least two coins for each of 13 zombies, so 26 or more.
        Assert.True(collected >= 2 * 13, $"{collected} coins for the 13 zombies of level 1");
        Assert.Equal(coins.Dropped, collected);
        var prefs = run.Host.Prefs;
        Assert.Equal(20 + collected, prefs.GetInt("PlayerMoney"));
        Assert.Equal(2, prefs.GetInt("TotalFinishedScenes"));
        Assert.Equal(2, prefs.GetInt("CurrentScene"));
        Assert.True(prefs.GetFloat("CurrentWeaponUnlockProgress") > 0f);
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));

        run.Host.Dispose();
        // Read after the host is disposed but before run is, since that deletes the folder. Level
        // 2 has loaded by now, yet a single start is logged.
        var events = File.ReadAllLines(Path.Combine(run.DataFolder, "analytics.jsonl"));
        Assert.Single(events, line => line.Contains("\"level_start\"", StringComparison.Ordinal));
        var finish = Assert.Single(events, line => line.Contains("\"level_finish\"", StringComparison.Ordinal));
        Assert.Contains("Complete", finish, StringComparison.Ordinal);
    }

    [Fact]
    public void ABotThatNeverShootsLosesAndContinueReplaysTheLevel()
    {
        using var run = new GameRun(new AutoplayOptions { NeverShoot = true });

        run.PlayLevels(1);
        var lost = run.Bot.Reports[0];
        Assert.False(lost.Won, lost.ToString());
        Assert.Equal(1, run.Host.Prefs.GetInt("level-1_attempt"));
        // The attempt count going from 1 to 2 marks the replay, as the build index is the same
        // before and after.
        run.Host.StepUntil(() => run.Host.Prefs.GetInt("level-1_attempt") == 2, 60 * 10, "the replay starts");

        Assert.Equal(1, run.Host.ActiveScene.BuildIndex);
        Assert.Equal(0, run.Host.Prefs.GetInt("PlayerMoney"));
        Assert.Equal(1, run.Host.Prefs.GetInt("TotalFinishedScenes", 1));
    }

    [Fact]
    public void ALaunchOpensTheLevelItsLabelShowsAndALossReplaysThatLevel()
    {
        using var run = new GameRun(new AutoplayOptions { NeverShoot = true }, stored: prefs =>
        {
            prefs.SetInt("CurrentScene", 3);
            prefs.SetInt("TotalFinishedScenes", 3);
            prefs.SetInt("ConsentAccepted", 1);
        });

        // Waits for any level, so a wrong one fails below with its number instead of timing out
        // here.
        run.Host.StepUntil(() => run.Host.ActiveScene.BuildIndex > 0, 10, "a level");
        run.Host.Step(2);
        Assert.Equal(3, run.Host.ActiveScene.BuildIndex);
        // The start menu names the level beside its number.
        Assert.Equal("LEVEL 3 · LIGHTS OUT", run.Host.ActiveScene.FindFirst<Template.Scripts.UI.Helpers.LevelText>()!.GetComponent<TextLabel>()!.Text);

        run.PlayLevels(1);
        Assert.False(run.Bot.Reports[0].Won);
        // The keys fit the build index less two: level 3 gives level1_attempt, and level 1 gives
        // level-1_attempt.
        run.Host.StepUntil(() => run.Host.Prefs.GetInt("level1_attempt") == 2, 60 * 10, "the replay starts");
        Assert.Equal(3, run.Host.ActiveScene.BuildIndex);
    }
}
