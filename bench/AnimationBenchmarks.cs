/*
 * Times one update of the animation system over sixty animators that share a controller built in
 * code. Setup makes the controller and skeletons, then calls the measured method itself 300 times,
 * so measurement carries on from a running state with the same frame counter. Each call sets the
 * parameters first and then runs the system directly instead of stepping the host, which keeps the
 * host's other systems out of the figure.
 */
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>One frame of 60 zombies' animators: 11-bone skeletons, a run blend on the base layer and an upper-body layer.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnimationBenchmarks
{
    private const int Zombies = 60;

    /// <summary>
    /// Order matters: a parent comes before its children, because Setup looks up each parent among
    /// the bones already made. The clips key the same paths, so a renamed bone changes both.
    /// </summary>
    private static readonly string[] BonePaths =
    {
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Neck", "Hips/Spine/Chest/Neck/Head",
        "Hips/Spine/Chest/ArmL", "Hips/Spine/Chest/ArmL/ForearmL", "Hips/Spine/Chest/ArmR", "Hips/Spine/Chest/ArmR/ForearmR",
        "Hips/LegL", "Hips/LegR",
    };

    private HeadlessHost _host = null!;
    private AnimationSystem _system = null!;
    private Animator[] _animators = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var controller = BuildController();
        _animators = new Animator[Zombies];
        for (var i = 0; i < Zombies; i++)
        {
            var body = new SceneObject($"Zombie {i}");
            foreach (var path in BonePaths)
            {
                // "Hips" has no slash, so the index is -1, the body is the parent and the slice
                // from 0 keeps the whole name. "Hips/Spine" splits at 4 into parent "Hips" and
                // name "Spine".
                var slash = path.LastIndexOf('/');
                var parent = slash < 0 ? body.Transform : body.Transform.Find(path[..slash])!;
                new SceneObject(path[(slash + 1)..], parent).Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            }

            body.AddComponent<ZombieEvents>();
            var animator = body.AddComponent<Animator>();
            animator.Controller = controller;
            animator.SetFloat("Run", i % 3 * 0.5f);
            _animators[i] = animator;
        }

        _system = _host.GetSystem<AnimationSystem>();
        // Warm up: bind the bones, resolve the event methods, grow every buffer to its working size.
        for (var i = 0; i < 300; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "60 animators, 11 bones, 2 layers: one frame")]
    public void Frame()
    {
        _frame++;
        // Drive parameters the way the zombies do: a run float every frame and an attack now and then.
        for (var i = 0; i < _animators.Length; i++)
        {
            var animator = _animators[i];
            // Climbs from 0 to 119/120 and wraps, one step apart between neighbours, so the
            // animators sit at different blend weights.
            animator.SetFloat(RunId, (_frame + i) % 120 / 120f);
            // Each animator strikes once in 90 frames. As 7 and 90 share no factor, no two of the
            // sixty strike together: animator 1 fires at frame 83, animator 0 at frame 90.
            if ((_frame + i * 7) % 90 == 0)
                animator.SetTrigger(AttackId);
        }

        _system.RunFrameUpdate(1f / 60f, 1f / 60f);
    }

    private static readonly int RunId = Animator.StringToHash("Run");
    private static readonly int AttackId = Animator.StringToHash("Attack");

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Zombie");
        controller.AddFloat("Run");
        controller.AddTrigger("Attack");
        var idle = Clip("Idle", 2f, 8f);
        var run = Clip("Run", 0.8f, 35f);
        var attack = Clip("Attack", 1.2f, 60f, loop: false).AddEvent(0.6f, "CheckForEnemies");
        var baseLayer = controller.BaseLayer;
        // The two clips sit at 0 and 1, the ends of the range Frame drives, so nearly every frame
        // has to mix both.
        var move = baseLayer.AddBlendState("Move", "Run", new BlendChild(0f, idle), new BlendChild(1f, run));
        var strike = baseLayer.AddState("Attack", attack);
        baseLayer.AddAnyStateTransition(strike, "Attack", 0.1f).CanTransitionToSelf = false;
        strike.AddExitTransition(move, 0.9f, 0.15f);

        var upper = controller.AddLayer("Arms", 0.6f).AddMask("Hips/Spine/Chest");
        upper.AddState("Reach", Clip("Reach", 1.5f, 25f));
        return controller;
    }

    /// <summary>
    /// Keys all eleven bones nine times, with the bone index as a phase offset in radians. Keys 0
    /// and 8 are a full turn apart and hold the same angle, so a loop has no jump; a 2 s clip gets
    /// a key every 0.25 s.
    /// </summary>
    private static AnimationClip Clip(string name, float length, float swing, bool loop = true)
    {
        var clip = new AnimationClip(name, loop) { Length = length };
        for (var b = 0; b < BonePaths.Length; b++)
        {
            for (var k = 0; k <= 8; k++)
            {
                var t = length * k / 8f;
                var angle = MathF.Sin(k / 8f * MathF.Tau + b) * swing;
                clip.AddRotationKey(BonePaths[b], t, new Vector3(angle, angle * 0.3f, 0));
            }
        }

        // The hips bob from 1 up to 1.05 at a quarter of the clip, down to 0.95 at three quarters,
        // and back to 1.
        for (var k = 0; k <= 4; k++)
            clip.AddPositionKey("Hips", length * k / 4f, new Vector3(0, 1f + 0.05f * MathF.Sin(k / 4f * MathF.Tau), 0));
        return clip;
    }

    /// <summary>Receives the zombies' attack event.</summary>
    private sealed class ZombieEvents : Behaviour
    {
        public int Blows { get; private set; }

        /// <summary>
        /// Bound by the name string given to the attack clip's event, so renaming it here alone
        /// breaks that link.
        /// </summary>
        public void CheckForEnemies() => Blows++;
    }
}
