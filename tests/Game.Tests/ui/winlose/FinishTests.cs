/*
 * Follows the end of a level: a FinishSignal is reported to analytics, a win or fail screen opens
 * after a delay, money and unlock widgets are updated, and the screen's button leads to the next
 * scene. BuildFinish wires one handler to two screens, and tests fire signals on the bus, step
 * past the two-second delay and read screens, preferences and the log. Preferences are set before
 * the scene is loaded, and listeners are registered before the signal they are to catch.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Signal;
using Template.Scripts.UI.WinLose;

namespace Game.Tests.UI;

[Collection(MonoDICollection.Name)]
public class FinishTests
{
    private static readonly Sprite Gun = Sprite.SolidColor(Color.White, name: "gun");
    private static readonly Sprite GunBlacked = Sprite.SolidColor(Color.Black, name: "gun-blacked");

    [Fact]
    public void AWinIsReportedOnceAndOpensTheSuccessScreenAfterTheDelayWithTheRewardCredited()
    {
        using var host = UiFixture.CreateHost(6, _ => BuildFinish());
        host.Prefs.SetInt("PlayerMoney", 15);
        UiFixture.LoadAndStart(host, 4);
        var handler = UiFixture.Find<FinishLevelHandler>(host);
        var unlocks = UiFixture.Listen<UpdateUnlockingWeapon>();
        var hides = UiFixture.Listen<DisableUnlockingWeapons>();
        Assert.False(handler._success._view.SceneObject.ActiveSelf);

        var data = new NewWeaponData(WeaponType.Uzi, Gun, GunBlacked, 0.5f);
        UiFixture.Bus.Fire(new FinishSignal(true, 20 * 4, true, data));
        // This second, contradictory signal must be dropped with a warning; if it were handled,
        // the level would be reported twice and the loss could replace the win.
        UiFixture.Bus.Fire(new FinishSignal(false, 0, false, default));

        Assert.Equal(1, UiFixture.AnalyticsLines(host, "LevelFinish_1|GameMode:Test|LevelCount:0|Time:1|Result:Complete|Continue:1"));
        // Counting by the bare prefix catches a second report whatever its other fields say.
        Assert.Equal(1, UiFixture.AnalyticsLines(host, "LevelFinish_"));
        Assert.Single(host.Captured.OfLevel(LogLevel.Warning), entry => entry.Message == "Ignore second time call");
        host.StepSeconds(1.9f);
        // The checks at 1.9 s and 2.1 s enclose the two-second delay. The money is still 15 here,
        // so the reward is credited together with the screen and not on the signal.
        Assert.False(handler._success._view.SceneObject.ActiveSelf);
        Assert.Equal(15, UiFixture.Find<MoneySystem>(host).PlayerMoney);

        host.StepSeconds(0.2f);
        Assert.True(handler._success._view.SceneObject.ActiveSelf);
        Assert.False(handler._fail._view.SceneObject.ActiveSelf);
        Assert.Equal("80", handler._success._earned!.Text);
        // The stored 15 plus the reward of 20 * 4 = 80 gives 95.
        Assert.Equal(95, host.Prefs.GetInt("PlayerMoney"));
        Assert.Equal(new UpdateUnlockingWeapon(Gun, GunBlacked, 0.5f), Assert.Single(unlocks));
        Assert.Empty(hides);
    }

    [Fact]
    public void ALossShowsZeroHidesTheUnlockWidgetsAndLeavesTheMoneyUntouched()
    {
        using var host = UiFixture.CreateHost(4, _ => BuildFinish());
        UiFixture.LoadAndStart(host, 2);
        var handler = UiFixture.Find<FinishLevelHandler>(host);
        var unlocks = UiFixture.Listen<UpdateUnlockingWeapon>();
        var hides = UiFixture.Listen<DisableUnlockingWeapons>();

        UiFixture.Bus.Fire(new FinishSignal(false, 0, false, default));
        host.StepSeconds(2.1f);

        Assert.Equal(1, UiFixture.AnalyticsLines(host, "|Result:Fail|"));
        Assert.True(handler._fail._view.SceneObject.ActiveSelf);
        Assert.False(handler._success._view.SceneObject.ActiveSelf);
        Assert.Equal("0", handler._fail._earned!.Text);
        // The key must be absent, not merely zero: a loss does not write the money at all.
        Assert.False(host.Prefs.HasKey("PlayerMoney"));
        Assert.Empty(unlocks);
        Assert.Single(hides);
    }

    [Fact]
    public void AWinWithEveryGunUnlockedHidesTheWidgetsInsteadOfAnimatingThem()
    {
        // The screens are built without an earned label, so this also checks that a win goes
        // through when there is nowhere to print the reward.
        using var host = UiFixture.CreateHost(3, _ => BuildFinish(earnedLabel: false));
        UiFixture.LoadAndStart(host, 1);
        var hides = UiFixture.Listen<DisableUnlockingWeapons>();

        // The default weapon data carries no gun, and that is what turns the update of the widgets
        // into a hide signal.
        UiFixture.Bus.Fire(new FinishSignal(true, 20, true, default));
        host.StepSeconds(2.1f);

        Assert.Single(hides);
        Assert.Equal(20, host.Prefs.GetInt("PlayerMoney"));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void TheContinueButtonGoesToTheNextLevelAfterAWinAndReplaysAfterALoss(bool win, int expectedScene)
    {
        using var host = UiFixture.CreateHost(5, _ => BuildFinish());
        // The stored scene matches the one loaded below, so "next" means 3 and "replay" means 2.
        host.Prefs.SetInt("CurrentScene", 2);
        UiFixture.LoadAndStart(host, 2);
        var handler = UiFixture.Find<FinishLevelHandler>(host);
        UiFixture.Bus.Fire(new FinishSignal(win, win ? 40 : 0, win, default));
        host.StepSeconds(2.1f);

        var screen = win ? handler._success : handler._fail;
        screen._nextButton.Press();
        host.Step();

        Assert.Equal(expectedScene, host.ActiveScene.BuildIndex);
        // An absent count reads as 1, so a win has to store 2, while a loss leaves the fallback of
        // 1.
        Assert.Equal(win ? 2 : 1, host.Prefs.GetInt("TotalFinishedScenes", 1));
    }

    [Fact]
    public void ARevivedLossClosesTheFailScreenAndTheLevelsNextEndIsHandledAfreshWithOneContinue()
    {
        using var host = UiFixture.CreateHost(5, _ => BuildFinish());
        host.Prefs.SetInt("CurrentScene", 2);
        UiFixture.LoadAndStart(host, 2);
        var handler = UiFixture.Find<FinishLevelHandler>(host);

        UiFixture.Bus.Fire(new FinishSignal(false, 0, false, default));
        host.StepSeconds(2.1f);
        Assert.True(handler._fail._view.SceneObject.ActiveSelf);
        // Reviving does two things: it closes the fail screen and makes the handler accept a
        // finish signal again.
        UiFixture.Bus.Fire(new SecondChance());
        Assert.False(handler._fail._view.SceneObject.ActiveSelf);

        // Lost again: a second report, the fail screen again, and its button replays once.
        UiFixture.Bus.Fire(new FinishSignal(false, 0, false, default));
        host.StepSeconds(2.1f);
        Assert.Equal(2, UiFixture.AnalyticsLines(host, "|Result:Fail|"));
        // The second loss must count as a new end of the level, so the warning for repeated
        // signals must not appear.
        Assert.DoesNotContain(host.Captured.OfLevel(LogLevel.Warning), entry => entry.Message == "Ignore second time call");
        Assert.True(handler._fail._view.SceneObject.ActiveSelf);
        // The fail screen has opened twice by now. A listener added on each opening would make one
        // press replay the level twice.
        Assert.Equal(1, handler._fail._nextButton.OnClick.ListenerCount);
    }

    [Fact]
    public void ScreensHideOneFrameAfterStartWithFullAlphaAndCollectRunsTheWiredListeners()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildFinish());
        // Load and a single Step are used in place of LoadAndStart to catch the one frame in which
        // the screens are still visible.
        host.Scenes.Load(1);
        host.Step();
        var screen = UiFixture.Find<FinishLevelHandler>(host)._success;
        Assert.True(screen._view.SceneObject.ActiveSelf);

        host.Step();
        Assert.False(screen._view.SceneObject.ActiveSelf);
        // The group was built with alpha 0.3, so the screen has to raise it itself, and does so
        // even while hidden.
        Assert.Equal(1f, screen._view.Alpha);

        var collected = 0;
        screen._onPress.AddListener(() => collected++);
        screen.OnCollect();
        Assert.Equal(1, collected);
    }

    // b = build index of the level, n = scene count; a null key is expected to stay unwritten.
    [Theory]
    [InlineData(2, 5, true, 0, 1, 1, 1, null, 0)]
    [InlineData(3, 4, true, 0, null, null, null, 1, 1)]
    [InlineData(3, 6, true, 0, 2, 1, 1, 1, 1)]
    [InlineData(3, 6, true, 2, 2, null, null, null, 1)]
    [InlineData(3, 6, false, 0, null, null, null, null, null)]
    public void StageBookkeepingWritesItsKeysOnlyForAWin(
        int build, int sceneCount, bool win, int lastUnlockedBefore,
        int? lastUnlocked, int? wasUnlockedNew, int? stageUnlocked, int? extreme, int? lastPlayed)
    {
        // For a win at build 2 of 5, stage 1 (build - 1) is stored as unlocked and 0 (build - 2)
        // as last played. In the last scene, 3 of 4, no further stage is unlocked. Where stage 2
        // was already stored, the unlock keys are not written again, but last played is. A loss
        // writes none of them.
        using var host = UiFixture.CreateHost(sceneCount, _ => BuildFinish());
        if (lastUnlockedBefore > 0)
            host.Prefs.SetInt("lastUnlockedStage", lastUnlockedBefore);
        UiFixture.LoadAndStart(host, build);
        // No finish signal is fired here, so the result is set directly on the game controller
        // before CompletedLevel is called.
        UiFixture.Find<GameController>(host).IsWin = win;

        UiFixture.Find<FinishLevelHandler>(host).CompletedLevel();
        host.Step();

        // Scene 1 is where CompletedLevel leads in all the rows, after a win as well as after a
        // loss.
        Assert.Equal(1, host.ActiveScene.BuildIndex);
        Assert.Equal(lastUnlocked, Stored(host, "lastUnlockedStage"));
        Assert.Equal(wasUnlockedNew, Stored(host, "wasUnlockedNewStage"));
        Assert.Equal(stageUnlocked, Stored(host, $"stage{build - 1}Unlocked"));
        Assert.Equal(extreme, Stored(host, "extremeModeUnlocked"));
        Assert.Equal(lastPlayed, Stored(host, "lastPlayedStage"));
    }

    [Fact]
    public void RestartAfterALossOnlyReloadsTheActiveScene()
    {
        using var host = UiFixture.CreateHost(5, _ => BuildFinish());
        UiFixture.LoadAndStart(host, 3);
        UiFixture.Bus.Fire(new FinishSignal(false, 0, false, default));
        var handler = UiFixture.Find<FinishLevelHandler>(host);

        handler.Restart();
        host.Step();

        Assert.Equal(3, host.ActiveScene.BuildIndex);
        // The build index is the same before and after, so a different handler object is what
        // proves that the scene was really reloaded.
        Assert.NotSame(handler, UiFixture.Find<FinishLevelHandler>(host));
        // Restart must not pass through the stage bookkeeping, so its keys stay unwritten.
        Assert.False(host.Prefs.HasKey("lastPlayedStage"));
        Assert.False(host.Prefs.HasKey("extremeModeUnlocked"));
    }

    /// <summary>
    /// Returns null for an absent key, because 0 is a real stored value here: the first row expects
    /// 0 as the last played stage.
    /// </summary>
    private static int? Stored(HeadlessHost host, string key) => host.Prefs.HasKey(key) ? host.Prefs.GetInt(key) : null;

    /// <summary>
    /// Both screens are built before the handler, as it needs them when it is wired. Passing false
    /// leaves them without an earned label.
    /// </summary>
    private static void BuildFinish(bool earnedLabel = true)
    {
        var canvas = new SceneObject("FinishCanvas");
        canvas.AddComponent<Canvas>();
        var success = BuildScreen("Success", canvas, earnedLabel);
        var fail = BuildScreen("Fail", canvas, earnedLabel);
        new SceneObject("Finish").AddComponent<FinishLevelHandler>(handler =>
        {
            handler._success = success;
            handler._fail = fail;
        });
    }

    private static FinishView BuildScreen(string name, SceneObject canvas, bool earnedLabel)
    {
        // Authored visible and half faded: the screen must hide itself and come back at full alpha.
        var root = new SceneObject(name, canvas.Transform);
        var group = root.AddComponent<CanvasGroup>(group => group.Alpha = 0.3f);
        // The label is optional and stays null when left out, so a test that reads its text must
        // build with it.
        var earned = earnedLabel ? new SceneObject("Earned", root.Transform).AddComponent<TextLabel>() : null;
        var next = new SceneObject("Next", root.Transform);
        next.AddComponent<Image>();
        var button = next.AddComponent<Button>();
        var view = root.AddComponent<FinishView>(view =>
        {
            view._view = group;
            view._earned = earned;
            view._nextButton = button;
        });
        return view;
    }
}
