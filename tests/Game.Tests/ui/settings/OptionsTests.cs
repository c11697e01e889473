/*
 * Checks the player options from input to effect: aiming, sound, crosshair, fullscreen, and the
 * settings panel that holds their controls. Most tests load a level from OptionsFixture, operate
 * the panel by pointer, key or control value, and compare the static PlayerOptions values with
 * what the scene or the sound system does. Taps on controls need the panel opened first, and input
 * or focus changes are followed by a step so that the scene can react. The aiming test uses
 * AimingRig instead of that scene.
 */
using Game.Tests.Framework.DI;
using Game.Tests.Player.Aiming;
using Template.Scripts.Signal;
using Template.Scripts.Utils.SettingsTemplate;

namespace Game.Tests.UI;

/// <summary>
/// PlayerOptions and the signal bus are static, so these tests must not overlap with others using
/// them; one xUnit collection runs its tests one after another.
/// </summary>
[Collection(MonoDICollection.Name)]
public sealed class OptionsTests
{
    // The aiming rig turns 60 degrees per screen of drag at sensitivity 1.
    private const float PixelsPerYawDegree = 1280f / 60f;
    /// <summary>
    /// Gives 12 pixels per degree vertically, against about 21.3 horizontally, because the same 60
    /// degrees are spread over 720 and 1280 pixels.
    /// </summary>
    private const float PixelsPerPitchDegree = 720f / 60f;

    /// <summary>
    /// The drag is six degrees right and up at sensitivity 1. Yaw becomes 6 times the sensitivity,
    /// and pitch the same with a minus sign, as looking up is negative. Inversion turns the pitch
    /// positive and leaves the yaw alone: 2 inverted gives 12 and 12.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 6f, -6f)]
    [InlineData(2f, false, 12f, -12f)]
    [InlineData(0.25f, false, 1.5f, -1.5f)]
    [InlineData(1f, true, 6f, 6f)]
    [InlineData(2f, true, 12f, 12f)]
    public void SensitivityScalesTheTurnOfTheSameDragAndInversionFlipsOnlyTheVertical(
        float sensitivity, bool invert, float expectedYaw, float expectedPitch)
    {
        using var rig = AimingRig.WithGun(AimingRig.Gun(WeaponType.Pistol));
        PlayerOptions.AimSensitivity = sensitivity;
        PlayerOptions.InvertAim = invert;
        rig.Press();

        // Six degrees to the right and six upwards at sensitivity 1.
        rig.DragBy(new Vector2(6f * PixelsPerYawDegree, 6f * PixelsPerPitchDegree));

        var euler = rig.Player.Transform.EulerAngles;
        // Angles may come back wrapped, for example 354 for -6. DeltaAngle treats these as equal,
        // where a direct comparison would fail.
        Assert.Equal(0f, MathUtil.DeltaAngle(expectedYaw, euler.Y), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(expectedPitch, euler.X), 2);
    }

    /// <summary>
    /// Finite values are clamped to the range 0.25 to 4. NaN and infinity fall back to the default
    /// of 1, so infinity does not become the maximum.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(100f, 4f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void AStoredSensitivityOutOfRangeReadsWithinIt(float stored, float expected)
    {
        // No scene is loaded: the property reads the host's preferences directly, without a
        // PlayerOptions component.
        using var host = new HeadlessHost();
        host.Prefs.SetFloat(PlayerOptions.SensitivityKey, stored);
        Assert.Equal(expected, PlayerOptions.AimSensitivity);
    }

    [Fact]
    public void DraggingTheSliderSetsTheSensitivityAndReleasingItBesideThePanelKeepsThePanelOpen()
    {
        using var host = OptionsFixture.CreateHost();
        UiFixture.LoadAndStart(host, 1);
        var options = OptionsFixture.Options(host);
        var settings = OptionsFixture.Settings(host);
        settings.OpenView();
        var slider = options._sensitivitySlider!;
        Assert.Equal(1f, slider.Value);

        // Pressing the track moves the handle straight to that point. The comparison allows for
        // rounding, as the value has been turned into a pixel and back.
        host.InputSource.PointerDown(OptionsFixture.SliderPoint(slider, 2f));
        host.Step();
        Assert.Equal(2f, PlayerOptions.AimSensitivity, 3);

        // x 1200 lies beyond the track's end at 840 and the panel's edge at 940, so the value
        // stops at the maximum of 4. The release also happens outside the panel, but the press
        // began on the slider and so must not close it.
        host.InputSource.MovePointer(new Vector2(1200f, 510f));
        host.Step();
        host.InputSource.PointerUp(new Vector2(1200f, 510f));
        host.Step();
        Assert.Equal(4f, PlayerOptions.AimSensitivity);
        Assert.True(settings.IsOpen);

        // A plain tap beside the panel still closes it.
        UiFixture.Tap(host, OptionsFixture.OffPanel);
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void TheMasterVolumeScalesWhatASourcePlaysAndMuteSilencesItAtOnce()
    {
        using var host = OptionsFixture.CreateHost();
        var backend = new OptionsAudioRecorder();
        // Installed before the level loads, so that whatever the scene's source plays goes to the
        // recorder.
        host.GetSystem<AudioSystem>().Backend = backend;
        UiFixture.LoadAndStart(host, 1);
        var options = OptionsFixture.Options(host);
        var speaker = UiFixture.Find<AudioSource>(host);
        speaker.Volume = 0.8f;
        speaker.Clip = AudioClip.Silence(1f, name: "Tone");

        speaker.Play();
        Assert.Equal(0.8f, backend.LastPlayedVolume, 4);

        OptionsFixture.Settings(host).OpenView();
        // Assigning the value raises the slider's event, which sets the master volume. The
        // source's 0.8 times 0.5 gives the 0.4 expected next.
        options._volumeSlider!.Value = 0.5f;
        speaker.Play();
        Assert.Equal(0.4f, backend.LastPlayedVolume, 4);
        Assert.Equal(0.5f, host.GetSystem<AudioSystem>().MasterVolume);

        // The mute has to reach the voice that is already playing, so the volume set on it is
        // checked, not the volume of a new Play.
        UiFixture.Tap(host, OptionsFixture.MuteAt);
        Assert.True(PlayerOptions.Muted);
        Assert.Equal(0f, backend.LastSetVolume);

        UiFixture.Tap(host, OptionsFixture.MuteAt);
        Assert.False(host.GetSystem<AudioSystem>().Muted);
        // Unmuting brings back the product of source and master volume, not full volume.
        Assert.Equal(0.4f, backend.LastSetVolume, 4);
    }

    [Fact]
    public void EscapeOpensAndClosesThePanelThroughThePauseSignalButNotAfterTheLevelEnded()
    {
        using var host = OptionsFixture.CreateHost();
        UiFixture.LoadAndStart(host, 1);
        var pauses = UiFixture.Listen<Pause>();
        var settings = OptionsFixture.Settings(host);

        host.InputSource.TapKey(Key.Escape);
        host.Step();
        Assert.True(settings.IsOpen);
        Assert.True(settings._view.ActiveSelf);
        // Comparing the whole list also proves that opening sends a single pause signal.
        Assert.Equal(new[] { new Pause(true) }, pauses);

        host.InputSource.TapKey(Key.Escape);
        host.Step();
        Assert.False(settings.IsOpen);
        Assert.Equal(new[] { new Pause(true), new Pause(false) }, pauses);

        // Once the level has finished, Escape neither opens the panel nor sends a signal, so the
        // count stays at the two from before.
        UiFixture.Bus.Fire(new FinishSignal(true, 20, true, default));
        host.InputSource.TapKey(Key.Escape);
        host.Step();
        Assert.False(settings.IsOpen);
        Assert.Equal(2, pauses.Count);
    }

    [Fact]
    public void LosingTheFocusDuringAFightOpensThePanelOnceButNotBeforeTheLevelOrAfterIt()
    {
        using var host = OptionsFixture.CreateHost();
        UiFixture.LoadAndStart(host, 1);
        var settings = OptionsFixture.Settings(host);
        var controller = UiFixture.Find<GameController>(host);

        // The level has not started yet, so losing the focus must leave the start menu alone.
        LoseAndRegainFocus(host);
        Assert.False(settings.IsOpen);

        UiFixture.Bus.Fire(new OnStartLevel());
        host.Screen.HasFocus = false;
        host.Step();
        Assert.True(settings.IsOpen);
        Assert.True(controller.IsOnPause);

        // Closed while still away, it stays closed.
        settings.OpenView();
        // The focus is still missing during these steps. The panel reacts to the moment of losing
        // it, not to its absence, or the player could not close it.
        host.Step(3);
        Assert.False(settings.IsOpen);
        host.Screen.HasFocus = true;
        host.Step();
        Assert.False(settings.IsOpen);

        UiFixture.Bus.Fire(new FinishSignal(false, 0, false, default));
        LoseAndRegainFocus(host);
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void TheCrosshairKeepsItsDrawnColourByDefaultAndTakesTheChosenTint()
    {
        using var host = OptionsFixture.CreateHost();
        UiFixture.LoadAndStart(host, 1);
        var options = OptionsFixture.Options(host);
        var crosshair = options._crosshairImages[0];
        Assert.Equal(OptionsFixture.AuthoredCrosshair, crosshair.Color);
        // The markers follow the enum's order, so the first one belongs to White, the default.
        Assert.Equal(new[] { true, false, false, false }, Markers(options));

        OptionsFixture.Settings(host).OpenView();
        UiFixture.Tap(host, OptionsFixture.SwatchAt(CrosshairColor.Magenta));
        Assert.Equal(CrosshairColor.Magenta, PlayerOptions.Crosshair);
        // The tint multiplies the drawn colour channel by channel: the drawn 0.9 stays 0.9 where
        // the tint is 1.
        Assert.Equal(OptionsFixture.AuthoredCrosshair * PlayerOptions.TintOf(CrosshairColor.Magenta), crosshair.Color);
        Assert.Equal(new[] { false, false, false, true }, Markers(options));

        // Back to white is the drawn colour again, not white.
        options.SetCrosshairColor(CrosshairColor.White);
        Assert.Equal(OptionsFixture.AuthoredCrosshair, crosshair.Color);

        // 42 names no colour, so reading it gives the default instead of an undefined enum value.
        host.Prefs.SetInt(PlayerOptions.CrosshairKey, 42);
        Assert.Equal(CrosshairColor.White, PlayerOptions.Crosshair);
    }

    [Fact]
    public void TheFullscreenToggleAsksTheWindowAndFollowsASwitchMadeWithF11()
    {
        using var host = OptionsFixture.CreateHost();
        var requests = new List<bool>();
        UiFixture.LoadAndStart(host, 1);
        var options = OptionsFixture.Options(host);
        OptionsFixture.Settings(host).OpenView();

        // Headless, nothing listens: the request is the new state.
        UiFixture.Tap(host, OptionsFixture.FullscreenAt);
        Assert.True(host.Screen.IsFullscreen);

        // With a listener the toggle only sends a request. The state stays true until the window
        // itself changes it, and the request is false because the screen was fullscreen.
        host.Screen.FullscreenRequested += requests.Add;
        UiFixture.Tap(host, OptionsFixture.FullscreenAt);
        Assert.Equal(new[] { false }, requests);
        Assert.True(host.Screen.IsFullscreen);

        // The window switched back by itself (F11 with the panel closed): the toggle shows it.
        host.Screen.IsFullscreen = false;
        // The toggle catches up during a frame, so it is read after a step.
        host.Step();
        Assert.False(options._fullscreenToggle!.IsOn);
        host.Screen.IsFullscreen = true;
        host.Step();
        Assert.True(options._fullscreenToggle.IsOn);
    }

    [Fact]
    public void EveryOptionIsReadBackAfterARestartAndShownByThePanelAndAppliedToTheSound()
    {
        // A fresh name for each run keeps leftovers or a parallel run from supplying the stored
        // values.
        var folder = Path.Combine(Path.GetTempPath(), "wave-shooter-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This host is disposed before the next one opens the same folder, which makes the
            // second a restart that knows only what was stored.
            using (var host = OptionsFixture.CreateHost(folder))
            {
                UiFixture.LoadAndStart(host, 1);
                var options = OptionsFixture.Options(host);
                OptionsFixture.Settings(host).OpenView();
                options._sensitivitySlider!.Value = 2.5f;
                options._volumeSlider!.Value = 0.3f;
                UiFixture.Tap(host, OptionsFixture.InvertAt);
                UiFixture.Tap(host, OptionsFixture.MuteAt);
                UiFixture.Tap(host, OptionsFixture.SwatchAt(CrosshairColor.Green));
            }

            using (var host = OptionsFixture.CreateHost(folder))
            {
                // Read before any level is loaded, so these values come from the store and not
                // from a component.
                Assert.Equal(2.5f, PlayerOptions.AimSensitivity);
                Assert.True(PlayerOptions.InvertAim);
                Assert.Equal(0.3f, PlayerOptions.MasterVolume);
                Assert.True(PlayerOptions.Muted);
                Assert.Equal(CrosshairColor.Green, PlayerOptions.Crosshair);

                // A different level from the one where the options were set, so they are shown to
                // hold across scenes too.
                UiFixture.LoadAndStart(host, 2);
                var options = OptionsFixture.Options(host);
                Assert.Equal(2.5f, options._sensitivitySlider!.Value);
                Assert.Equal(0.3f, options._volumeSlider!.Value);
                Assert.True(options._invertToggle!.IsOn);
                Assert.True(options._muteToggle!.IsOn);
                Assert.Equal(new[] { false, true, false, false }, Markers(options));
                var audio = host.GetSystem<AudioSystem>();
                Assert.Equal((0.3f, true), (audio.MasterVolume, audio.Muted));
                Assert.Equal(OptionsFixture.AuthoredCrosshair * PlayerOptions.TintOf(CrosshairColor.Green), options._crosshairImages[0].Color);
            }
        }
        finally
        {
            // Runs after a failed assertion as well. The check avoids the exception
            // Directory.Delete throws for a folder that was never created.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AtTheirDefaultsTheOptionsChangeNothing()
    {
        using var host = OptionsFixture.CreateHost();
        UiFixture.LoadAndStart(host, 1);
        var options = OptionsFixture.Options(host);
        var audio = host.GetSystem<AudioSystem>();
        Assert.Equal((1f, 1f), (PlayerOptions.AimSensitivity, PlayerOptions.VerticalAimFactor));
        Assert.Equal((1f, false), (audio.MasterVolume, audio.Muted));
        Assert.Equal(OptionsFixture.AuthoredCrosshair, options._crosshairImages[0].Color);
        Assert.False(options._invertToggle!.IsOn || options._muteToggle!.IsOn || options._fullscreenToggle!.IsOn);
        // Showing the defaults on the panel must not store them: if filling the sliders at
        // start-up saved their values, these keys would exist.
        Assert.False(host.Prefs.HasKey(PlayerOptions.SensitivityKey) || host.Prefs.HasKey(PlayerOptions.VolumeKey));
    }

    /// <summary>
    /// A step after each change lets the scene see both the loss and the return; without the first,
    /// the focus would look unchanged.
    /// </summary>
    private static void LoseAndRegainFocus(HeadlessHost host)
    {
        host.Screen.HasFocus = false;
        host.Step();
        host.Screen.HasFocus = true;
        host.Step();
    }

    private static bool[] Markers(PlayerOptions options)
    {
        var shown = new bool[options._crosshairChoices.Count];
        // Index i stands for the colour with value i, because the fixture adds the choices in enum
        // order.
        for (var i = 0; i < shown.Length; i++)
            shown[i] = options._crosshairChoices[i]._selectedMarker!.ActiveSelf;
        return shown;
    }
}
