/*
 * Builds the scene that the options tests run in and translates between option values and screen
 * positions. CreateHost registers the scenes, and loading a level runs Build, which creates the
 * controls first and then the PlayerOptions component that is wired to them. The position
 * constants, the offsets in Build and the panel's corner used by ToggleAt and SwatchFor describe
 * one layout, so moving the panel or a control means changing them together.
 */
using Template.Scripts.Utils.SettingsTemplate;

namespace Game.Tests.UI;

/// <summary>
/// A level scene with the settings panel and the player's options: a HUD with a crosshair, the panel with a
/// slider and a toggle for each option and four colour swatches, and an audio source to listen to.
/// Screen layout (1280×720, one pixel per unit): the panel covers 340–940 × 160–560; the sensitivity slider
/// runs 440–840 at y 500–520; the volume slider runs 440–840 at y 440–460; the toggles sit at y 380 (invert,
/// mute, fullscreen at x 460, 560, 660); the swatches at y 300 (x 460, 560, 660, 760).
/// </summary>
internal static class OptionsFixture
{
    /// <summary>
    /// Left of the panel's edge at x 340 and below its edge at y 160, so a tap here counts as
    /// outside.
    /// </summary>
    public static readonly Vector2 OffPanel = new(20f, 20f);
    public static readonly Vector2 InvertAt = new(460f, 380f);
    public static readonly Vector2 MuteAt = new(560f, 380f);
    public static readonly Vector2 FullscreenAt = new(660f, 380f);

    /// <summary>
    /// The enum's numeric value picks the column: White is 0 and lands at x 460, Magenta is 3 and
    /// lands at x 760.
    /// </summary>
    public static Vector2 SwatchAt(CrosshairColor color) => new(460f + 100f * (int)color, 300f);

    /// <summary>
    /// Deliberately not pure white: a tint that replaced the drawn colour, instead of multiplying
    /// it, would give a different result.
    /// </summary>
    public static readonly Color AuthoredCrosshair = new(0.9f, 0.9f, 0.9f);

    /// <summary>A host of a boot scene and two level scenes built by <see cref="Build"/>, its store in <paramref name="dataDirectory"/> when given.</summary>
    public static HeadlessHost CreateHost(string? dataDirectory = null)
    {
        var host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory });
        // Registered first, so that Level1 and Level2 get build indices 1 and 2.
        host.Scenes.Register("Boot", _ => { });
        for (var i = 1; i < 3; i++)
        {
            host.Scenes.Register($"Level{i}", _ =>
            {
                UiFixture.BuildSystem();
                Build();
            });
        }

        return host;
    }

    public static void Build()
    {
        var hud = new SceneObject("Hud").AddComponent<Canvas>(c => c.ScaleMode = CanvasScaleMode.ConstantPixelSize);
        var crosshair = new SceneObject("Crosshair", hud.Transform).AddComponent<Image>(i =>
        {
            i.Color = AuthoredCrosshair;
            // The crosshair is a plain picture and must not catch taps meant for the controls.
            i.RaycastTarget = false;
        });

        var handler = new SceneObject("Settings");
        var root = new SceneObject("SettingsButton", handler.Transform);
        var panel = UiFixture.CenteredImage("SettingsPanel", new Vector2(600f, 400f)).SceneObject;
        var hapticOn = new SceneObject("HapticOn", panel.Transform);
        var hapticOff = new SceneObject("HapticOff", panel.Transform);
        var home = new SceneObject("Home", panel.Transform).AddComponent<Button>();
        var settings = handler.AddComponent<SettingsHandler>(s =>
        {
            s._otherCanvases = new List<Canvas> { hud };
            s._view = panel;
            s._root = root;
            s._hapticOn = hapticOn;
            s._hapticOff = hapticOff;
            s._homeButton = home;
        });

        var sensitivity = SliderAt(panel, "Sensitivity", 100f, 340f, PlayerOptions.MinSensitivity, PlayerOptions.MaxSensitivity);
        var volume = SliderAt(panel, "Volume", 100f, 280f, 0f, 1f);
        var invert = ToggleAt(panel, "Invert", InvertAt);
        var mute = ToggleAt(panel, "Mute", MuteAt);
        var fullscreen = ToggleAt(panel, "Fullscreen", FullscreenAt);
        new SceneObject("Speaker").AddComponent<AudioSource>();

        handler.AddComponent<PlayerOptions>(o =>
        {
            o._crosshairImages = new List<Image> { crosshair };
            o._sensitivitySlider = sensitivity;
            o._volumeSlider = volume;
            o._invertToggle = invert;
            o._muteToggle = mute;
            o._fullscreenToggle = fullscreen;
            // Listeners are attached to controls that already exist, so a drag, a tap or an
            // assignment to Value in a test reaches the option through the same path.
            sensitivity.OnValueChanged.AddListener(o.SetAimSensitivity);
            volume.OnValueChanged.AddListener(o.SetMasterVolume);
            invert.OnValueChanged.AddListener(o.SetInvertAim);
            mute.OnValueChanged.AddListener(o.SetMuted);
            fullscreen.OnValueChanged.AddListener(o.SetFullscreen);
            // Swatches need the options component, so they are made inside its set-up.
            // Enum.GetValues returns ascending values, so a choice's index in the list equals its
            // colour's number.
            foreach (var color in Enum.GetValues<CrosshairColor>())
                o._crosshairChoices.Add(SwatchFor(panel, o, color));
        });
        _ = settings;
    }

    public static PlayerOptions Options(HeadlessHost host) => UiFixture.Find<PlayerOptions>(host);

    public static SettingsHandler Settings(HeadlessHost host) => UiFixture.Find<SettingsHandler>(host);

    /// <summary>The pixel of a slider's track at a value.</summary>
    public static Vector2 SliderPoint(Slider slider, float value)
    {
        var rect = RectTransform.Of(slider.SceneObject).ScreenRect;
        // Linear between the ends. For the sensitivity range 0.25 to 4, value 2 gives 1.75 / 3.75,
        // about 0.467, so x is about 440 + 187 = 627. The range must not be empty, or this divides
        // by zero.
        var t = (value - slider.MinValue) / (slider.MaxValue - slider.MinValue);
        return new Vector2(rect.X + rect.Width * t, rect.Center.Y);
    }

    private static RectTransform Place(SceneObject panel, string name, Vector2 lowerLeftInPanel, Vector2 size)
    {
        var rect = RectTransform.Of(new SceneObject(name, panel.Transform));
        // With both anchors and the pivot at zero, the position is the distance from the panel's
        // lower-left corner to the lower-left corner of the new element.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = lowerLeftInPanel;
        rect.SizeDelta = size;
        return rect;
    }

    private static Slider SliderAt(SceneObject panel, string name, float x, float y, float min, float max)
    {
        var track = Place(panel, name, new Vector2(x, y), new Vector2(400f, 20f));
        track.SceneObject.AddComponent<Image>();
        return track.SceneObject.AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
        });
    }

    // Centred on a screen point; the panel's lower-left corner is at (340, 160).
    private static Toggle ToggleAt(SceneObject panel, string name, Vector2 centre)
    {
        // From screen centre to panel offset: subtract the panel's corner, then half the box.
        // Invert at (460, 380) becomes (90, 190), so the box covers 430 to 490 by 350 to 410 on
        // the screen.
        var box = Place(panel, name, centre - new Vector2(340f, 160f) - new Vector2(30f), new Vector2(60f));
        box.SceneObject.AddComponent<Image>();
        return box.SceneObject.AddComponent<Toggle>();
    }

    private static CrosshairColorChoice SwatchFor(SceneObject panel, PlayerOptions options, CrosshairColor color)
    {
        var box = Place(panel, $"Swatch{color}", SwatchAt(color) - new Vector2(340f, 160f) - new Vector2(30f), new Vector2(60f));
        // The swatch shows the same tint that choosing it applies, taken from TintOf so the two
        // cannot drift apart.
        box.SceneObject.AddComponent<Image>(i => i.Color = PlayerOptions.TintOf(color));
        var marker = new SceneObject("Selected", box.Transform);
        var choice = box.SceneObject.AddComponent<CrosshairColorChoice>(c =>
        {
            c._options = options;
            c._color = color;
            c._selectedMarker = marker;
        });
        // The choice component is created first because the click handler is one of its methods.
        box.SceneObject.AddComponent<Button>().OnClick.AddListener(choice.Choose);
        return choice;
    }
}
