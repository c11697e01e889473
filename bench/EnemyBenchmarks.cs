/*
 * Measures a frame of zombies closing in on a player, and separately a single hit on one of them.
 * SetUp loads a level made in code, whose builder also fills the zombie list, and then runs three
 * seconds of it. Both benchmarks work on that one living scene without resetting it, so every call
 * starts from the state the last one left. The zombies therefore need health enough to outlast the
 * hits.
 */
using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Runtime;

namespace Bench;

/// <summary>A wave of zombies chasing the player, frame by frame, and the cost of one hit on a zombie.</summary>
[MemoryDiagnoser]
[MedianColumn]
[WarmupCount(10)]
[IterationCount(15)]
public class EnemyBenchmarks
{
    private const int Wave = 30;

    private readonly List<Enemy> _zombies = new();
    private HeadlessHost _host = null!;
    private int _next;

    [GlobalSetup]
    public void SetUp()
    {
        // A fixed seed keeps the host's random draws the same from run to run.
        _host = new HeadlessHost(new HostOptions { Seed = 3 });
        var level = _host.Scenes.Register("Bench", _ => BuildLevel());
        _host.Scenes.LoadImmediately(level);
        // Start, enabling, and a few seconds of chase so every zombie walks or strikes.
        _host.StepSeconds(3f);
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    /// <summary>One frame of 30 live zombies: ticks, chase routines, agents, animators and physics.</summary>
    [Benchmark]
    public void FrameWithWave() => _host.Step();

    /// <summary>A hand hit on a zombie: zone search over six bones, health, bar and blood signal.</summary>
    [Benchmark]
    public void HandHit()
    {
        // Takes the zombies in turn, so the hits and their after-effects spread over the whole
        // wave.
        var zombie = _zombies[_next++ % Wave];
        // The offset equals the left hand's place in the pose built below: pelvis (0, 1, 0) plus
        // (-0.4, 0.2, 0) gives (-0.4, 1.2, 0). It is added along world axes.
        zombie.TakeDamage(1, zombie.Transform.Position + new Vector3(-0.4f, 1.2f, 0f));
    }

    private void BuildLevel()
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<GameController>();
        system.AddComponent<WaitSystem>();

        var ground = new SceneObject("Ground");
        // Half the box's height of 1 below zero, which puts its top at y = 0, where the zombies
        // are placed. It reaches 50 units each way and so holds the ring of radius 20.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(box => box.Size = new Vector3(100f, 1f, 100f));
        ground.AddComponent<NavSurface>(surface => surface.Size = new Vector3(100f, 1f, 100f));
        // Left at the origin, the centre of the ring, so all zombies start equally far from their
        // target.
        new SceneObject("Player").AddComponent<PlayerController>();

        var controller = new AnimatorController("Zombie");
        foreach (var trigger in new[] { "Attack", "StandUp", "LayDown", "Death 1", "Death 2" })
            controller.AddTrigger(trigger);
        controller.AddFloat("Run");
        controller.AddFloat("SpeedMultiplier");
        // No state has a clip or a transition, so setting the triggers leaves the animators in the
        // same states.
        controller.BaseLayer.AddState("Idle");
        controller.AddLayer("Upper").AddState("Hold");

        for (var i = 0; i < Wave; i++)
        {
            // Thirty zombies stand 12 degrees apart: the first at (0, 0, 20), the next near (4.16,
            // 0, 19.56), about 4.2 units between neighbours.
            var angle = i * MathF.Tau / Wave;
            _zombies.Add(Zombie(controller, new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 20f));
        }
    }

    /// <summary>
    /// Builds from the root outwards and adds the enemy last, because it and the checker are handed
    /// the animator, ragdoll and bones made before them.
    /// </summary>
    private static SlowZombie Zombie(AnimatorController controller, Vector3 position)
    {
        var zombie = new SceneObject("Zombie");
        zombie.Transform.Position = position;
        zombie.AddComponent<NavAgent>();
        zombie.AddComponent<CapsuleCollider>(capsule => capsule.Center = new Vector3(0f, 1f, 0f));
        zombie.AddComponent<RigidBody>(body => body.UseGravity = false);
        var animator = zombie.AddComponent<Animator>(a => a.Controller = controller);
        var ragdoll = zombie.AddComponent<RagdollController>();
        // The other five bones hang from the pelvis and are placed relative to it, so the head
        // ends up at 1 + 0.7 = 1.7 and the legs at 0.4.
        var pelvis = Bone("Body", zombie.Transform, new Vector3(0f, 1f, 0f));
        var bones = new List<Transform> { pelvis };
        bones.Add(Bone("Head", pelvis, new Vector3(0f, 0.7f, 0f)));
        bones.Add(Bone("LeftHand", pelvis, new Vector3(-0.4f, 0.2f, 0f)));
        bones.Add(Bone("RightHand", pelvis, new Vector3(0.4f, 0.2f, 0f)));
        bones.Add(Bone("LeftLeg", pelvis, new Vector3(-0.2f, -0.6f, 0f)));
        bones.Add(Bone("RightLeg", pelvis, new Vector3(0.2f, -0.6f, 0f)));
        new SceneObject("HealthBar", zombie.Transform).AddComponent<HealthBar>();
        zombie.AddComponent<InteractionChecker>(checker => checker._bones = bones);
        zombie.AddComponent<RagdollHandler>(handler => handler._pelvis = pelvis);
        return zombie.AddComponent<SlowZombie>(enemy =>
        {
            enemy._fromScene = true;
            // Each benchmark hit asks for 1 damage, so a zombie can take about a million before it
            // would die and leave the wave short.
            enemy._health = 1_000_000;
            enemy._damageRange = 1.5f;
            enemy._attackDelay = 1f;
            enemy._animator = animator;
            enemy._master = ragdoll;
        });
    }

    /// <summary>
    /// The tag serves as both name and tag. Each bone has its own rigid body, so with the root's a
    /// zombie brings seven, and the wave 210, into the physics step.
    /// </summary>
    private static Transform Bone(string tag, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(tag, parent) { Tag = tag };
        bone.Transform.LocalPosition = localPosition;
        bone.AddComponent<RigidBody>(body => body.UseGravity = false);
        bone.AddComponent<SphereCollider>(sphere => sphere.Radius = 0.1f);
        return bone.Transform;
    }
}
