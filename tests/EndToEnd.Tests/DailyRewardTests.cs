/*
 * Drives the daily reward window by taps in a headless game whose save store holds no collected
 * reward, then checks the window, the money and the stored day. Each test builds a GameRun without
 * the bot, steps the host until level 1 is active, and taps through Hands. The order matters: on a
 * fresh store the consent window lies over the reward and must be accepted before a tap can
 * collect.
 */
using Template.Scripts.Savable;
using Template.Scripts.UI.StartMenu;

namespace EndToEnd.Tests;

/// <summary>The daily reward's window at the start menu of the real first level.</summary>
[Collection(GameRunCollection.Name)]
public class DailyRewardTests
{
    [Fact]
    public void AFirstLaunchAcceptsTheTermsThenCollectsTheDailyRewardAndNoTapOnEitherStartsTheLevel()
    {
        using var run = new GameRun(autoplay: false, dailyReward: true);
        run.Host.StepUntil(() => run.Host.ActiveScene.BuildIndex == 1, 10, "level 1");
        run.Host.Step(3);
        var hands = run.Hands;
        var daily = hands.Find<DailyRewardView>();
        var consent = hands.Find<GDPRCanvas>();
        Assert.True(daily.IsShown);
        Assert.Equal("+20", daily._amount!.Text);
        Assert.Equal("COLLECT 20", daily._collectCaption!.Text);

        // Under the consent window, a tap on the collect button is the consent window's.
        hands.Tap(daily._collect);
        Assert.True(daily.IsShown);
        hands.Tap(consent._accept);
        run.Host.StepSeconds(0.5f);
        // Three spots away from the collect button: none may close the window, pay money or reach
        // the level behind it.
        foreach (var at in new[] { hands.At(0.5f, 0.3f), hands.At(0.05f, 0.5f), hands.At(0.5f, 0.95f) })
            hands.Tap(at);
        run.Host.StepSeconds(0.5f);
        Assert.True(daily.IsShown);
        Assert.Equal(0, run.Host.Prefs.GetInt("PlayerMoney"));

        hands.Tap(daily._collect);
        run.Host.StepSeconds(0.5f);
        Assert.False(daily.IsShown);
        Assert.Equal(20, run.Host.Prefs.GetInt("PlayerMoney"));
        Assert.NotNull(hands.Scene.FindFirst<StartMenu>());

        // The same kind of tap that did nothing under the window now starts the level, and the
        // StartMenu object is gone.
        hands.Tap(hands.At(0.5f, 0.3f));
        run.Host.StepSeconds(0.5f);
        Assert.Null(hands.Scene.FindFirst<StartMenu>());

        // Collected: the next level's start menu opens without the window, and the save file holds the day.
        run.Host.Scenes.Load(2);
        run.Host.Step(3);
        Assert.False(hands.Find<DailyRewardView>().IsShown);
        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
        run.Host.Dispose();
        // The host is disposed before the file is opened again, and this reader is released before
        // run, whose disposal deletes the folder.
        using var saved = new SavableAPI(new SavableContext(Path.Combine(run.DataFolder, SaveStoreSystem.FileName)), new DotNetReadFileInterface());
        var state = DailyRewards.ParseState(saved.GetString(DailyRewards.StateId, ""));
        // The tuple matches what GameRun.CollectedToday stores for a collected day. Launch is at
        // noon, so the seconds played do not change the date.
        Assert.Equal((1, 0, 0, GameRun.LaunchTime.Date.Ticks), state);
        Assert.Equal(state.Day, saved.GetLong(DailyRewards.DayId, 0));
    }

    [Fact]
    public void AWindowLeftUncollectedOpensAgainAtTheNextStartMenu()
    {
        // Stored consent keeps that window away, so the reward can be tapped at once.
        using var run = new GameRun(autoplay: false, dailyReward: true, stored: prefs => prefs.SetInt("ConsentAccepted", 1));
        run.Host.StepUntil(() => run.Host.ActiveScene.BuildIndex == 1, 10, "level 1");
        run.Host.Step(3);
        Assert.True(run.Hands.Find<DailyRewardView>().IsShown);

        // Away through the settings panel's restart, without collecting.
        run.Hands.Find<Template.Scripts.Utils.SettingsTemplate.SettingsHandler>().RestartLevel();
        run.Host.Step(4);

        var daily = run.Hands.Find<DailyRewardView>();
        Assert.True(daily.IsShown);
        run.Hands.Tap(daily._collect);
        Assert.Equal(20, run.Host.Prefs.GetInt("PlayerMoney"));
    }
}
