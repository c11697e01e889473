using WaveShooter.Content.Templates.Ui;

namespace WaveShooter.Content.Scenes;

/// <summary>What the game shows in place of a level whose file was refused: the loader's message and the way on.</summary>
public static class LevelErrorSceneBuilder
{
    /// <summary>
    /// Fills a scene with the message on a plain screen, a button to the next of the <paramref name="playable"/>
    /// build indices (when there is one) and a button home.
    /// </summary>
    public static void Build(string message, IReadOnlyList<int> playable)
    {
        RenderSettings.Current.SkyTopColor = Color.FromHex("#1A1C2A");
        RenderSettings.Current.SkyHorizonColor = Color.FromHex("#2B2F4A");
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var canvas = UiKit.ScreenCanvas("Message Canvas", 0, UiFactory.ReferenceResolution, UiFactory.ShortSide);
        var root = canvas.SceneObject.Transform;
        var text = playable.Count > 0 ? "This level cannot be played:\n\n" + message : "No level can be played:\n\n" + message;
        var label = UiKit.Rect("Message", root, UiKit.Center, new Vector2(0f, 90f), new Vector2(1100f, 400f));
        label.SceneObject.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = 26;
            t.Color = Color.White;
            t.Alignment = TextAlignment.MiddleCenter;
            t.WordWrap = true;
            t.RaycastTarget = false;
        });

        var screen = new SceneObject("Refused Level").AddComponent<RefusedLevelScreen>(s =>
        {
            s._playable = [.. playable];
            s._message = message;
        });
        if (playable.Count > 0)
            screen._nextButton = UiKit.Button("NextLevel", root, "NEXT LEVEL", Palette.ContinueButton, UiKit.Center, new Vector2(0f, -190f), new Vector2(360f, 96f), 44f, screen.PlayNext);
        screen._homeButton = UiKit.Button("Home", root, "HOME", UiKit.QuietButton, UiKit.Center, new Vector2(0f, -295f), new Vector2(260f, 72f), 36f, screen.GoHome);
        Log.Error($"Level refused: {message}");
    }
}
