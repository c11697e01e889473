/*
 * Plays the level interface on a headless host the way a player would, with taps at screen points,
 * signals fired on the bus and frames stepped by hand, and then reads what the screens show, save
 * or fire. A test builds its own UiFixture, sets any saved values, and loads a level before it
 * touches the interface or the bus, since the load is what builds the scene. Screens that open or
 * animate over time are checked after stepping the host for a stretch of seconds. The layout tests
 * share a helper that measures the graphics on the screen canvases, hidden ones included.
 */
using Template.Scripts.Signal;
using Template.Scripts.Utils.SettingsTemplate;
using Content.Tests.Player;
using WaveShooter.Content.Templates.Ui;

namespace Content.Tests.Ui;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, because the signal
/// bus is reached through a static instance and HapticHandler.Player is static too.
/// </summary>
[Collection(ContentSceneCollection.Name)]
public class LevelUiTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void TheLevelUiWakesCleanlyAndEveryScreenFitsTheWindow(int width, int height)
    {
        using var fixture = new UiFixture(width, height);
        // The fixture registers Boot first, at build index 0, so level n has build index n.
        fixture.Load(1);
        Assert.Empty(fixture.Host.Captured.OfLevel(LogLevel.Error));
        // The system object's advert façade warns that no provider is installed; the interface itself warns of nothing.
        Assert.DoesNotContain(fixture.Host.Captured.OfLevel(LogLevel.Warning), entry => !entry.Message.StartsWith("AdsSystem", StringComparison.Ordinal));
        AssertFits(fixture, "at the start menu");

        // Lay out what only shows later: the shop's gun buttons and the unlock widgets with a gun picture.
        fixture.Ui.Shop.OpenShop(true);
        fixture.Host.Step();
        AssertFits(fixture, "with the shop open");
        fixture.Ui.StartMenu.OnClick();
        // The four-digit reward and the half-filled gun unlock give the success screen wide
        // content to fit.
        UiFixture.Bus.Fire(new FinishSignal(true, 9999, true, new NewWeaponData(WeaponType.Uzi, UiFixture.GunPicture, UiFixture.GunSilhouette, 0.5f)));
        // The success screen opens after a delay that is still running at 1.5 seconds, as the win
        // test shows, so the check waits for 2.1.
        fixture.Host.StepSeconds(2.1f);
        Assert.True(fixture.Ui.Success._view.SceneObject.ActiveInHierarchy);
        AssertFits(fixture, "on the success screen");
        Assert.Empty(fixture.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TappingThroughTheStartMenuStartsTheLevelOnceAndShowsTheFightHud()
    {
        using var fixture = new UiFixture();
        fixture.Load(2);
        // Listening starts after Load because the bus comes from MonoDI.Instance, and the level's
        // objects are built during the load.
        var starts = fixture.Listen<OnStartLevel>();
        var ui = fixture.Ui;
        Assert.True(ui.StartMenu._view.ActiveSelf);
        Assert.False(ui.Hud.Transform.Find("Play/PlayRoot")!.SceneObject.ActiveSelf);

        var center = fixture.Host.Screen.Center;
        fixture.Tap(center);
        fixture.Host.Step(20);
        // The second tap lands on the same point once the menu has had 20 frames to go away. It
        // must not fire a second start, which Assert.Single below would catch.
        fixture.Tap(center);
        fixture.Host.Step(20);

        Assert.Single(starts);
        Assert.False(ui.StartMenu.SceneObject.ActiveInHierarchy);
        Assert.False(ui.Shop.SceneObject.ActiveInHierarchy);
        Assert.True(ui.Hud.Transform.Find("Play/PlayRoot")!.SceneObject.ActiveSelf);
        Assert.True(ui.Settings._root!.ActiveSelf);
    }

    [Fact]
    public void AWinOpensTheSuccessScreenWithTheRewardAndItsContinueButtonLoadsTheNextLevel()
    {
        using var fixture = new UiFixture();
        fixture.Load(1);
        fixture.Tap(fixture.Host.Screen.Center);
        var ui = fixture.Ui;

        UiFixture.Bus.Fire(new FinishSignal(true, 20, true, new NewWeaponData(WeaponType.Uzi, UiFixture.GunPicture, UiFixture.GunSilhouette, 0.5f)));
        // At 1.5 seconds the screen must still be closed; opening it sooner is a failure.
        fixture.Host.StepSeconds(1.5f);
        Assert.False(ui.Success._view.SceneObject.ActiveSelf);
        var earned = ui.Success._earned!;
        // Waiting for the text itself avoids tying the test to the exact frame the reward appears
        // in. The extra step after it lets the pop begin before the scale is read.
        fixture.Host.StepUntil(() => earned.Text.Length > 0, 60);
        fixture.Host.Step();
        // The reward pops in with the coin sound.
        Assert.True(earned.Transform.LocalScale.X > 1.1f);
        Assert.True(earned.SceneObject.GetComponent<AudioSource>()!.IsPlaying);
        fixture.Host.StepSeconds(1f);
        // One second later the pop has settled back to normal size.
        Assert.Equal(1f, earned.Transform.LocalScale.X, 0.01f);

        Assert.True(ui.Success._view.SceneObject.ActiveSelf);
        // The button must have faded in fully before it is tapped below.
        Assert.Equal(1f, CanvasGroup.AlphaOf(ui.Success._nextButton.SceneObject));
        Assert.False(ui.Fail._view.SceneObject.ActiveSelf);
        Assert.Equal("20", ui.Success._earned!.Text);
        // The saved balance started empty, so the reward of 20 is the whole sum.
        Assert.Equal(20, fixture.Host.Prefs.GetInt("PlayerMoney"));
        var unlock = ui.Success._view.SceneObject.GetComponentInChildren<RifleUnlockUI>()!;
        Assert.Same(UiFixture.GunSilhouette, unlock._bgImage.Sprite);
        // The progress of 0.5 sent with the signal appears twice, as half a filled picture here
        // and as the text 50% below.
        Assert.Equal(0.5f, unlock._fillImage.FillAmount, 0.01f);
        Assert.Equal("50%", ui.Success._view.SceneObject.GetComponentInChildren<RifleUnlockProgressBarUi>()!._procents.Text);

        fixture.Tap(ui.Success._nextButton);
        fixture.Host.Step();
        Assert.Equal(2, fixture.Host.ActiveScene.BuildIndex);
    }

    [Fact]
    public void ALossOpensTheFailScreenWhoseButtonReplaysTheLevel()
    {
        using var fixture = new UiFixture();
        // Saved before the load so that the stored level agrees with the one being played and
        // replayed.
        fixture.Host.Prefs.SetInt("CurrentScene", 2);
        fixture.Load(2);
        fixture.Tap(fixture.Host.Screen.Center);

        // A loss carries no reward and no new gun, so the weapon data is left at its default.
        UiFixture.Bus.Fire(new FinishSignal(false, 0, false, default));
        fixture.Host.StepSeconds(2.1f);
        Assert.True(fixture.Ui.Fail._view.SceneObject.ActiveSelf);
        Assert.False(fixture.Ui.Success._view.SceneObject.ActiveSelf);

        fixture.Tap(fixture.Ui.Fail._nextButton);
        fixture.Host.Step();
        Assert.Equal(2, fixture.Host.ActiveScene.BuildIndex);
        // The reload builds a new interface and replaces fixture.Ui, so it is read again here; a
        // reference kept from before the tap would still point at the old scene.
        Assert.True(fixture.Ui.StartMenu.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheSettingsButtonOpensThePanelAndPausesAndATapBesideItClosesIt(int width, int height)
    {
        using var fixture = new UiFixture(width, height);
        // The first level scene shows the settings button on its start menu.
        fixture.Load(1);
        var starts = fixture.Listen<OnStartLevel>();
        var ui = fixture.Ui;
        var controller = fixture.Host.ActiveScene.FindFirst<GameController>()!;
        var panel = ui.Settings._view;

        fixture.Tap(ui.SettingsButton);
        Assert.True(panel.ActiveSelf);
        Assert.True(controller.IsOnPause);
        // With the start canvas switched off, taps made while the panel is open cannot reach the
        // start menu behind it.
        Assert.False(ui.StartCanvas.Enabled);

        // Beside the window's buttons, on the window itself.
        var window = RectTransform.Of(panel.Transform.Find("Window")!.SceneObject).ScreenRect;
        // Twelve pixels inside the left edge at mid height is still the window, so this tap must
        // leave the panel open.
        fixture.Tap(new Vector2(window.X + 12f, window.Center.Y));
        Assert.True(panel.ActiveSelf);

        // Ten pixels from the screen's left edge lies outside the window in both orientations,
        // which closes the panel and ends the pause.
        fixture.Tap(new Vector2(10f, height * 0.5f));
        Assert.False(panel.ActiveSelf);
        Assert.False(controller.IsOnPause);
        Assert.True(ui.StartCanvas.Enabled);
        // A few more frames give a late start signal time to arrive: the tap that closed the panel
        // must not count as a tap on the start menu as well.
        fixture.Host.Step(5);
        Assert.Empty(starts);
    }

    [Fact]
    public void TheVibrationSwitchShowsTheOtherStateAndTheLinksOpenTheConfiguredPages()
    {
        var links = new ContentSettings("https://privacy.test/", "https://terms.test/", "https://store.test/");
        using var fixture = new UiFixture(options: new UiBuildOptions { Links = links });
        // The desktop vibrates the pad: the switch is there with one that rumbles.
        HapticHandler.Player = new GamepadHapticsPlayer();
        // The pad is connected before the load, so the switch is already in place when the panel
        // first opens.
        fixture.Host.InputSource.ConnectGamepad("Pad", canRumble: true);
        fixture.Load(1);
        var ui = fixture.Ui;
        fixture.Tap(ui.SettingsButton);
        // The fields are named for what a tap does, not for the current state: _hapticOff shows
        // while vibration is on, and tapping it turns vibration off. The locals are named for the
        // state instead.
        var on = ui.Settings._hapticOff;
        var off = ui.Settings._hapticOn;
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        fixture.Tap(on.GetComponent<Button>()!);
        Assert.False(SettingsHandler.IsHaptic);
        Assert.True(off.ActiveSelf);
        Assert.False(on.ActiveSelf);

        fixture.Tap(ui.Settings._view.Transform.Find("Window/Privacy")!.SceneObject.GetComponent<Button>()!);
        fixture.Tap(ui.Settings._view.Transform.Find("Window/Terms")!.SceneObject.GetComponent<Button>()!);
        // Compared in order, so the privacy link must open first and the terms link second, once
        // each.
        Assert.Equal(["https://privacy.test/", "https://terms.test/"], fixture.Host.Application.OpenedUrls);
        Assert.Equal(links.StorePageUrl, ui.RateUs._androidURL);
        Assert.Equal(links.PrivacyPolicyUrl, ui.Consent._privacyPolicyURL);
        Assert.Equal(links.TermsOfUseUrl, ui.Consent._termsOfServiceURL);
    }

    [Fact]
    public void WithoutAPadToVibrateThePanelsRowsCloseUpAndComeBackWhenOneIsPluggedIn()
    {
        using var fixture = new UiFixture();
        HapticHandler.Player = new GamepadHapticsPlayer();
        fixture.Load(1);
        var ui = fixture.Ui;
        fixture.Tap(ui.SettingsButton);
        var window = ui.Settings._view.Transform.Find("Window")!;
        // Screen Y grows upward here, so Max.Y is a row's upper edge and a larger value stands
        // higher.
        float Top(string row) => RectTransform.Of(window.Find(row)!.SceneObject).ScreenRect.Max.Y;
        var title = RectTransform.Of(window.Find("Title")!.SceneObject).ScreenRect.Min.Y;
        // Recorded with no pad connected, as the reference for both the shift and the return
        // below.
        var closedUp = (Top("Restart"), Top("Terms"));

        fixture.Host.InputSource.ConnectGamepad("Pad", canRumble: true);
        fixture.Host.Step(2);
        Assert.True(ui.Settings._hapticOff.ActiveSelf);
        // With the switch, every row is where it was made; the switch's row sits right under the title.
        Assert.Equal(162f + 38f, Top("VibrationOn") - window.GetComponent<RectTransform>()!.ScreenRect.Center.Y, 1);
        // Bringing the switch back pushes Restart down by more than 40 pixels.
        Assert.True(Top("Restart") < closedUp.Item1 - 40f);
        // Both sides are distances below the title, so this says the switch's row stands higher
        // than Restart did while the rows were closed up.
        Assert.True(title - Top("VibrationOff") < title - closedUp.Item1);

        fixture.Host.InputSource.DisconnectGamepad();
        fixture.Host.Step(2);
        // The floats must match exactly, so plugging a pad in and out may not leave the rows even
        // slightly displaced.
        Assert.Equal(closedUp, (Top("Restart"), Top("Terms")));
    }

    [Fact]
    public void TheShopShowsOneButtonPerGunLocksTheGunsNotYetUnlockedAndEquipsTheChosenOne()
    {
        using var fixture = new UiFixture(options: new UiBuildOptions { Weapons = UiFixture.Guns(3) });
        // With a saved weapon ID of 1, the guns at indices 0 and 1 are unlocked and the one at
        // index 2 is locked.
        fixture.Host.Prefs.SetInt("CurrentWeaponID", 1);
        fixture.Load(1);
        var equipped = fixture.Listen<CreateNewWeapon>();
        var starts = fixture.Listen<OnStartLevel>();

        var openShop = fixture.Ui.Shop._openShopButton;
        // Press and release are sent separately, because Tap would do both and the shrunken
        // pressed state could not be seen in between.
        fixture.Host.InputSource.PointerDown(RectTransform.Of(openShop.SceneObject).ScreenRect.Center);
        fixture.Host.Step();
        Assert.Equal(0.95f, openShop.Transform.LocalScale.X, 0.001f);
        fixture.Host.InputSource.PointerUp(RectTransform.Of(openShop.SceneObject).ScreenRect.Center);
        fixture.Host.Step();
        Assert.Equal(1f, openShop.Transform.LocalScale.X, 0.001f);
        var buttons = fixture.Ui.Shop._shopPanel.GetComponentsInChildren<ChooseRifleButton>();
        Assert.Equal(3, buttons.Length);
        Assert.False(buttons[1].Transform.Find("Lock")!.SceneObject.ActiveSelf);
        Assert.True(buttons[2].Transform.Find("Lock")!.SceneObject.ActiveSelf);

        fixture.Tap(buttons[1]);
        fixture.Tap(buttons[2]);

        // Two buttons were tapped but one signal is expected: the Uzi at index 1 is equipped, and
        // the locked gun at index 2 does nothing.
        Assert.Equal([new CreateNewWeapon(WeaponType.Uzi)], equipped);
        Assert.True(buttons[1]._checkBox.SceneObject.ActiveSelf);
        Assert.False(buttons[0]._checkBox.SceneObject.ActiveSelf);
        Assert.Empty(starts);
        Assert.True(RectTransform.Of(buttons[0].SceneObject).ScreenRect.Center.X < RectTransform.Of(buttons[1].SceneObject).ScreenRect.Center.X);
    }

    [Fact]
    public void AHeadshotPopsUpOverTheHitAndRisesAboveTheLayer()
    {
        using var fixture = new UiFixture(options: new UiBuildOptions { CritPopupHeight = 2f });
        fixture.Load(1);

        UiFixture.Bus.Fire(new OnCriticalDamage(new Vector3(1f, 1.7f, 6f)));
        // The newest pop-up is the last child of the layer.
        var popup = fixture.Ui.Crit.Transform.Children[^1];
        Assert.Equal("HEADSHOT", popup.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(2.2f, popup.Position.Y, 0.01f);
        fixture.Host.StepSeconds(0.5f);

        // In half a second it has climbed 0.3 units, from 2.2 to 2.5, and its scale reads 0.7.
        Assert.Equal(2.5f, popup.Position.Y, 0.02f);
        Assert.Equal(0.7f, popup.LocalScale.X, 0.02f);
    }

    [Theory]
    [InlineData(4f, 60f)]
    [InlineData(20f, 60f)]
    [InlineData(35f, 60f)]
    [InlineData(20f, 35f)]
    public void AHeadshotReadsTheSameOnScreenNearOrFarAndOverWhatStandsBeforeIt(float distance, float fieldOfView)
    {
        using var fixture = new UiFixture(options: new UiBuildOptions { CritPopupHeight = 2f });
        fixture.Load(1);
        // The fixture's scene holds no camera, so the test adds one under the main camera tag,
        // with the field of view of the case.
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
        camera.Transform.Position = new Vector3(0f, 1.6f, 0f);

        UiFixture.Bus.Fire(new OnCriticalDamage(new Vector3(0.5f, 1.7f, distance)));
        var popup = fixture.Ui.Crit.Transform.Children[^1];
        fixture.Host.StepSeconds(0.5f);

        // Its letters' height as a share of the view's, at the height of its pop.
        var label = popup.SceneObject.GetComponentInChildren<TextLabel>()!;
        // Font size times the scale accumulated through all parents gives the letter height in
        // world units.
        var height = label.FontSize * label.Transform.LossyScale.Y;
        var depth = label.Transform.Position.Z - camera.Transform.Position.Z;
        // The view is 2 · depth · tan(fov / 2) units high, and dividing by 360 instead of 180
        // halves the angle while turning it into radians. At 60° and a depth of 20 that is about
        // 23.1 units, so letters 2 units high take up 0.087 of the view.
        var share = height / (2f * depth * MathF.Tan(fieldOfView * MathF.PI / 360f));
        // One range for 4 to 35 units and for both fields of view means the pop-up has to grow
        // with distance and shrink with zoom.
        Assert.InRange(share, 0.06f, 0.12f);
        Assert.True(fixture.Ui.Crit.SceneObject.GetComponent<Canvas>()!.DrawsOnTop);
    }

    [Theory]
    [InlineData(UiDebugScreen.Success)]
    [InlineData(UiDebugScreen.Settings)]
    [InlineData(UiDebugScreen.Scope)]
    public void ADebugScreenOpensByItself(UiDebugScreen screen)
    {
        using var fixture = new UiFixture(options: new UiBuildOptions { Weapons = UiFixture.Guns(3), DebugScreen = screen });
        fixture.Load(1);
        fixture.Host.Step(5);
        var ui = fixture.Ui;
        // The last arm serves the Scope case, the one remaining value among the inline data.
        var shown = screen switch
        {
            UiDebugScreen.Success => ui.Success._view.SceneObject,
            UiDebugScreen.Settings => ui.Settings._view,
            _ => ui.Gameplay._scope.SceneObject,
        };
        Assert.True(shown.ActiveInHierarchy);
        Assert.Empty(fixture.Host.Captured.OfLevel(LogLevel.Error));
    }

    /// <summary>
    /// Fails if a graphic on the screen canvases leaves the window or a label cannot hold its text
    /// at size 20. The last argument goes into the message, to tell which state of the interface
    /// was being measured.
    /// </summary>
    private static void AssertFits(UiFixture fixture, string when)
    {
        var screen = new Vector2(fixture.Host.Screen.Width, fixture.Host.Screen.Height);
        // Half a pixel allows for rounding when the canvas is scaled to the window.
        const float slack = 0.5f;
        foreach (var canvas in fixture.Ui.ScreenCanvases)
        {
            // Inactive objects are measured too, so panels that are closed at the moment are held
            // to the same bounds.
            foreach (var graphic in canvas.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                var rect = graphic.ScreenRect;
                var path = PathOf(graphic.SceneObject);
                Assert.True(rect.X >= -slack && rect.Y >= -slack && rect.Max.X <= screen.X + slack && rect.Max.Y <= screen.Y + slack,
                    $"{path} at {rect} leaves the {screen.X}×{screen.Y} screen {when}");
                // World-unit texts aside, nothing on screen is smaller than 20 canvas units (20 pixels at 1280 × 720).
                if (graphic is TextLabel label)
                    Assert.True(UiKit.Fits(label, 20f), $"\"{label.Text}\" at size {label.FontSize} does not fit {path} ({label.RectTransform.Size}) {when}");
            }
        }
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back, giving text such as
    /// Canvas/Window/Title for the failure message.
    /// </summary>
    private static string PathOf(SceneObject sceneObject) =>
        sceneObject.Transform.Parent is { } parent ? $"{PathOf(parent.SceneObject)}/{sceneObject.Name}" : sceneObject.Name;

    // The start-up draws these ahead on a worker thread; one the list misses is drawn on the main thread instead.
    [Fact]
    public void EveryButtonAndWindowTheInterfaceDrawsIsOneTheStartUpMakesAhead()
    {
        // Uses the game's own weapon list, not the fixture's three guns, so that the shop draws
        // the buttons it has in play.
        using var fixture = new UiFixture(options: new UiBuildOptions { Weapons = WaveShooter.Content.Templates.Guns.GunFactory.WeaponsConfig });
        fixture.Load(1);

        // Sprites are recognised by name. An image without a sprite becomes an empty name and
        // drops out at the filter.
        var drawn = fixture.Host.ActiveScene.FindAll<Image>(includeInactive: true)
            .Select(image => image.Sprite?.Name ?? "")
            .Where(name => name.StartsWith("Button ", StringComparison.Ordinal) || name.StartsWith("Panel ", StringComparison.Ordinal))
            .Distinct()
            .ToList();
        // Builds names in the same pattern as the sprites, such as Button 200x80, so a change to
        // that naming has to be made here as well.
        var ahead = UiShapes.InterfaceButtons.Select(size => $"Button {size.Width}x{size.Height}")
            .Concat(UiShapes.InterfacePanels.Select(size => $"Panel {size.Width}x{size.Height}"))
            .ToList();

        // Without this, an empty list would let the next check pass with nothing compared.
        Assert.NotEmpty(drawn);
        Assert.True(!drawn.Except(ahead).Any(), "drawn, not made ahead: " + string.Join(", ", drawn.Except(ahead)));
        // The reverse check: a size the interface no longer draws has to leave the list, or the
        // start-up would spend work on it.
        Assert.True(!ahead.Except(drawn).Any(), "made ahead, not drawn: " + string.Join(", ", ahead.Except(drawn)));
    }
}
