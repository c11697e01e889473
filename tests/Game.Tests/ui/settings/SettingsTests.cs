/*
 * Checks the settings panel and its effects on the rest of the game: pausing, hidden canvases,
 * taps outside it, vibration, scene changes and links. BuildSettings creates the panel and its
 * SettingsHandler, a test loads a level by build index, then calls the handler, taps the screen or
 * fires signals on the shared bus, and reads the panel, the GameController or the active scene.
 * Some tests add further objects beside the panel to see which of them gets a tap.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;
using Template.Scripts.Utils;
using Template.Scripts.Utils.SettingsTemplate;

namespace Game.Tests.UI;

/// <summary>
/// The tests share static state such as HapticHandler.Player, UiHelper.results and the signal bus,
/// so they have to run one after another.
/// </summary>
[Collection(MonoDICollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// The screen centre, inside the 400 by 300 panel, which covers x 440 to 840 and y 210 to 510.
    /// OffPanel lies well outside it.
    /// </summary>
    private static readonly Vector2 OnPanel = new(640f, 360f);
    private static readonly Vector2 OffPanel = new(20f, 20f);

    [Fact]
    public void OpeningPausesAndHidesTheOtherLayersAndOpeningAgainClosesAndResumes()
    {
        using var host = UiFixture.CreateHost(3, _ => BuildSettings());
        UiFixture.LoadAndStart(host, 1);
        var settings = UiFixture.Find<SettingsHandler>(host);
        var controller = UiFixture.Find<GameController>(host);
        var hud = settings._otherCanvases[0];
        // BuildSettings does not hide the panel, so the handler itself has to do so at the start.
        Assert.False(settings._view.ActiveSelf);

        settings.OpenView();
        Assert.True(controller.IsOnPause);
        Assert.True(settings._view.ActiveSelf);
        Assert.False(hud.Enabled);

        // OpenView is a toggle: called while the panel is open, it closes it, resumes the game and
        // brings the other canvases back.
        settings.OpenView();
        Assert.False(controller.IsOnPause);
        Assert.False(settings._view.ActiveSelf);
        Assert.True(hud.Enabled);
    }

    [Fact]
    public void ATapOnThePanelLeavesItOpenAndATapElsewhereClosesItAndResumes()
    {
        using var host = UiFixture.CreateHost(3, _ => BuildSettings());
        UiFixture.LoadAndStart(host, 1);
        var settings = UiFixture.Find<SettingsHandler>(host);
        var controller = UiFixture.Find<GameController>(host);
        settings.OpenView();

        UiFixture.Tap(host, OnPanel);
        Assert.True(settings._view.ActiveSelf);
        Assert.True(controller.IsOnPause);

        UiFixture.Tap(host, OffPanel);
        Assert.False(settings._view.ActiveSelf);
        Assert.False(controller.IsOnPause);
    }

    [Fact]
    public void ATapBesideTheWindowClosesThePanelEvenOverAScreenThatTakesThePointer()
    {
        using var host = UiFixture.CreateHost(3, _ =>
        {
            BuildSettings();
            // A finish screen's backdrop over the whole screen, under the panel.
            UiFixture.CenteredImage("FinishBackdrop", new Vector2(1280f, 720f));
        });
        UiFixture.LoadAndStart(host, 1);
        var settings = UiFixture.Find<SettingsHandler>(host);
        settings.OpenView();

        UiFixture.Tap(host, OnPanel);
        Assert.True(settings.IsOpen);
        UiFixture.Tap(host, OffPanel);

        Assert.False(settings.IsOpen);
        Assert.False(UiFixture.Find<GameController>(host).IsOnPause);
    }

    [Fact]
    public void TheEndOfTheLevelClosesAnOpenPanel()
    {
        using var host = UiFixture.CreateHost(3, _ => BuildSettings());
        UiFixture.LoadAndStart(host, 1);
        var settings = UiFixture.Find<SettingsHandler>(host);
        UiFixture.Bus.Fire(new OnStartLevel());
        settings.OpenView();

        // Sent while the panel is open: the end of the level must close it and lift its pause, or
        // the game would remain paused behind the finish screen.
        UiFixture.Bus.Fire(new FinishSignal(false, 0, false, default));

        Assert.False(settings.IsOpen);
        Assert.False(settings._view.ActiveSelf);
        Assert.False(UiFixture.Find<GameController>(host).IsOnPause);
    }

    [Fact]
    public void TheTapThatClosesThePanelBeforeTheLevelDoesNotAlsoStartIt()
    {
        using var host = UiFixture.CreateHost(3, _ =>
        {
            BuildSettings();
            var menuView = new SceneObject("MenuView");
            // The start menu begins the level on a tap, so it competes with the panel for the same
            // taps.
            new SceneObject("StartMenu").AddComponent<Template.Scripts.UI.StartMenu.StartMenu>(menu => menu._view = menuView);
        });
        UiFixture.LoadAndStart(host, 1);
        var started = UiFixture.Listen<OnStartLevel>();
        var settings = UiFixture.Find<SettingsHandler>(host);
        settings.OpenView();

        UiFixture.Tap(host, OnPanel);
        UiFixture.Tap(host, OffPanel);
        Assert.False(settings._view.ActiveSelf);
        Assert.Empty(started);

        // The same point as the tap before. With the panel already closed, this one does start the
        // level, which proves the earlier tap was used up by closing.
        UiFixture.Tap(host, OffPanel);
        Assert.Single(started);
    }

    [Fact]
    public void TheVibrationToggleShowsTheStateToSwitchTo()
    {
        // The player is static and would carry over from another test, so it is set here before
        // the scene loads.
        HapticHandler.Player = new RecordingHapticsPlayer();
        using var host = UiFixture.CreateHost(3, _ => BuildSettings());
        UiFixture.LoadAndStart(host, 1);
        var settings = UiFixture.Find<SettingsHandler>(host);
        // Vibration is on, and the object shown is the Off one: the visible object offers the
        // change, it does not report the state.
        Assert.Equal((false, true), (settings._hapticOn.ActiveSelf, settings._hapticOff.ActiveSelf));

        settings.OnDisableHaptic();
        Assert.False(SettingsHandler.IsHaptic);
        Assert.Equal((true, false), (settings._hapticOn.ActiveSelf, settings._hapticOff.ActiveSelf));

        settings.OnEnableHaptic();
        Assert.True(SettingsHandler.IsHaptic);
        Assert.Equal((false, true), (settings._hapticOn.ActiveSelf, settings._hapticOff.ActiveSelf));
    }

    [Fact]
    public void OnTheDesktopTheVibrationSwitchShowsOnlyWhileAPadThatRumblesIsPluggedIn()
    {
        HapticHandler.Player = new GamepadHapticsPlayer();
        using var host = UiFixture.CreateHost(3, _ => BuildSettings());
        UiFixture.LoadAndStart(host, 1);
        var settings = UiFixture.Find<SettingsHandler>(host);
        settings.OpenView();
        (bool, bool) Shown() => (settings._hapticOn.ActiveSelf, settings._hapticOff.ActiveSelf);
        // No pad is connected, so neither object shows, although the panel is open.
        Assert.Equal((false, false), Shown());

        host.InputSource.ConnectGamepad("Pad without motors");
        // The steps give the handler frames in which to notice the change of pad; a pad without
        // motors must still leave the switch hidden.
        host.Step(2);
        Assert.Equal((false, false), Shown());
        host.InputSource.DisconnectGamepad();
        host.InputSource.ConnectGamepad("Pad", canRumble: true);
        host.Step(2);
        Assert.Equal((false, true), Shown());
        settings.OnDisableHaptic();
        Assert.Equal((true, false), Shown());

        host.InputSource.DisconnectGamepad();
        host.Step(2);
        Assert.Equal((false, false), Shown());
        // Unplugging hides the switch but keeps the player's choice, so vibration remains off.
        Assert.False(SettingsHandler.IsHaptic);
    }

    [Fact]
    public void WhileTheRateUsWindowIsOpenTheSettingsButtonDoesNothing()
    {
        using var host = UiFixture.CreateHost(3, _ => BuildSettings());
        UiFixture.LoadAndStart(host, 1);
        var settings = UiFixture.Find<SettingsHandler>(host);

        // The rating window has its own pause, so a settings panel opened over it could resume the
        // game too early; the button works again after the closing signal.
        UiFixture.Bus.Fire(new OpenRateUs(true));
        settings.OpenView();
        Assert.False(settings._view.ActiveSelf);

        UiFixture.Bus.Fire(new OpenRateUs(false));
        settings.OpenView();
        Assert.True(settings._view.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheSettingsButtonShowsOnEveryLevelsStartMenuAndDuringPlayAndHidesAtTheEnd(int buildIndex)
    {
        // Four scenes, so that build index 3, the highest case, exists.
        using var host = UiFixture.CreateHost(4, _ => BuildSettings());
        UiFixture.LoadAndStart(host, buildIndex);
        var root = UiFixture.Find<SettingsHandler>(host)._root!;

        Assert.True(root.ActiveSelf);
        UiFixture.Bus.Fire(new OnStartLevel());
        Assert.True(root.ActiveSelf);
        UiFixture.Bus.Fire(new FinishSignal(true, 20, true, default));
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void HomeAndRestartStopEveryTweenAndLoadTheirScenesAndTheLinksOpenTheirPages()
    {
        using var host = UiFixture.CreateHost(4, _ => BuildSettings());
        UiFixture.LoadAndStart(host, 3);
        var settings = UiFixture.Find<SettingsHandler>(host);
        settings.OpenPrivacyPolicy();
        settings.OpenTermsOfUse();
        Assert.Equal(new[] { "https://example.com/privacy", "https://example.com/terms" }, host.Application.OpenedUrls);

        // Ten seconds is far longer than the test runs, so the tween can only have ended because
        // the restart stopped it.
        var tween = settings.Transform.TweenScale(3f, 10f);
        settings.RestartLevel();
        Assert.False(tween.IsActive);
        host.Step(2);
        Assert.Equal(3, host.ActiveScene.BuildIndex);
        // The build index is the same as before, so only a new handler instance proves that the
        // scene was really loaded again.
        Assert.NotSame(settings, UiFixture.Find<SettingsHandler>(host));

        // Home opens the start menu of the level the player has reached, the one its label shows.
        host.Prefs.SetInt("CurrentScene", 2);
        var reloaded = UiFixture.Find<SettingsHandler>(host);
        reloaded.OpenView();
        reloaded._homeButton.Press();
        host.Step();
        Assert.Equal(2, host.ActiveScene.BuildIndex);
    }

    [Fact]
    public void PointerHitTestsSeeOnlyValidElementsUnderThePointer()
    {
        using var host = UiFixture.CreateHost(3, _ => BuildSettings());
        UiFixture.LoadAndStart(host, 1);
        var panel = UiFixture.Find<SettingsHandler>(host)._view;
        // Activated directly, without OpenView, as only the hit test matters here and neither
        // pause nor canvases should play a part.
        panel.SetActive(true);

        host.InputSource.MovePointer(OffPanel);
        // The step lets the new pointer position take effect before the hit test reads it.
        host.Step();
        Assert.False(UiHelper.IsOnUi());
        Assert.Empty(UiHelper.results);

        host.InputSource.MovePointer(OnPanel);
        host.Step();
        Assert.True(UiHelper.IsOnUi());
        Assert.True(UiHelper.IsOnUi(panel));
        // The object overload asks about that one object. HapticOn has no image to hit, so the
        // answer is no even with the pointer on its parent panel.
        Assert.False(UiHelper.IsOnUi(UiFixture.Find<SettingsHandler>(host)._hapticOn));
    }

    /// <summary>
    /// Gives the handler the references it works with. Home and the vibration objects are children
    /// of the panel and disappear with it, while the settings button sits under the handler and
    /// stays visible when the panel is closed.
    /// </summary>
    private static void BuildSettings()
    {
        var hud = new SceneObject("Hud").AddComponent<Canvas>();
        var handler = new SceneObject("Settings");
        var root = new SceneObject("SettingsButton", handler.Transform);
        var panel = UiFixture.CenteredImage("SettingsPanel", new Vector2(400f, 300f)).SceneObject;
        var hapticOn = new SceneObject("HapticOn", panel.Transform);
        var hapticOff = new SceneObject("HapticOff", panel.Transform);
        var home = new SceneObject("Home", panel.Transform).AddComponent<Button>();
        handler.AddComponent<SettingsHandler>(settings =>
        {
            settings._otherCanvases = new List<Canvas> { hud };
            settings._privacy = "https://example.com/privacy";
            settings._terms = "https://example.com/terms";
            settings._view = panel;
            settings._root = root;
            settings._hapticOn = hapticOn;
            settings._hapticOff = hapticOff;
            settings._homeButton = home;
        });
    }
}
