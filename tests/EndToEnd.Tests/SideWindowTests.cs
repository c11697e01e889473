/*
 * Lets the bot play one level and reads the stored values and the captured log to see whether the
 * consent and rate-us windows came up and how they were answered.
 */
namespace EndToEnd.Tests;

[Collection(GameRunCollection.Name)]
public class SideWindowTests
{
    [Fact]
    public void ConsentShowsOnFirstLaunchOnlyAndRateUsAsksFromTheThirdWin()
    {
        using var run = new GameRun();
        // The counter starts at 1, so 3 stands for two wins and the level played next is the
        // third.
        run.Host.Prefs.SetInt("TotalFinishedScenes", 3);

        run.PlayLevels(1);
        run.Host.StepUntil(() => run.Host.Captured.Contains(LogLevel.Information, "RateUs:Reason"), 60 * 15, "the rate-us window is answered");

        Assert.True(run.Bot.Reports[0].Won, run.Bot.Reports[0].ToString());
        Assert.Equal(1, run.Host.Prefs.GetInt("ConsentAccepted"));
        Assert.Contains(run.Host.Captured.Entries, entry => entry.Message.Contains("RateResult:0", StringComparison.Ordinal));
        // An answer of 0 must not be stored as a rating given.
        Assert.NotEqual(1, run.Host.Prefs.GetInt("RateUs"));
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void NoRatingIsAskedBeforeTheThirdWin()
    {
        using var run = new GameRun();

        run.PlayLevels(1);
        // Gives a wrongly shown window time to appear in the log.
        run.Host.StepSeconds(6);

        Assert.DoesNotContain(run.Host.Captured.Entries, entry => entry.Message.Contains("RateUs:Reason", StringComparison.Ordinal));
    }
}
