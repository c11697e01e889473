/*
 * Times a host step for a small scene holding one player with two handlers, a main camera and 31
 * health bars. SetUp registers the scene's builder, loads it at once and steps it ten times, so
 * loading and the first frames stay out of the measurement. Frame then steps that same host
 * repeatedly, carrying its state from call to call.
 */
using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Runtime;

namespace Bench;

/// <summary>A fight's steady frame on the player's side: the player driving its handlers, and zombies' bars facing the camera.</summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private const int Zombies = 30;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        var level = _host.Scenes.Register("Bench", _ =>
        {
            var system = new SceneObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<WaitSystem>();
            var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 3f, -6f);
            camera.AddComponent<Camera>();

            var player = new SceneObject("Player");
            var bar = new SceneObject("Bar", player.Transform);
            var fill = new SceneObject("Fill", bar.Transform);
            var playerBar = bar.AddComponent<HealthBar>(b => b._imageTransform = fill.Transform);
            // Two handlers give the player more than one to drive, while their own work stays
            // negligible.
            player.AddComponent<IdleHandler>();
            player.AddComponent<IdleHandler>();
            player.AddComponent<PlayerController>(p => p._healthBar = playerBar);

            for (var i = 0; i < Zombies; i++)
            {
                var zombie = new SceneObject("Zombie");
                // Six columns, 2 units apart, and five rows from z = 10: zombie 0 stands at (0, 0,
                // 10) and zombie 29 at (10, 0, 18), in front of the camera's z of -6.
                zombie.Transform.Position = new Vector3(i % 6 * 2f, 0f, 10f + i / 6 * 2f);
                var zombieBar = new SceneObject("Bar", zombie.Transform);
                zombieBar.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
                var zombieFill = new SceneObject("Fill", zombieBar.Transform);
                zombieBar.AddComponent<HealthBar>(b => b._imageTransform = zombieFill.Transform);
            }
        });
        _host.Scenes.LoadImmediately(level);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    /// <summary>One frame of the scene, the player and 30 zombie bars included.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class IdleHandler : Handler
    {
        /// <summary>
        /// Only stores the state it is given, so the timing reflects the player's calls and not
        /// handler logic.
        /// </summary>
        public override void OnUpdate(State state) => _state = state;
    }
}
