/*
 * Builds a small scene with a settings window, lets OptionsControls.Add fill it with the option
 * rows and then works those rows with simulated pointer taps. Each tap is aimed at the screen
 * rectangle of a control, and the outcome is read from the static PlayerOptions as well as from
 * the audio system, the screen or the crosshair image that the option drives.
 */
using Content.Tests.Player;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Utils.SettingsTemplate;
using WaveShooter.Content.Templates.Options;

namespace Content.Tests.Options;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because PlayerOptions is static state.
/// </summary>
[Collection(ContentSceneCollection.Name)]
public sealed class OptionsControlsTests
{
    [Fact]
    public void TheRowsDriveTheOptionsThroughThePointerAndShowWhatIsStored()
    {
        using var host = new HeadlessHost();
        // Stored before the scene loads, so the slider and its text must pick up 2 from the
        // preferences and not from a later change.
        host.Prefs.SetFloat(PlayerOptions.SensitivityKey, 2f);
        // Assigned by the scene's build callback, so it is usable only after LoadImmediately.
        Image crosshair = null!;
        var index = host.Scenes.Register("Options fixture", _ =>
        {
            var system = new SceneObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<WaitSystem>();
            system.AddComponent<SceneProgression>();
            system.AddComponent<GameController>();
            crosshair = BuildPanelWithOptions();
        });
        host.Scenes.LoadImmediately(index);
        host.Step(2);
        var options = host.ActiveScene.FindFirst<PlayerOptions>()!;
        // The panel has to be open, with one step run, before taps are aimed at its controls.
        host.ActiveScene.FindFirst<SettingsHandler>()!.OpenView();
        host.Step();

        Assert.Equal(2f, options._sensitivitySlider!.Value);
        Assert.Equal("2.00×", options._sensitivityText!.Text);
        Assert.Equal("100%", options._volumeText!.Text);
        Assert.Equal(4, options._crosshairChoices.Count);

        // The middle of the volume slider.
        Tap(host, PointIn(options._volumeSlider!, 0.5f));
        Assert.Equal(0.5f, PlayerOptions.MasterVolume, 2);
        Assert.Equal(0.5f, host.GetSystem<AudioSystem>().MasterVolume, 2);

        Tap(host, CentreOf(options._muteToggle!.SceneObject));
        Assert.True(PlayerOptions.Muted);
        Tap(host, CentreOf(options._invertToggle!.SceneObject));
        Assert.True(PlayerOptions.InvertAim);
        Tap(host, CentreOf(options._fullscreenToggle!.SceneObject));
        Assert.True(host.Screen.IsFullscreen);

        // The list is indexed with the enum value, so the choices must be created in the order of
        // CrosshairColor.
        Tap(host, CentreOf(options._crosshairChoices[(int)CrosshairColor.Yellow].SceneObject));
        Assert.Equal(CrosshairColor.Yellow, PlayerOptions.Crosshair);
        Assert.Equal(PlayerOptions.TintOf(CrosshairColor.Yellow), crosshair.Color);
        Assert.True(host.ActiveScene.FindFirst<SettingsHandler>()!.IsOpen);
    }

    private static Image BuildPanelWithOptions()
    {
        var canvas = new SceneObject("SettingsCanvas");
        canvas.AddComponent<Canvas>(c => c.ScaleMode = CanvasScaleMode.ConstantPixelSize);
        // Not a raycast target, so the crosshair cannot catch a tap meant for a control.
        var crosshair = new SceneObject("Crosshair", canvas.Transform).AddComponent<Image>(i => i.RaycastTarget = false);
        var holder = new SceneObject("Settings", canvas.Transform);
        RectTransform.Of(holder).StretchToParent();
        var root = new SceneObject("SettingsRoot", holder.Transform);
        var panel = new SceneObject("Panel", holder.Transform);
        var window = RectTransform.Of(new SceneObject("Window", panel.Transform));
        window.SizeDelta = new Vector2(700f, 600f);
        window.SceneObject.AddComponent<Image>();
        var area = RectTransform.Of(new SceneObject("Options", window.Transform));
        area.StretchToParent();
        // On the stretched area the size delta counts relative to the parent, so 700 × 600 leaves
        // 660 × 560 for the rows.
        area.SizeDelta = new Vector2(-40f, -40f);
        var settings = holder.AddComponent<SettingsHandler>(s =>
        {
            s._view = panel;
            s._root = root;
            s._hapticOn = new SceneObject("HapticOn", panel.Transform);
            s._hapticOff = new SceneObject("HapticOff", panel.Transform);
            s._homeButton = new SceneObject("Home", panel.Transform).AddComponent<Button>();
        });
        OptionsControls.Add(area, settings, new[] { crosshair });
        return crosshair;
    }

    /// <summary>
    /// Along runs from 0 at the left edge to 1 at the right edge, at half the slider's height.
    /// </summary>
    private static Vector2 PointIn(Slider slider, float along)
    {
        var rect = RectTransform.Of(slider.SceneObject).ScreenRect;
        return new Vector2(rect.X + rect.Width * along, rect.Center.Y);
    }

    private static Vector2 CentreOf(SceneObject element) => RectTransform.Of(element).ScreenRect.Center;

    /// <summary>
    /// Steps the host between press and release so that they fall into separate frames, and once
    /// more so that the release is handled before the caller asserts.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 at)
    {
        host.InputSource.PointerDown(at);
        host.Step();
        host.InputSource.PointerUp(at);
        host.Step();
    }
}
