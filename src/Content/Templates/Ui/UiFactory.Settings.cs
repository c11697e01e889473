/*
 * Builds the settings canvas: a gear button and a panel with two pages, the main one and the
 * options. Most buttons call the SettingsHandler, which is created last because it takes the
 * finished buttons and objects as its fields. Switching between the two pages is done by the
 * buttons' own handlers, without the SettingsHandler. The option rows are left to OptionsControls,
 * which needs the handler and so runs after it is made.
 */
using Template.Scripts.Utils.SettingsTemplate;
using WaveShooter.Content.Templates.Options;

namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    /// <summary>
    /// The caller's canvases go to the handler as they are, and the crosshair images pass straight
    /// through to the option rows; neither list is read or changed here.
    /// </summary>
    private static Canvas BuildSettings(UiBuildOptions options, List<Canvas> others, IReadOnlyList<Image> crosshairImages, out SettingsHandler handler, out Button settingsButton)
    {
        var canvas = NewCanvas("SettingsCanvas", SettingsOrder);
        var holder = UiKit.Stretch("Settings", canvas.Transform);
        // The click handlers below capture this variable rather than its present value, so they
        // find the handler once it is assigned further down; a press before that would meet null.
        // A local is needed because a lambda cannot capture an out parameter.
        SettingsHandler settings = null!;

        // Holds the gear button alone. The panel is a sibling, not a child, so the button can be
        // hidden while the panel shows.
        var root = UiKit.Stretch("SettingsRoot", holder.Transform);
        settingsButton = UiKit.Button("SettingsButton", root.Transform, "", UiKit.QuietButton, UiKit.TopLeft,
            new Vector2(Margin + 44f, -Margin - 44f), new Vector2(88f, 88f), onClick: () => settings.OpenView(), pivot: UiKit.Center);
        var gear = UiKit.Rect("Gear", settingsButton.Transform, UiKit.Center, new Vector2(0f, 4f), new Vector2(56f, 56f));
        UiKit.Picture(gear, UiShapes.Gear, Color.White);

        var panel = UiKit.Stretch("Panel", holder.Transform);
        // The dim lets taps through: a tap beside the window closes the panel.
        UiKit.Picture(UiKit.Stretch("Backdrop", panel.Transform), null, UiKit.Dim);
        var window = UiKit.Window("Window", panel.Transform, Vector2.Zero, new Vector2(560f, 620f)).Transform;
        var title = UiKit.Rect("Title", window, UiKit.Center, new Vector2(0f, 250f), new Vector2(400f, 64f));
        UiKit.Label(title, "SETTINGS", 52f);

        var rowSize = new Vector2(440f, 76f);
        // The two vibration buttons share one position and only one is meant to show. Each names
        // the present state and its press does the opposite, so the button reading ON calls
        // OnDisableHaptic.
        var vibrationOn = UiKit.Button("VibrationOn", window, "VIBRATION: ON", Palette.ContinueButton, UiKit.Center, new Vector2(0f, 162f), rowSize, 38f,
            () => settings.OnDisableHaptic());
        var vibrationOff = UiKit.Button("VibrationOff", window, "VIBRATION: OFF", UiKit.QuietButton, UiKit.Center, new Vector2(0f, 162f), rowSize, 38f,
            () => settings.OnEnableHaptic());
        // Rows step down by 92 units, 76 of height and 16 of gap: 162, 70, -22, -114. A new row
        // has to keep that step and also join the UiRows list below.
        var restart = UiKit.Button("Restart", window, "RESTART", Palette.ShopButton, UiKit.Center, new Vector2(0f, 70f), rowSize, 38f, () => settings.RestartLevel());
        // Has no click handler here, unlike its neighbours; the button itself is handed to the
        // handler as _homeButton.
        var home = UiKit.Button("Home", window, "HOME", Palette.DangerButton, UiKit.Center, new Vector2(0f, -22f), rowSize, 38f);

        // Aim, sound, screen and crosshair options live on a second page of the same panel.
        var optionsPage = UiKit.Window("Options", panel.Transform, Vector2.Zero, new Vector2(640f, 620f));
        var optionsTitle = UiKit.Rect("Title", optionsPage.Transform, UiKit.Center, new Vector2(0f, 250f), new Vector2(400f, 64f));
        UiKit.Label(optionsTitle, "OPTIONS", 52f);
        var optionsArea = UiKit.Rect("Rows", optionsPage.Transform, UiKit.Center, new Vector2(0f, 10f), new Vector2(600f, 400f));
        // Escape on the options page goes back to the panel's first page; on that page it closes the panel.
        UiKit.Button("Back", optionsPage.Transform, "BACK", Palette.ContinueButton, UiKit.Center, new Vector2(0f, -245f), new Vector2(260f, 72f), 36f, () =>
        {
            optionsPage.SceneObject.SetActive(false);
            window.SceneObject.SetActive(true);
        }).IsCancel = true;
        var openOptions = UiKit.Button("OpenOptions", window, "OPTIONS", UiKit.QuietButton, UiKit.Center, new Vector2(0f, -114f), rowSize, 38f, () =>
        {
            window.SceneObject.SetActive(false);
            optionsPage.SceneObject.SetActive(true);
        });
        // Completes the starting state, with the first page on and this one off. BACK and OPTIONS
        // each flip both pages, which keeps one of them showing at a time.
        optionsPage.SceneObject.SetActive(false);

        // Two links of 210 with a gap of 20 are exactly as wide as a 440-unit row, so their outer
        // edges line up with the rows above.
        var linkSize = new Vector2(210f, 64f);
        var privacy = UiKit.Button("Privacy", window, "PRIVACY", UiKit.QuietButton, UiKit.Center, new Vector2(-115f, -222f), linkSize, 32f, () => settings.OpenPrivacyPolicy());
        var terms = UiKit.Button("Terms", window, "TERMS", UiKit.QuietButton, UiKit.Center, new Vector2(115f, -222f), linkSize, 32f, () => settings.OpenTermsOfUse());
        // The vibration switch shows only with something to vibrate; without it the rows below close up.
        window.SceneObject.AddComponent<UiRows>(r => r._rows =
        [
            RectTransform.Of(vibrationOn.SceneObject), RectTransform.Of(vibrationOff.SceneObject), RectTransform.Of(restart.SceneObject),
            RectTransform.Of(home.SceneObject), RectTransform.Of(openOptions.SceneObject), RectTransform.Of(privacy.SceneObject),
            RectTransform.Of(terms.SceneObject),
        ]);

        settings = holder.SceneObject.AddComponent<SettingsHandler>(s =>
        {
            s._otherCanvases = others;
            s._privacy = options.Links.PrivacyPolicyUrl;
            s._terms = options.Links.TermsOfUseUrl;
            s._view = panel.SceneObject;
            s._root = root.SceneObject;
            // The button shown is the one that switches to the other state.
            s._hapticOn = vibrationOff.SceneObject;
            // Takes the button reading ON, because that is the one whose press turns vibration
            // off.
            s._hapticOff = vibrationOn.SceneObject;
            s._homeButton = home;
        });
        handler = settings;
        OptionsControls.Add(optionsArea, settings, crosshairImages);
        return canvas;
    }
}
