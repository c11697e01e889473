using Template.Scripts.Analytics;
using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Game.Tests.UI;

/// <summary>
/// A build of level scenes, each with a system object carrying the root and the scene services, plus whatever
/// interface a test adds; and small helpers to tap the screen and to listen on the scene's bus.
/// </summary>
internal static class UiFixture
{
    /// <summary>A host with a boot scene and <paramref name="sceneCount"/> − 1 level scenes built by <paramref name="content"/>.</summary>
    public static HeadlessHost CreateHost(int sceneCount, Action<Scene>? content = null)
    {
        var host = new HeadlessHost();
        host.Scenes.Register("Boot", _ => { });
        for (var i = 1; i < sceneCount; i++)
        {
            host.Scenes.Register($"Level{i}", scene =>
            {
                BuildSystem();
                content?.Invoke(scene);
            });
        }

        return host;
    }

    /// <summary>The system object of a level scene.</summary>
    public static SceneObject BuildSystem()
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<WaitSystem>();
        system.AddComponent<MoneySystem>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<GameController>();
        system.AddComponent<AnalyticsHandler>();
        return system;
    }

    /// <summary>Loads a level scene and runs its start passes.</summary>
    public static void LoadAndStart(HeadlessHost host, int buildIndex)
    {
        host.Scenes.Load(buildIndex);
        host.Step(2);
    }

    public static SignalBus Bus => MonoDI.Instance!.SignalBus;

    public static T Find<T>(HeadlessHost host) where T : class => host.ActiveScene.FindFirst<T>()!;

    /// <summary>Counts the signals of one kind fired on the scene's bus from now on.</summary>
    public static List<T> Listen<T>() where T : struct, ISignal
    {
        var heard = new List<T>();
        Bus.Sub<T>(heard.Add);
        return heard;
    }

    /// <summary>Presses and releases the pointer at a screen point; the release is seen by the frame after the call.</summary>
    public static void Tap(HeadlessHost host, Vector2 at)
    {
        host.InputSource.PointerDown(at);
        host.Step();
        host.InputSource.PointerUp(at);
        host.Step();
    }

    /// <summary>A screen-space canvas of constant pixel size with one image of <paramref name="size"/> at the screen centre.</summary>
    public static Image CenteredImage(string name, Vector2 size, SceneObject? parent = null)
    {
        var canvasObject = new SceneObject($"{name}Canvas", parent?.Transform);
        canvasObject.AddComponent<Canvas>(canvas => canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize);
        var imageObject = new SceneObject(name, canvasObject.Transform);
        var image = imageObject.AddComponent<Image>();
        image.RectTransform.SizeDelta = size;
        return image;
    }

    /// <summary>Log lines of the analytics log provider that contain <paramref name="text"/>.</summary>
    public static int AnalyticsLines(HeadlessHost host, string text)
    {
        var count = 0;
        foreach (var entry in host.Captured.Entries)
        {
            if (entry.Message.Contains(text, StringComparison.Ordinal))
                count++;
        }

        return count;
    }
}
