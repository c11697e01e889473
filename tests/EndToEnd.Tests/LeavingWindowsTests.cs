/*
 * Opens one window of the first level at a time, presses a key or pad button, and checks which
 * window closed and what else stayed as it was. The bot is off, so input comes only from the test.
 * Open brings a new game to the wanted window, and Leave sends the key and gives the window half a
 * second to react. Many checks also look at the settings panel, to show that the same press did
 * not open it as well.
 */
using Template.Scripts.DI;
using Template.Scripts.Signal;
using Template.Scripts.UI.StartMenu;
using Template.Scripts.UI.WinLose;
using Template.Scripts.Utils.SettingsTemplate;
using WaveShooter.Content.Scenes;

namespace EndToEnd.Tests;

/// <summary>What Escape (and the pad's B and Start) does on each window of the real first level.</summary>
[Collection(GameRunCollection.Name)]
public class LeavingWindowsTests
{
    /// <summary>
    /// A new member needs a case in Open and one in the switch of the test that uses it; without
    /// them the test would run on the bare level and check hardly anything.
    /// </summary>
    public enum Window
    {
        Consent,
        Settings,
        OptionsPage,
        Shop,
        RateUs,
        SuccessScreen,
        FailScreen,
        DailyReward,
        Outfits,
    }

    public enum Way
    {
        Escape,
        PadB,
    }

    [Theory]
    [InlineData(Window.Consent, Way.Escape)]
    [InlineData(Window.Settings, Way.Escape)]
    [InlineData(Window.OptionsPage, Way.Escape)]
    [InlineData(Window.Shop, Way.Escape)]
    [InlineData(Window.RateUs, Way.Escape)]
    [InlineData(Window.Shop, Way.PadB)]
    [InlineData(Window.Settings, Way.PadB)]
    [InlineData(Window.DailyReward, Way.Escape)]
    [InlineData(Window.Outfits, Way.Escape)]
    [InlineData(Window.Outfits, Way.PadB)]
    public void EscapeLeavesTheWindowOnTopAndOnlyThatOne(Window window, Way key)
    {
        // The daily reward is turned on only for its own case, so that its window does not come up
        // over the others.
        using var run = new GameRun(autoplay: false, dailyReward: window == Window.DailyReward);
        var hands = run.Hands;
        Open(run, window);
        var settings = hands.Find<SettingsHandler>();

        Leave(run, key);

        switch (window)
        {
            case Window.Consent:
                // Put away for now: nothing is accepted, and the level beneath answers again.
                Assert.NotEqual(1, run.Host.Prefs.GetInt(SideWindows.ConsentKey));
                Assert.False(hands.Find<GDPRCanvas>()._container.BlocksRaycasts);
                // The tap must get through to the level: StartMenu is gone only if the consent
                // window no longer takes it.
                hands.Tap(hands.At(0.5f, 0.3f));
                run.Host.StepSeconds(0.5f);
                Assert.Null(hands.Scene.FindFirst<StartMenu>());
                break;
            case Window.Settings:
                Assert.False(settings.IsOpen);
                break;
            // This one has two layers: the first press goes back from the options to the settings'
            // main window, and the second closes the settings.
            case Window.OptionsPage:
                Assert.True(settings.IsOpen);
                Assert.True(settings._view.Transform.Find("Window")!.SceneObject.ActiveSelf);
                Leave(run, key);
                Assert.False(settings.IsOpen);
                break;
            case Window.Shop:
                Assert.False(hands.Find<ShopMenu>()._shopPanel.ActiveSelf);
                Assert.False(settings.IsOpen);
                break;
            case Window.DailyReward:
                // The window's one way out is its gift: leaving it collects.
                Assert.False(hands.Find<DailyRewardView>().IsShown);
                Assert.Equal(20, run.Host.Prefs.GetInt("PlayerMoney"));
                Assert.False(settings.IsOpen);
                // The start menu is still there, so the press has not started the level.
                Assert.NotNull(hands.Scene.FindFirst<StartMenu>());
                break;
            case Window.Outfits:
                Assert.False(hands.Find<ClothesShopView>()._panel.ActiveSelf);
                Assert.False(settings.IsOpen);
                Assert.NotNull(hands.Scene.FindFirst<StartMenu>());
                break;
            case Window.RateUs:
                Assert.False(CanvasGroup.AllowsInteraction(hands.Find<RateUsView>().SceneObject));
                // The answer is read from the log: leaving the window has to report a rating of 0.
                Assert.Contains(run.Host.Captured.Entries, entry => entry.Message.Contains("RateResult:0", StringComparison.Ordinal));
                Assert.False(settings.IsOpen);
                break;
        }

        Assert.Empty(run.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TheRateUsWindowIsNotLeftBeforeItsRefusalShows()
    {
        using var run = new GameRun(autoplay: false);
        Open(run, Window.Consent);
        // Accepted by hand, because Open with RateUs would wait until the refusal shows, and this
        // test has to press Escape before that.
        run.Hands.Tap(Hands.CentreOf(run.Hands.Find<GDPRCanvas>()._accept));
        MonoDI.Instance!.SignalBus.Fire(new OpenRateUs(true));
        run.Host.Step();

        // Leave runs half a second, short of the 1.2 s that Open gives the refusal to appear.
        Leave(run, Way.Escape);

        Assert.True(CanvasGroup.AllowsInteraction(run.Hands.Find<RateUsView>().SceneObject));
        Assert.False(run.Hands.Find<SettingsHandler>().IsOpen);
    }

    [Theory]
    [InlineData(Window.SuccessScreen)]
    [InlineData(Window.FailScreen)]
    public void EscapeOnAFinishScreenNeitherGoesOnNorLeavesIt(Window window)
    {
        using var run = new GameRun(autoplay: false);
        Open(run, window);
        // Kept so that a reload of the same level is noticed too: it would bring another scene
        // object.
        var scene = run.Host.ActiveScene;
        var view = window == Window.SuccessScreen ? run.Hands.Find<FinishLevelHandler>()._success : run.Hands.Find<FinishLevelHandler>()._fail;

        Leave(run, Way.Escape);
        Leave(run, Way.PadB);
        // Only queued here; the second of steps that follows delivers it and leaves time for any
        // scene change to begin.
        run.Host.InputSource.TapGamepadButton(GamepadButton.Start);
        run.Host.StepSeconds(1f);

        Assert.Same(scene, run.Host.ActiveScene);
        // Catches a load that was asked for but has not swapped the scene yet.
        Assert.False(run.Host.Scenes.IsLoadPending);
        Assert.True(view._view.SceneObject.ActiveInHierarchy);
        Assert.False(run.Hands.Find<SettingsHandler>().IsOpen);
    }

    [Fact]
    public void ThePadsStartOpensAndClosesTheSettingsButNotUnderTheConsentWindow()
    {
        using var run = new GameRun(autoplay: false);
        Open(run, Window.Consent);
        var settings = run.Hands.Find<SettingsHandler>();
        // The consent window has to be answered first, so Start does nothing until Accept is
        // tapped.
        Pad(run, GamepadButton.Start);
        Assert.False(settings.IsOpen);

        run.Hands.Tap(Hands.CentreOf(run.Hands.Find<GDPRCanvas>()._accept));
        run.Host.StepSeconds(0.5f);
        Pad(run, GamepadButton.Start);
        Assert.True(settings.IsOpen);
        Pad(run, GamepadButton.Start);
        Assert.False(settings.IsOpen);
    }

    /// <summary>
    /// Takes a new game to level 1 and opens the given window. The consent window comes first, so
    /// it is the early way out; for the others it is accepted, and half a second passes before the
    /// next tap. Only one step follows the switch, so a window that needs longer waits inside its
    /// own case.
    /// </summary>
    private static void Open(GameRun run, Window window)
    {
        var host = run.Host;
        var hands = run.Hands;
        // Connected for the keyboard cases too, so that Leave and Pad can be called after any
        // window.
        host.InputSource.ConnectGamepad("Test pad");
        host.StepUntil(() => host.ActiveScene.BuildIndex == 1, 30, "level 1");
        host.Step(3);
        if (window == Window.Consent)
            return;
        hands.Tap(Hands.CentreOf(hands.Find<GDPRCanvas>()._accept));
        host.StepSeconds(0.5f);
        var settings = hands.Find<SettingsHandler>();
        switch (window)
        {
            case Window.Settings:
                hands.Tap(settings._root!.GetComponentInChildren<Button>()!);
                break;
            case Window.OptionsPage:
                // The settings must be open before the button to the options inside them can be
                // tapped.
                hands.Tap(settings._root!.GetComponentInChildren<Button>()!);
                hands.Tap(settings._view.Transform.FindDeep("OpenOptions")!.SceneObject.GetComponent<Button>()!);
                break;
            case Window.Shop:
                hands.Tap(hands.Find<ShopMenu>()._openShopButton);
                break;
            case Window.DailyReward:
                // Nothing to tap: this window shows by itself once consent is given, which the
                // check confirms.
                Assert.True(hands.Find<DailyRewardView>().IsShown);
                break;
            case Window.Outfits:
                hands.Tap(hands.Find<ClothesShopView>()._openButton);
                Assert.True(hands.Find<ClothesShopView>()._panel.ActiveSelf);
                break;
            case Window.RateUs:
                // The refusal shows two seconds into the scene.
                host.StepSeconds(2f);
                MonoDI.Instance!.SignalBus.Fire(new OpenRateUs(true));
                // Long enough for the refusal to show, without which the window cannot be left.
                host.StepSeconds(1.2f);
                break;
            case Window.SuccessScreen or Window.FailScreen:
                // Starts the level, so that the finish signal arrives during play and not in the
                // start menu.
                hands.Tap(hands.At(0.5f, 0.3f));
                host.StepSeconds(0.5f);
                var won = window == Window.SuccessScreen;
                // A win carries 20 and true, a loss 0 and false.
                MonoDI.Instance!.SignalBus.Fire(new FinishSignal(won, won ? 20 : 0, won, default));
                var finish = hands.Find<FinishLevelHandler>();
                var view = won ? finish._success : finish._fail;
                // Waits up to 300 frames for the next button, so that the later presses meet a
                // finish screen that could really be left.
                host.StepUntil(() => view._nextButton.IsActiveAndEnabled, 60 * 5, "the finish screen");
                host.Step(2);
                break;
        }

        host.Step();
    }

    /// <summary>
    /// Sends the key or button, then runs half a second so that a closing window is done before it
    /// is checked.
    /// </summary>
    private static void Leave(GameRun run, Way way)
    {
        if (way == Way.PadB)
            Pad(run, GamepadButton.B);
        else
            run.Hands.Key(Key.Escape);
        run.Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// The tap is only queued on the input source; the step after it lets the game see it.
    /// </summary>
    private static void Pad(GameRun run, GamepadButton button)
    {
        run.Host.InputSource.TapGamepadButton(button);
        run.Host.Step();
    }
}
