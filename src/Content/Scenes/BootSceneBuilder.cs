namespace WaveShooter.Content.Scenes;

/// <summary>The boot scene (build index 0): it prepares the device and the outside services, then loads level 1.</summary>
public static class BootSceneBuilder
{
    /// <summary>Fills the boot scene.</summary>
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Boot Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        new SceneObject("Boot").AddComponent<FirstScene>();
    }
}
