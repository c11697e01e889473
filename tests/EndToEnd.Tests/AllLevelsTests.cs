using WaveShooter.Content.Templates.Guns;
using Xunit.Abstractions;

namespace EndToEnd.Tests;

/// <summary>The whole game from a fresh data folder, as the bot plays it with its human-like delay and error.</summary>
[Collection(GameRunCollection.Name)]
public class AllLevelsTests(ITestOutputHelper output)
{
    private const int Levels = 8;

    [Fact]
    public void TheBotWinsAllEightLevelsEachInThirtyToOneHundredTwentySeconds()
    {
        using var run = new GameRun();
        Assert.True(run.Levels.Ok, string.Join("\n", run.Levels.Errors));
        Assert.Equal(Levels + 1, run.Host.Scenes.SceneCount);
        run.Bot.LevelFinished += report => output.WriteLine(report.ToString());

        run.PlayLevels(Levels, maxSeconds: Levels * 150f);

        foreach (var report in run.Bot.Reports)
        {
            Assert.True(report.Won, report.ToString());
            Assert.InRange(report.GameSeconds, 30.0, 120.0);
        }

        Assert.Equal(Enumerable.Range(1, Levels), run.Bot.Reports.Select(report => report.BuildIndex));
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TheLastLevelCanBeWonWithTheGrenadeLauncher()
    {
        // Its grenades hurt by area and never by a head hit, so the colossal of the last level, with thousands of
        // points of health, must fall to the launcher's stock: it did not, and a player who drew the level with
        // this gun lost it at every try.
        using var run = new GameRun();
        var order = GunFactory.UnlockOrder;
        run.Host.Prefs.SetInt("UsedWeaponID", order.ToList().IndexOf(WeaponType.GrenadeLauncher));
        run.Host.Prefs.SetInt("CurrentWeaponID", order.Count - 1);
        run.Host.Scenes.Load(Levels);

        run.PlayLevels(1, maxSeconds: 150f);

        var report = run.Bot.Reports[0];
        output.WriteLine(report.ToString());
        Assert.Equal(Levels, report.BuildIndex);
        Assert.Equal(WeaponType.GrenadeLauncher, run.Host.ActiveScene.FindFirst<Weapon>()!.ReturnWeaponType());
        Assert.True(report.Won, report.ToString());
    }
}
