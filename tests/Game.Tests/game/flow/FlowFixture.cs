/*
 * Builds a headless host whose scenes are an empty "Boot" at build index 0 and levels after it,
 * and hands tests the services of the active scene. A test creates the host, loads and starts a
 * level by index, then fetches its progression or controller. Fetch them again after each load,
 * since a load builds new ones.
 */
using Template.Scripts.DI;

namespace Game.Tests.Flow;

/// <summary>A build of empty level scenes, each with a system object carrying the root and the flow services.</summary>
internal static class FlowFixture
{
    /// <summary>
    /// The count includes "Boot", so 3 registers Boot, Level1 and Level2 at indices 0 to 2.
    /// </summary>
    public static HeadlessHost CreateHost(int sceneCount)
    {
        var host = new HeadlessHost();
        host.Scenes.Register("Boot", _ => { });
        for (var i = 1; i < sceneCount; i++)
            host.Scenes.Register($"Level{i}", BuildLevel);
        return host;
    }

    public static void BuildLevel(Scene scene)
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<GameController>();
    }

    public static void LoadAndStart(HeadlessHost host, int buildIndex)
    {
        host.Scenes.Load(buildIndex);
        host.Step(2);
    }

    public static SceneProgression Progression(HeadlessHost host) => host.ActiveScene.FindFirst<SceneProgression>()!;

    public static GameController Controller(HeadlessHost host) => host.ActiveScene.FindFirst<GameController>()!;
}
