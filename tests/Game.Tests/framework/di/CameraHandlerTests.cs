/*
 * Checks that a scene's camera, offered through CameraHandler, reaches injected behaviours and a
 * canvas with InjectCameraInCanvas, and that a missing service gives a warning. Each test builds a
 * scene holding a MonoDI object, then steps the host once so that the starts run.
 */
using Template.Scripts.DI;

namespace Game.Tests.Framework.DI;

/// <summary>
/// The field starts as null and is never assigned here, so a value in it can only have come through
/// injection.
/// </summary>
internal sealed class CameraUser : InjectedMono
{
    [In] public CameraHandler? Cameras = null;
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps these tests from
/// overlapping with others in it.
/// </summary>
[Collection(MonoDICollection.Name)]
public class CameraHandlerTests
{
    [Fact]
    public void TheSceneCameraReachesInjectedBehavioursAndTheCanvas()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        Canvas canvas = null!;
        CameraUser user = null!;
        TestScenes.Load(host, _ =>
        {
            new SceneObject("System").AddComponent<MonoDI>();
            var cameraObject = new SceneObject("Camera");
            camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<CameraHandler>();
            var canvasObject = new SceneObject("Canvas");
            canvas = canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<InjectCameraInCanvas>();
            user = new SceneObject("User").AddComponent<CameraUser>();
        });

        // Load has run the build callback and the wakes, so the variables are set but the canvas
        // has no camera yet. It arrives in the first frame.
        Assert.Null(canvas.WorldCamera);
        host.Step();

        Assert.Same(camera, user.Cameras!.Camera);
        Assert.Same(camera, canvas.WorldCamera);
    }

    /// <summary>
    /// Without a CameraHandler the frame must still finish: the canvas keeps its null camera, and
    /// the logged warning names the missing type.
    /// </summary>
    [Fact]
    public void ACanvasInASceneWithoutACameraServiceKeepsItsCameraAndSaysWhy()
    {
        using var host = new HeadlessHost();
        Canvas canvas = null!;
        TestScenes.Load(host, _ =>
        {
            new SceneObject("System").AddComponent<MonoDI>();
            var canvasObject = new SceneObject("Canvas");
            canvas = canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<InjectCameraInCanvas>();
        });

        host.Step();

        Assert.Null(canvas.WorldCamera);
        Assert.Contains(host.Captured.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains(nameof(CameraHandler)));
    }
}
