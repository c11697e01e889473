using Template.Scripts.DI;

namespace WaveShooter.Content.Scenes;

/// <summary>
/// The boot scene (build index 0): it prepares the device and the outside services, then opens the level the player
/// has reached.
/// </summary>
public static class BootSceneBuilder
{
    /// <summary>Fills the boot scene.</summary>
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Boot Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        new SceneObject("Boot").AddComponent<FirstScene>();
    }
}
