using Template.Scripts.Utils.SettingsTemplate;

namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    private static Canvas BuildSettings(UiBuildOptions options, List<Canvas> others, out SettingsHandler handler, out Button settingsButton)
    {
        var canvas = NewCanvas("SettingsCanvas", SettingsOrder);
        var holder = UiKit.Stretch("Settings", canvas.Transform);
        SettingsHandler settings = null!;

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

        var rowSize = new Vector2(440f, 88f);
        var vibrationOn = UiKit.Button("VibrationOn", window, "VIBRATION: ON", Palette.ContinueButton, UiKit.Center, new Vector2(0f, 150f), rowSize, 40f,
            () => settings.OnDisableHaptic());
        var vibrationOff = UiKit.Button("VibrationOff", window, "VIBRATION: OFF", UiKit.QuietButton, UiKit.Center, new Vector2(0f, 150f), rowSize, 40f,
            () => settings.OnEnableHaptic());
        UiKit.Button("Restart", window, "RESTART", Palette.ShopButton, UiKit.Center, new Vector2(0f, 40f), rowSize, 40f, () => settings.RestartLevel());
        var home = UiKit.Button("Home", window, "HOME", Palette.DangerButton, UiKit.Center, new Vector2(0f, -70f), rowSize, 40f);
        var linkSize = new Vector2(210f, 64f);
        UiKit.Button("Privacy", window, "PRIVACY", UiKit.QuietButton, UiKit.Center, new Vector2(-115f, -200f), linkSize, 32f, () => settings.OpenPrivacyPolicy());
        UiKit.Button("Terms", window, "TERMS", UiKit.QuietButton, UiKit.Center, new Vector2(115f, -200f), linkSize, 32f, () => settings.OpenTermsOfUse());

        settings = holder.SceneObject.AddComponent<SettingsHandler>(s =>
        {
            s._otherCanvases = others;
            s._privacy = options.Links.PrivacyPolicyUrl;
            s._terms = options.Links.TermsOfUseUrl;
            s._view = panel.SceneObject;
            s._root = root.SceneObject;
            // The button shown is the one that switches to the other state.
            s._hapticOn = vibrationOff.SceneObject;
            s._hapticOff = vibrationOn.SceneObject;
            s._homeButton = home;
        });
        handler = settings;
        return canvas;
    }
}
