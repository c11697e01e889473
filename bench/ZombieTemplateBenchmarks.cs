using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using WaveShooter.Content;
using WaveShooter.Content.Templates.Zombies;

namespace Bench;

/// <summary>A fight's frame with the content's zombies: full skeletons, hitboxes, animators and health bars.</summary>
[MemoryDiagnoser]
[MedianColumn]
[WarmupCount(10)]
[IterationCount(15)]
public class ZombieTemplateBenchmarks
{
    private const int Wave = 20;

    private static readonly ZombieKind[] Kinds = Enum.GetValues<ZombieKind>();

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 5 });
        GameLayers.Apply(_host);
        var level = _host.Scenes.Register("Bench", _ => BuildLevel());
        _host.Scenes.LoadImmediately(level);
        // Start, enabling, and a few seconds of chase so every zombie walks or strikes.
        _host.StepSeconds(3f);
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    /// <summary>One frame of twenty live zombies of every kind chasing the player across a 40 × 40 arena.</summary>
    [Benchmark]
    public void FrameWithTemplateZombies() => _host.Step();

    /// <summary>
    /// Copies the first-tier template of every kind into a template of its own, so nothing wakes: the cost of the
    /// copy alone, which a spawn and a level load pay for every zombie.
    /// </summary>
    [Benchmark]
    public int CopyEveryKindsTemplate()
    {
        var bones = 0;
        foreach (var kind in Kinds)
        {
            var holder = SceneObject.CreateTemplate("Holder");
            var copy = SceneObject.Instantiate(ZombieFactory.GetTemplate(kind, 1), holder.Transform);
            bones += copy.Transform.ChildCount;
        }

        return bones;
    }

    private static void BuildLevel()
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<GameController>();
        system.AddComponent<WaitSystem>();

        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(box => box.Size = new Vector3(40f, 1f, 40f));
        ground.AddComponent<NavSurface>(surface => surface.Size = new Vector3(40f, 1f, 40f));
        var player = new SceneObject("Player") { Layer = GameLayers.Player };
        player.AddComponent<CapsuleCollider>(capsule => capsule.Center = new Vector3(0f, 1f, 0f));
        player.AddComponent<PlayerController>(controller => controller._health = float.MaxValue);

        var kinds = Enum.GetValues<ZombieKind>();
        for (var i = 0; i < Wave; i++)
        {
            var angle = i * MathF.Tau / Wave;
            var position = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 15f;
            ZombieFactory.Spawn(kinds[i % kinds.Length], 1 + i % ZombieFactory.Tiers, position, angle * 180f / MathF.PI + 180f, fromScene: true);
        }
    }
}
