namespace WaveShooter.Content.Scenes;

/// <summary>What the game shows in place of a level whose file was refused: the loader's message, nothing else.</summary>
public static class LevelErrorSceneBuilder
{
    /// <summary>Fills a scene with the message on a plain screen.</summary>
    public static void Build(string message)
    {
        RenderSettings.Current.SkyTopColor = Color.FromHex("#1A1C2A");
        RenderSettings.Current.SkyHorizonColor = Color.FromHex("#2B2F4A");
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var canvasObject = new SceneObject("Message Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>();
        var label = new SceneObject("Message", canvasObject.Transform);
        label.AddComponent<RectTransform>(rect =>
        {
            rect.AnchorMin = new Vector2(0.08f, 0.2f);
            rect.AnchorMax = new Vector2(0.92f, 0.8f);
        });
        label.AddComponent<TextLabel>(text =>
        {
            text.Text = "This level cannot be played:\n\n" + message;
            text.FontSize = 26;
            text.Color = Color.White;
            text.Alignment = TextAlignment.MiddleCenter;
        });
        Log.Error($"Level refused: {message}");
    }
}
